using System.Collections;
using System.Diagnostics;
using Velquor.DevServer;
using Velquor.DevServer.Api;
using Velquor.Platform.Core;
using Velquor.Player.Api;
using Velquor.Player.App;
using Velquor.Player.DramaApp;
using Velquor.Player.Resources.Providers;
using Velquor.Player.Tests.Server;
using Velquor.Player.UI.Dialogs;
using Velquor.Player.UI.Menu;
using Velquor.SampleDrama;

namespace Velquor.Player.Tests.App;

/// <summary>
/// The application controller against the local server in-process on a free loopback port, as the
/// desktop builds it: the menu and loading overlays, then the controller. The client and the server share
/// an injected clock (the server's may be held back). Every wait steps frames until a condition holds,
/// with a generous guard so a hang fails instead of blocking.
/// </summary>
public abstract class AppControllerHarness : IDisposable
{
    public const string Secret = "app-test-secret";

    private readonly Dictionary<string, string> environment = new(StringComparer.Ordinal);
    private readonly string dramaFolder;
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "velquor-app-" + Guid.NewGuid().ToString("N"));
    private readonly string cacheFolder = Path.Combine(Path.GetTempPath(), "velquor-app-cache-" + Guid.NewGuid().ToString("N"));
    private readonly string? serverFolder;

    /// <summary>
    /// Over the sample drama (the server's own catalogue) or the small test drama (the default catalogue);
    /// the server keeps its state on disk when it is to be stopped and started again.
    /// </summary>
    protected AppControllerHarness(bool sample, bool serverOnDisk = false)
    {
        Sample = sample;
        dramaFolder = sample ? WriteSample() : TestDrama.Write();
        if (serverOnDisk) serverFolder = Path.Combine(Path.GetTempPath(), "velquor-app-server-" + Guid.NewGuid().ToString("N"));
        Clock = DateTime.UtcNow;
        Host = StartServer(0, sample ? null : ApiCatalogue.CreateDefault());
        if (!sample) Host.Package!.FillCatalogue(Host.Api.Catalogue);
        environment[ServiceIds.VariableName("ApiSettingA")] = Host.ApiUrl;
        environment[ServiceIds.VariableName("ApiSettingB")] = Host.TokenUrl;
        environment[ServiceIds.VariableName("ApiSettingC")] = Secret;
        ResetRuntime();
    }

    protected bool Sample { get; }

    protected DevServerHost Host { get; private set; }

    private DevServerHost StartServer(int port, ApiCatalogue? catalogue) => DevServerHost.Start(new DevServerOptions
    {
        Port = port,
        ContentRoot = dramaFolder,
        ApiDataFolder = serverFolder,
        ApiClientSecret = Secret,
        ApiCatalogue = catalogue,
        ApiClock = () => new DateTimeOffset(ServerClock ?? Clock, TimeSpan.Zero),
        StallLimit = TimeSpan.FromSeconds(20),
    });

    /// <summary>Stops the server; its state stays in its data folder for <see cref="StartServerAgain"/>.</summary>
    protected void StopServer()
    {
        Assert.NotNull(serverFolder);
        Host.Dispose();
    }

    /// <summary>Starts the stopped server on its port over its data folder, answering from the same catalogue.</summary>
    protected void StartServerAgain()
    {
        var port = new Uri(Host.BaseUrl).Port;
        Host = StartServer(port, Host.Api.Catalogue);
        Assert.Equal(port, new Uri(Host.BaseUrl).Port);
    }

    /// <summary>The client's clock (UTC); the server's too unless <see cref="ServerClock"/> is set.</summary>
    protected DateTime Clock { get; set; }

    protected DateTime? ServerClock { get; set; }

    protected AppController Controller { get; private set; } = null!;

    protected List<string> Opened { get; } = [];

    protected static string Package => TestDrama.Package;

    /// <summary>A fresh runtime over the same user folder, as a new start of the app.</summary>
    protected void ResetRuntime()
    {
        Runtime.Reset();
        Application.PersistentDataPath = dataFolder;
        Application.TemporaryCachePath = cacheFolder;
        Time.Clock = () => Clock;
        ServiceIds.Environment = name => environment.GetValueOrDefault(name);
        ApiClient.RetryWait = _ => Empty();
        WebResProvider.retryDelays = [0f];
        WebResProvider.defaultRetryCount = 1;
        MenuUIBuilder.Build();
        LoadingUIBuilder.Build();
        Runtime.Step();
    }

    protected void Setting(string name, string value) => environment[ServiceIds.VariableName(name)] = value;

    /// <summary>Starts the application (its controller) and lets it run until the first thing to wait for.</summary>
    protected AppController Launch()
    {
        Controller = new AppController(new AppControllerParts { PackageName = Package, OpenUrl = Opened.Add });
        return Controller;
    }

    /// <summary>Writes "cfg.dat" with a language, as after an earlier start.</summary>
    protected static void StoreLanguage(string language)
    {
        var settings = LocalUserSettings.Read(AppController.SettingsFileName);
        settings.language = language;
        Assert.True(settings.Write());
    }

    protected static LoadingModalUI LoadingStack => LoadingUI.Instance!._modal!;

    /// <summary>The text of the loading overlay's open message, or none.</summary>
    protected static string? Message() =>
        LoadingStack.IsOpen() && LoadingStack._messagePrefab is { GameObject.ActiveInHierarchy: true } m ? m._message!.Value : null;

    protected static string? MessageTitle() => Message() == null ? null : LoadingStack._messagePrefab!._caption!.Value;

    protected static void CloseMessage()
    {
        Assert.NotNull(Message());
        LoadingStack._messagePrefab!.OnOK();
    }

    protected static bool ListShown() => LoadingStack.IsOpen() && LoadingStack._list is { GameObject.ActiveInHierarchy: true };

    protected static void ChooseFromList(string option)
    {
        var list = LoadingStack._list!;
        list._dropDown!.Value = list.options.IndexOf(option);
        list.OnOK();
    }

    protected static ModalInput NameInput => MenuUI.Instance!._modal!._input!;

    protected static bool NameInputShown() => NameInput.GameObject.ActiveInHierarchy;

    protected static string Text(string key) => I18nTextBinding.GetText(I18nTextBinding.Create(key));

    protected IReadOnlyList<ApiRequestRecord> Requests(string? code = null) =>
        Host.Api.Requests.Records.Where(r => r.Path == ApiServer.ApiPath && (code is null || r.Code == code)).ToArray();

    /// <summary>Steps frames until the condition holds; fails after 20 seconds of real time.</summary>
    protected static void StepUntil(Func<bool> done, string what, float frame = 1f / 30f)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(20)) throw new TimeoutException("Waited in vain for " + what);
            Runtime.Step(frame);
            Thread.Sleep(1);
        }
    }

    /// <summary>Steps a number of frames, letting replies arrive in between.</summary>
    protected static void StepFrames(int frames, float frame = 1f / 30f)
    {
        for (int i = 0; i < frames; i++)
        {
            Runtime.Step(frame);
            Thread.Sleep(1);
        }
    }

    private static string WriteSample()
    {
        var folder = Path.Combine(Path.GetTempPath(), "velquor-app-sample-" + Guid.NewGuid().ToString("N"));
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        SampleDramaPackage.Write(folder);
        return folder;
    }

    private static IEnumerator Empty()
    {
        yield break;
    }

    public void Dispose()
    {
        Runtime.Reset();
        Host.Dispose();
        Application.PersistentDataPath = null!;
        Application.TemporaryCachePath = null!;
        foreach (var folder in new[] { dramaFolder, dataFolder, cacheFolder, serverFolder })
        {
            if (folder == null) continue;
            try
            {
                if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // A temporary folder left behind is harmless.
            }
        }
        GC.SuppressFinalize(this);
    }
}
