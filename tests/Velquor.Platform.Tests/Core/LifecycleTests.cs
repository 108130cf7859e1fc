/*
 * Checks which callbacks components get and in what order, using Recorder components that write
 * entries such as "p:Awake" into one shared journal. Most tests deactivate an object, attach a
 * Recorder through Add and then activate it, so the journal is in place before Awake runs.
 * Runtime.Step advances one frame, after which the journal is compared with the expected sequence.
 * The last two tests cover lookups in the object tree and the loading and unloading of scenes.
 */
using Velquor.Platform.Core;

namespace Velquor.Platform.Tests.Core;

public sealed class LifecycleTests : RuntimeTest
{
    /// <summary>
    /// xUnit creates a new instance for each case, so every case starts with an empty journal.
    /// </summary>
    private readonly List<string> journal = new();

    private Recorder Add(GameObject go)
    {
        var r = go.AddComponent<Recorder>();
        r.Journal = journal;
        return r;
    }

    // Recorder.Journal is set after AddComponent, so Awake/OnEnable of an add to an active object are
    // seen through a journal attached before activation instead.
    private (GameObject Parent, GameObject Child, Recorder P, Recorder C) Tree(bool active)
    {
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.Transform);
        // Switching off the parent is enough to keep the child inactive as well. The child's own
        // flag stays on, so activating the parent later wakes both.
        parent.SetActive(false);
        var p = Add(parent);
        var c = Add(child);
        if (active) parent.SetActive(true);
        return (parent, child, p, c);
    }

    /// <summary>
    /// Scenario names with the journal each must give. Parents come before children except in
    /// OnDestroy, which runs from the child up. Activation finishes one object before the next,
    /// while a frame finishes one phase, such as Start, for both objects before the next phase.
    /// </summary>
    public static TheoryData<string, string> Scenarios => new()
    {
        { "activate", "p:Awake p:OnEnable c:Awake c:OnEnable" },
        { "activate+frame", "p:Awake p:OnEnable c:Awake c:OnEnable p:Start c:Start p:Update c:Update p:LateUpdate c:LateUpdate" },
        { "deactivate", "p:OnDisable c:OnDisable" },
        { "reactivate", "p:OnDisable c:OnDisable p:OnEnable c:OnEnable" },
        { "destroy", "p:OnDisable c:OnDisable c:OnDestroy p:OnDestroy" },
        { "disable-child-component", "c:OnDisable" },
        { "inactive-destroy", "c:OnDestroy p:OnDestroy" },
        { "pause", "p:Pause(True) c:Pause(True)" },
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void Lifecycle_order_is_deterministic(string scenario, string expected)
    {
        var (parent, _, p, c) = Tree(active: scenario != "inactive-destroy");
        // Building the tree already wrote the activation entries; only the two scenarios that
        // expect them keep them.
        if (scenario is not ("activate" or "activate+frame")) journal.Clear();
        if (scenario == "inactive-destroy")
        {
            // Awoken once, then deactivated: destroy sends OnDestroy without another OnDisable.
            parent.SetActive(true);
            parent.SetActive(false);
            journal.Clear();
        }
        // "activate" has no case because Tree has already done all it needs.
        switch (scenario)
        {
            case "activate+frame": Runtime.Step(); break;
            case "deactivate": parent.SetActive(false); break;
            // The expected journal has no second Awake: activating again sends only OnEnable.
            case "reactivate": parent.SetActive(false); parent.SetActive(true); break;
            case "destroy": parent.Destroy(); break;
            case "disable-child-component": c.Enabled = false; break;
            case "inactive-destroy": parent.Destroy(); break;
            case "pause": Runtime.SetPaused(true); break;
        }
        Assert.Equal(expected, string.Join(' ', journal));
        if (scenario == "destroy") Assert.True(p.IsDestroyed && c.IsDestroyed && parent.IsDestroyed);
    }

    [Fact]
    public void Component_added_to_inactive_object_awakes_only_when_activated()
    {
        var go = new GameObject("g");
        go.SetActive(false);
        var r = Add(go);
        // A whole frame passes while the object is inactive, so the empty journal rules out Start
        // and Update as well as Awake.
        Runtime.Step();
        Assert.Empty(journal);
        go.SetActive(true);
        Runtime.Step();
        Assert.Equal("g:Awake g:OnEnable g:Start g:Update g:LateUpdate", string.Join(' ', journal));
        Assert.True(r.IsActiveAndEnabled);
    }

    [Fact]
    public void Start_runs_once_before_first_update_even_across_disable()
    {
        var go = new GameObject("g");
        go.SetActive(false);
        var r = Add(go);
        go.SetActive(true);
        Runtime.Step();
        // Toggled between two frames, after Start has run; enabling again must not queue another
        // Start.
        r.Enabled = false;
        r.Enabled = true;
        Runtime.Step();
        Assert.Single(journal, e => e == "g:Start");
        Assert.Equal(2, journal.Count(e => e == "g:Update"));
    }

    [Fact]
    public void Adding_and_destroying_during_update_is_safe()
    {
        var a = new GameObject("a");
        a.SetActive(false);
        var ra = Add(a);
        var b = new GameObject("b");
        b.SetActive(false);
        Add(b);
        GameObject? spawned = null;
        // Runs inside the frame's update pass, so it destroys and adds objects while that pass is
        // under way. a is activated before b, so b has not had its turn yet.
        ra.OnUpdateDo = _ =>
        {
            // Acts in the first frame only; otherwise the second frame would spawn another object
            // and change the expected journal.
            if (spawned is not null) return;
            b.Destroy();
            spawned = new GameObject("s");
            spawned.SetActive(false);
            Add(spawned);
            spawned.SetActive(true);
        };
        a.SetActive(true);
        b.SetActive(true);
        Runtime.Step();
        // b was destroyed before its update; s waits for the next frame's start.
        Assert.DoesNotContain("b:Update", journal);
        Assert.DoesNotContain("s:Update", journal);
        journal.Clear();
        Runtime.Step();
        // Start runs for new components before any Update of the frame, so s:Start precedes
        // a:Update although s was added last.
        Assert.Equal("s:Start a:Update s:Update a:LateUpdate s:LateUpdate", string.Join(' ', journal));
    }

    [Fact]
    public void Exceptions_in_callbacks_are_logged_and_the_frame_goes_on()
    {
        using var cap = Log.Capture();
        var a = new GameObject("a");
        a.SetActive(false);
        var ra = Add(a);
        ra.OnUpdateDo = _ => throw new InvalidOperationException("boom");
        var b = new GameObject("b");
        b.SetActive(false);
        Add(b);
        // a goes first, so its exception is thrown before b's update is due.
        a.SetActive(true);
        b.SetActive(true);
        Runtime.Step();
        Assert.Contains("b:Update", journal);
        Assert.True(cap.Contains(LogLevel.Error, "boom"));
    }

    [Fact]
    public void Find_children_and_components_below()
    {
        var root = new GameObject("root");
        var mid = new GameObject("mid", root.Transform);
        var leaf = new GameObject("leaf", mid.Transform);
        var r = leaf.AddComponent<Recorder>();
        Assert.Same(mid.Transform, root.FindChild("mid"));
        // FindChild looks at direct children only; leaf is one level deeper and needs the path
        // form of Find.
        Assert.Null(root.FindChild("leaf"));
        Assert.Same(leaf.Transform, root.Find("mid/leaf"));
        Assert.Same(r, root.GetComponentInChildren<Recorder>());
        // leaf keeps its own active flag, but an inactive parent is enough to hide its components
        // from the default search.
        mid.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.Same(r, root.GetComponentInChildren<Recorder>(includeInactive: true));
        root.SetLayerRecursively(5);
        Assert.Equal(5, leaf.Layer);
    }

    [Fact]
    public void Scenes_load_one_per_frame_in_order_and_own_their_objects()
    {
        var order = new List<string>();
        // The object made in this callback belongs to the scene being loaded, which the check of
        // one.Roots confirms below.
        SceneManager.Register("one", s => { _ = new GameObject("from-one"); order.Add(s.Name); });
        SceneManager.Register("two", s => order.Add(s.Name));
        SceneManager.LoadAdditive("one");
        SceneManager.LoadAdditive("two", _ => order.Add("two-loaded"));
        // LoadAdditive only queues the scene. Each frame loads one, so "two" has to wait for the
        // second step.
        Runtime.Step();
        Assert.Equal(new[] { "one" }, order);
        Runtime.Step();
        Assert.Equal(new[] { "one", "two", "two-loaded" }, order);
        var one = SceneManager.Find("one")!;
        Assert.Equal("from-one", Assert.Single(one.Roots).Name);
        Assert.Equal(new[] { "Default", "one", "two" }, SceneManager.Scenes.Select(s => s.Name));
        // Made outside a scene's setup callback, so it goes to the active scene.
        var created = new GameObject("later");
        Assert.Same(SceneManager.ActiveScene, created.Scene);
        // Fetched before the unload, so that its destroyed state can still be checked afterwards.
        var obj = one.Roots[0];
        SceneManager.Unload(one);
        Assert.True(obj.IsDestroyed);
    }
}
