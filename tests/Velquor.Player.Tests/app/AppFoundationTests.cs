/*
 * Covers three parts the player starts on: the routine host, the lifecycle relay and the lookup of
 * service ids. Time moves through Runtime.Step, so the number of routine steps and callbacks is
 * exact. Runtime and ServiceIds are static, so the class resets Runtime before and after a test,
 * and the id tests install their own Environment delegate before they read an id.
 */
using System.Collections;
using Velquor.Platform.Core;
using Velquor.Player.App;

namespace Velquor.Player.Tests.App;

public sealed class AppFoundationTests : IDisposable
{
    /// <summary>
    /// The Guid gives each test instance its own folder. Tests without files never create it, hence
    /// the check before the delete.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "velquor-ids-" + Guid.NewGuid().ToString("N"));

    public AppFoundationTests() => Runtime.Reset();

    public void Dispose()
    {
        Runtime.Reset();
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    [Fact]
    public void Routine_host_runs_and_cancels_and_a_cancel_before_any_run_does_nothing()
    {
        RoutineHost.Cancel(null);
        int steps = 0;
        IEnumerator Count()
        {
            while (true) { steps++; yield return null; }
        }
        Routine r = RoutineHost.Run(Count());
        Assert.Equal(1, steps); // the first step runs at once
        // Each frame resumes the routine once: 1 from Run plus 2 steps makes 3.
        Runtime.Step();
        Runtime.Step();
        Assert.Equal(3, steps);
        RoutineHost.Cancel(r);
        Runtime.Step();
        Assert.Equal(3, steps);
    }

    [Fact]
    public void Relay_forwards_notifications_and_null_callbacks_do_nothing()
    {
        var seen = new List<string>();
        var relay = new AppLifecycleRelay(() => seen.Add("start"), () => seen.Add("frame"), on => seen.Add("enabled " + on), p => seen.Add("pause " + p));
        Runtime.Step();
        Runtime.SetPaused(true);
        Runtime.SetPaused(false);
        relay.GameObject.SetActive(false);
        // A single step brings both "start" and "frame", in that order, after the enabled notice.
        Assert.Equal(["enabled True", "start", "frame", "pause True", "pause False", "enabled False"], seen);

        var silent = new AppLifecycleRelay(null, null, null, null);
        Runtime.Step();
        Runtime.SetPaused(true);
        silent.GameObject.SetActive(false);
    }

    [Fact]
    public void Service_ids_come_from_the_environment_then_the_file_then_defaults()
    {
        Directory.CreateDirectory(dir);
        string file = Path.Combine(dir, "services.json");
        File.WriteAllText(file, """{"ApiSettingC":"from-file","AdConfigA":"","AdGameId":42}""");
        // The settings file is itself found through a variable from this same delegate.
        var env = new Dictionary<string, string?> { ["VELQUOR_SETTINGS"] = file, ["VELQUOR_API_SETTING_B"] = "http://127.0.0.1:9/token" };
        ServiceIds.Environment = k => env.GetValueOrDefault(k);

        Assert.Equal("http://127.0.0.1:5080/api", ServiceIds.ApiSettingA);
        Assert.Equal("http://127.0.0.1:9/token", ServiceIds.ApiSettingB);
        Assert.Equal("from-file", ServiceIds.ApiSettingC);
        // An empty value in the file counts as set, and the number 42 comes back as text.
        Assert.Equal("", ServiceIds.AdConfigA);
        Assert.Equal("42", ServiceIds.AdGameId);
        Assert.Null(ServiceIds.GameServicesId);
        // Capitals inside the name become word breaks: AdUnitIdAlt gives AD_UNIT_ID_ALT behind the
        // prefix.
        Assert.Equal("VELQUOR_AD_UNIT_ID_ALT", ServiceIds.VariableName("AdUnitIdAlt"));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    public void Service_ids_survive_a_bad_settings_file(string text)
    {
        Directory.CreateDirectory(dir);
        string file = Path.Combine(dir, "services.json");
        File.WriteAllText(file, text);
        ServiceIds.SettingsPath = file;
        ServiceIds.Environment = _ => null;
        // ApiSettingC has no default, so null shows that nothing was taken from the file. "[1,2]"
        // is valid JSON but not an object.
        Assert.Null(ServiceIds.ApiSettingC);
        Assert.Equal("http://127.0.0.1:5080/oauth/token", ServiceIds.ApiSettingB);
    }
}
