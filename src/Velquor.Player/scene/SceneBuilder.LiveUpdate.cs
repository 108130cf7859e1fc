/*
 * Carries newly installed node descriptions over to the objects already on screen. LiveUpdate
 * pairs each object's description with the installed one of the same id and lets PartialUpdate
 * patch the live nodes; what that refuses is collected in a LiveUpdateRun. The run pauses the
 * engine, waits out a load in progress, requests the assets and rebuilds the trees from the load's
 * callback. Its paths all end in Finish, which resumes the engine only if the run paused it, then
 * reports back. The new descriptions must be installed before LiveUpdate is called, because it
 * reads them from the builder's own field.
 */
using System.Collections;
using Velquor.Platform.Core;
using Velquor.Player.Resources.Assets;
using Velquor.Player.Scene2DNodes;

namespace Velquor.Player.Scene;

// Bringing the objects on screen up to newly installed descriptions.
internal sealed partial class SceneBuilder
{
    /// <summary>
    /// Brings every object whose description id is still installed up to its new description: changed
    /// positions and scales of groups and anchors in place, anything else by rebuilding the object's tree
    /// once the new description's assets have loaded, with the engine paused meanwhile. onFinish runs once:
    /// at once when nothing needs loading, otherwise when the rebuild is done or has given up.
    /// </summary>
    public void LiveUpdate(Action? onFinish)
    {
        // Created outside the try so that the catch can still finish it and onFinish is called
        // after a failure too.
        var run = new LiveUpdateRun(scene, onFinish);
        try
        {
            var map = scene.Objects;
            if (map != null && descriptions != null)
            {
                for (int i = 0; i < map.Count; i++)
                {
                    var obj = map.GetAt(i).Value;
                    var current = obj.description;
                    if (current?.id == null || !descriptions.TryGetValue(current.id, out var updated) || updated == null)
                        continue;
                    // A refusal can come after some nodes were already moved; the rebuild replaces
                    // the whole tree. The object keeps its old description until Rebuild sets the
                    // new one.
                    if (PartialUpdate(obj.root.FindChild(current.id), current, updated))
                        obj.description = updated;
                    else
                        run.updateObjects.Add((obj, updated));
                }
            }
            if (run.updateObjects.Count == 0)
            {
                // Nothing was paused yet, so this only calls onFinish, before LiveUpdate returns.
                run.Finish();
                return;
            }
            run.Start();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Scene2D: updating the objects on screen to the new descriptions failed");
            run.Finish();
        }
    }

