/*
 * Tests player start-up: loading the scenes and launching, labelling crash reports with build
 * information, and starting online services. Each of these is steered by static hooks that a test
 * must set before it triggers the code, with Runtime.Reset before and after. Init.Setup runs the
 * loader's first step itself and Runtime.Step runs the later ones, so launches are counted between
 * steps. Failures should end up in the captured log and not as exceptions.
 */
using Velquor.Platform.Core;
using Velquor.Player.App;

namespace Velquor.Player.Tests.App;

public sealed class InitTests : IDisposable
{
    private int launches;

    public InitTests()
    {
        Runtime.Reset();
        Init.LaunchAction = () => launches++;
    }

    public void Dispose() => Runtime.Reset();

    [Fact]
    public void A_build_of_one_scene_launches_in_the_loaders_first_step_at_thirty_frames_a_second()
    {
        // Starts from another rate, so that 30 can only come from Setup.
        Time.TargetFrameRate = 60;
        Init.Scenes = ["start"];

        Init.Setup();

        Assert.Equal(1, launches);
        Assert.Equal(30, Time.TargetFrameRate);
        Runtime.Step();
        Assert.Equal(1, launches);
    }

    [Fact]
    public void Scenes_load_one_per_frame_in_build_order_each_made_active_and_one_already_loaded_is_skipped()
    {
        var built = new List<string>();
        foreach (string name in new[] { "screens", "overlay", "engine" })
            SceneManager.Register(name, scene => built.Add(scene.Name + "@" + Time.FrameCount));
        // Loads "engine" ahead of Init and clears the record, so the list holds just the loads
        // Init causes. This step also takes the frame count to 1, which is why the first load
        // reads "screens@2".
        SceneManager.LoadAdditive("engine");
        Runtime.Step();
        built.Clear();
        Init.Scenes = ["start", "screens", "engine", "overlay", "missing"];
        using var log = Log.Capture();

        Init.Setup();
        Assert.Equal(0, launches);
        Runtime.Step();
        Assert.Equal(["screens@2"], built);
        Assert.Equal("screens", SceneManager.ActiveScene.Name);
        Assert.Equal(0, launches);

        Runtime.Step();
        // The skipped scene costs no frame: "overlay" follows directly at frame 3. "missing" is
        // passed over in that same step with a warning and does not hold back the launch.
        Assert.Equal(["screens@2", "overlay@3"], built); // "engine" was in already
        Assert.Equal("overlay", SceneManager.ActiveScene.Name);
        Assert.Equal(1, launches);
        Assert.True(log.Contains(LogLevel.Warning, "Scene missing has no builder"));
        Assert.Single(SceneManager.Scenes, s => s.Name == "engine");
    }

    public static TheoryData<string?, string?, string?, string?> BuildInfoTexts => new()
    {
        // text, buildID set, gitCommit set, log line
        { """{"buildID":"42","gitCommit":"abc","date":"2026-12-30"}""", "42", "abc", "BuildInfo: 42 commit abc date 2026-12-30" },
        { "{ not json", "unknown", null, "BuildInfo: unknown" },
        { null, null, null, null },
        { "null", null, null, null },
    };

    [Theory]
    [MemberData(nameof(BuildInfoTexts))]
    public void Build_information_labels_crash_reports_and_a_broken_one_says_unknown(string? text, string? buildId, string? commit, string? line)
    {
        var metadata = new Dictionary<string, string?>();
        BuildInfo.SetCrashMetadata = (key, value) => metadata[key] = value;
        using var log = Log.Capture();

        BuildInfo.Initialize(() => text);

        // A key that was never set and a key set to null both read as null here.
        Assert.Equal(buildId, metadata.GetValueOrDefault("buildID"));
        Assert.Equal(commit, metadata.GetValueOrDefault("gitCommit"));
        // Without text there must be no log entry at all, not merely a different one.
        if (line == null) Assert.Empty(log.Entries);
        else Assert.Contains(log.Entries, e => e.Message == line);
    }

    [Fact]
    public void Build_information_survives_a_failing_crash_service()
    {
        BuildInfo.SetCrashMetadata = (_, _) => throw new InvalidOperationException("crash service down");
        using var log = Log.Capture();

        // The JSON is valid, so "unknown" in the log comes from the throwing callback, whose
        // exception must not leave Initialize.
        BuildInfo.Initialize(() => """{"buildID":"42"}""");

        Assert.True(log.Contains("BuildInfo: unknown"));
    }

    [Fact]
    public void Online_services_start_once_and_a_failure_is_logged_only()
    {
        int starts = 0;
        OnlineServicesInit.StartServices = () =>
        {
            starts++;
            // The failure arrives as a faulted task. The state falls back to Uninitialized, which
            // lets the next component try again and brings starts to 2.
            return Task.FromException(new InvalidOperationException("no services today"));
        };
        using var log = Log.Capture();
        new GameObject("services").AddComponent<OnlineServicesInit>();
        Runtime.Step();
        Assert.Equal(1, starts);
        Assert.True(log.Contains(LogLevel.Error, "no services today"));
        Assert.Equal(OnlineServicesInit.ServicesState.Uninitialized, OnlineServicesInit.State);

        OnlineServicesInit.StartServices = () =>
        {
            starts++;
            return Task.CompletedTask;
        };
        new GameObject("services").AddComponent<OnlineServicesInit>();
        Runtime.Step();
        // The services are already initialized, so this component must not start them: the count
        // stays at 2.
        new GameObject("services again").AddComponent<OnlineServicesInit>();
        Runtime.Step();
        Assert.Equal(2, starts);
        Assert.Equal(OnlineServicesInit.ServicesState.Initialized, OnlineServicesInit.State);
    }
}