    /// <summary>
    /// Applies a new description to the live node in place when only positions and scales of groups and
    /// anchors changed (or nothing did); false when the object must be rebuilt.
    /// </summary>
    public static bool PartialUpdate(Scene2D.Node? node, Scene2D.NodeDescription? old, Scene2D.NodeDescription? updated)
    {
        // The ids must match at each level of the recursion, so a child replaced by one with
        // another id forces a rebuild.
        if (updated == null || old == null || old.id != updated.id)
            return false;
        // Equal runtime types make the casts in the cases below valid.
        if (old.GetType() != updated.GetType())
            return false;
        switch (old)
        {
            // The exact type test keeps derived descriptions out of this case: their extra fields
            // would go uncompared here, so they fall to the full comparison in default.
            case TransformNode.Description oldGroup when old.GetType() == typeof(TransformNode.Description):
            {
                var newGroup = (TransformNode.Description)updated;
                // Both lists must be missing or equally long, which is what allows indexing the
                // old children by the new list's positions below. Going from 2 children to 3
                // returns false.
                if ((oldGroup.children == null) != (newGroup.children == null)
                    || (oldGroup.children != null && oldGroup.children.Count != newGroup.children!.Count))
                    return false;
                // The node is null when this branch has not been built, for example a variant not
                // shown so far. The comparison still goes on, because a structural change must be
                // found even where there is nothing to patch.
                var group = node as TransformNodeInstance;
                if (group != null)
                {
                    // Only values that differ between the descriptions are written, so a live
                    // value is left alone when its description did not change.
                    if (oldGroup.x != newGroup.x)
                        group.X = newGroup.x;
                    if (oldGroup.y != newGroup.y)
                        group.Y = newGroup.y;
                    if (oldGroup.scale != newGroup.scale)
                        group.Scale = newGroup.scale;
                }
                if (newGroup.children == null)
                    return true;
                for (int i = 0; i < newGroup.children.Count; i++)
                {
                    // Descriptions are paired by position but the live child is found by id.
                    // Swapping two children with different ids therefore fails the id check and
                    // leads to a rebuild.
                    var child = group?.FindChild(newGroup.children[i]?.id);
                    if (!PartialUpdate(child, oldGroup.children![i], newGroup.children[i]))
                        return false;
                }
                return true;
            }
            case VariantsNode.Description oldVariants when old.GetType() == typeof(VariantsNode.Description):
            {
                var newVariants = (VariantsNode.Description)updated;
                if (oldVariants.name != newVariants.name)
                    return false;
                if ((oldVariants.values == null) != (newVariants.values == null)
                    || (oldVariants.values != null && oldVariants.values.Count != newVariants.values!.Count))
                    return false;
                if (newVariants.values == null)
                    return true;
                var group = node as TransformNodeInstance;
                foreach (var (key, value) in newVariants.values)
                {
                    // The counts are equal, so finding each new key among the old ones proves that
                    // both key sets are the same.
                    if (!oldVariants.values!.TryGetValue(key, out var oldValue))
                        return false;
                    if (!PartialUpdate(group?.FindChild(value?.id), oldValue, value))
                        return false;
                }
                return true;
            }
            case AnchorNode.Description oldAnchor when old.GetType() == typeof(AnchorNode.Description):
            {
                var newAnchor = (AnchorNode.Description)updated;
                // Only position and scale are patched on an anchor; a different layer needs a new
                // node.
                if (oldAnchor.layer != newAnchor.layer)
                    return false;
                if (node is AnchorNodeInstance anchor)
                {
                    if (oldAnchor.x != newAnchor.x)
                        anchor.X = newAnchor.x;
                    if (oldAnchor.y != newAnchor.y)
                        anchor.Y = newAnchor.y;
                    if (oldAnchor.scale != newAnchor.scale)
                        anchor.Scale = newAnchor.scale;
                }
                return true;
            }
            default:
                // Other node types are not patched: equal descriptions need no work, and a
                // difference means a rebuild.
                return DescriptionComparison.IsEqual(old, updated);
        }
    }

    /// <summary>One run of a live update that rebuilds objects: waits for the engine's loads, loads the new assets, rebuilds.</summary>
    private sealed class LiveUpdateRun
    {
        public readonly List<(SceneObject obj, Scene2D.NodeDescription description)> updateObjects = new();
        private readonly Scene2D scene;
        private readonly Action? onFinish;
        /// <summary>
        /// Set only when this run did the pausing, so that an engine already paused by something
        /// else stays paused at the end.
        /// </summary>
        private bool wasPlaying;
        /// <summary>
        /// Latched by Finish; a load callback that arrives after giving up sees it and leaves the
        /// objects alone.
        /// </summary>
        private bool finished;
        private bool loadCompleted;
        private double deadline;
        private Routine? watch;

        public LiveUpdateRun(Scene2D scene, Action? onFinish)
        {
            this.scene = scene;
            this.onFinish = onFinish;
        }

        public void Start()
        {
            PauseEngine();
            // Set once and shared by both waits: if the limit were 10 s and the engine's own load
            // took 6, the new assets would have 4 left.
            deadline = Time.UnscaledSeconds + Engine.StuckLoadReportSeconds;
            if (MustWait())
                watch = scene.StartRoutine(WaitThenLoad());
            else
                Load();
        }

        // A state load in progress (or a cache still loading) refuses new requests, and the state that
        // replaces it releases what it did not ask for: the assets are requested once it has settled.
        private bool MustWait() =>
            Engine.IsLoadPending() || scene.LastResources is AssetCache { loading: true };

        private IEnumerator WaitThenLoad()
        {
            while (MustWait())
            {
                if (Time.UnscaledSeconds >= deadline)
                {
                    GiveUp("the story's own load has not completed");
                    yield break;
                }
                yield return null;
            }
            // This routine is about to end by itself; clearing the field keeps Finish from
            // stopping the routine it is running in, and lets Load store its own watch.
            watch = null;
            // A state that started meanwhile may have set the engine playing again.
            PauseEngine();
            Load();
        }

        private void Load()
        {
            if (finished)
                return;
            if (scene.LastResources is not AssetCache resources)
            {
                // No state has been applied yet: there is nothing to load the assets into.
                Finish();
                return;
            }
            try
            {
                foreach (var (obj, description) in updateObjects)
                {
                    // Replays the object's variable changes in order, requesting assets after each
                    // one. With pending changes face=a and then face=b, requests are made for no
                    // variables, for a and for b, so the trees for all three have their assets.
                    var variables = new Dictionary<string, string>(StringComparer.Ordinal);
                    Scene2D.Preload(resources, null, description, variables);
                    foreach (var set in obj.pendingVariables)
                    {
                        if (set.variables != null)
                            foreach (var pair in set.variables)
                                variables[pair.Key] = pair.Value;
                        Scene2D.Preload(resources, null, description, variables);
                    }
                }
                resources.Load(() => Rebuild(resources));
            }
            catch (Exception e)
            {
                Log.Exception(e, "Scene2D: loading the assets of the new descriptions failed; the objects keep their old trees");
                Finish();
                return;
            }
            // The load may call back before returning; loadCompleted is then already set and there
            // is nothing to watch.
            if (!loadCompleted && !finished)
                watch = scene.StartRoutine(WatchLoad());
        }

        private IEnumerator WatchLoad()
        {
            while (!loadCompleted && !finished)
            {
                if (Time.UnscaledSeconds >= deadline)
                {
                    GiveUp("the assets of the new descriptions have not loaded");
                    yield break;
                }
                yield return null;
            }
        }

        private void Rebuild(AssetCache resources)
        {
            // Set before the finished test so that the watching routine stops in either case.
            loadCompleted = true;
            if (finished)
                return;
            try
            {
                var map = scene.Objects;
                foreach (var (obj, description) in updateObjects)
                {
                    // An object that a state load removed meanwhile is gone; nothing to rebuild.
                    if (map == null || !map.TryGetValue(obj.id, out var live) || !ReferenceEquals(live, obj))
                        continue;
                    obj.description = description;
                    // Read before the tree is destroyed and put back afterwards, so a hidden
                    // object stays hidden through the rebuild.
                    bool visible = obj.IsVisible;
                    obj.root.Destroy();
                    obj.SetVisible(visible);
                    // Uses the variables in force now, not the replayed ones, so the new tree
                    // shows the object's current state.
                    Scene2D.BuildNode(resources, description, obj.root, obj.variables);
                    // The new nodes have neither depth nor tint yet; both depend on the finished
                    // tree and so come after building.
                    Scene2D.UpdateZORder(obj.root, scene._objectZSpacing);
                    scene.ApplyObjectColour(obj);
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, "Scene2D: rebuilding an object for its new description failed");
            }
            Finish();
        }

        private void GiveUp(string why)
        {
            // Called from the routine held in watch, which ends right after, so Finish must not
            // try to stop it.
            watch = null;
            Log.Error($"Scene2D: the objects on screen keep their old trees: {why} after {Engine.StuckLoadReportSeconds:0.#} s.");
            Finish();
        }

        private void PauseEngine()
        {
            if (!Engine.IsPlaying())
                return;
            // A second call after the wait finds the engine paused and returns above, keeping what
            // the first call recorded.
            wasPlaying = true;
            Engine.SetPaused(true);
        }

        public void Finish()
        {
            if (finished)
                return;
            // Latched before anything else, so if onFinish throws and LiveUpdate's catch calls
            // Finish again, it is not run twice.
            finished = true;
            if (watch != null)
            {
                scene.StopRoutine(watch);
                watch = null;
            }
            if (wasPlaying)
                Engine.SetPaused(false);
            // Comes last, when the routine is stopped and the engine resumed, so the callback may
            // start another update.
            onFinish?.Invoke();
        }
    }
}
