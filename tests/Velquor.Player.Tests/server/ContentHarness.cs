using System.Collections;
using System.Diagnostics;
using System.Text.Json;
using Velquor.DevServer;
using Velquor.DevServer.Api;
using Velquor.DevServer.Package;
using Velquor.Platform.Core;
using Velquor.Player.Api;
using Velquor.Player.App;
using Velquor.Player.DramaApp;
using Velquor.Player.Resources.Providers;
using Velquor.Player.Server;

namespace Velquor.Player.Tests.Server;

/// <summary>An analytics queue stand-in that records what the manager and the pipeline did with it.</summary>
public sealed class RecordingAnalytics : ContentAnalytics
{
    public List<IReadOnlySet<string>?> Removed { get; } = [];

    public List<(int Episode, int Chapter, Dictionary<string, string>? Metrics)> Contexts { get; } = [];

    public bool HasRecords() => false;

    public string Get() => "{\"list\":[]}";

    public void Remove(IReadOnlySet<string>? ids) => Removed.Add(ids);

    public void Disable()
    {
    }

    public void SetContext(int episodeId, int chapterId, Dictionary<string, string>? choiceMetrics) => Contexts.Add((episodeId, chapterId, choiceMetrics));
}

/// <summary>What an operation called back: its result or failure, and how many callbacks ran.</summary>
public sealed class Outcome<T>
{
    public T? Result { get; set; }

    public string? Failure { get; set; }

    public int Calls { get; set; }
}

/// <summary>
/// The local server in-process on a free loopback port over <see cref="TestDrama"/>, its catalogue filled from
/// the published package, a fresh persistent data folder, and helpers that run the manager's operations by
/// stepping frames. Retry waits are not waited for.
/// </summary>
public abstract class ContentHarness : IDisposable
{
    public const string Secret = "test-client-secret";

    private readonly Dictionary<string, string> environment = new(StringComparer.Ordinal);
    private readonly string dramaFolder;
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "velquor-cdm-" + Guid.NewGuid().ToString("N"));

    /// <summary>Over the drama folder (the small test drama when none); hostCatalogue leaves the catalogue to the server's own filling.</summary>
    protected ContentHarness(string? folder = null, bool hostCatalogue = false)
    {
        Runtime.Reset();
        dramaFolder = folder ?? TestDrama.Write();
        var catalogue = hostCatalogue ? null : ApiCatalogue.CreateDefault();
        Host = DevServerHost.Start(new DevServerOptions { ContentRoot = dramaFolder, ApiClientSecret = Secret, ApiCatalogue = catalogue });
        Catalogue = Host.Api.Catalogue;
        if (!hostCatalogue) Package.FillCatalogue(Catalogue);
        Application.PersistentDataPath = dataFolder;
        environment[ServiceIds.VariableName("ApiSettingA")] = Host.ApiUrl;
        environment[ServiceIds.VariableName("ApiSettingB")] = Host.TokenUrl;
        environment[ServiceIds.VariableName("ApiSettingC")] = Secret;
        ServiceIds.Environment = name => environment.GetValueOrDefault(name);
        ApiClient.RetryWait = _ => Empty();
        WebResProvider.retryDelays = [0f];
        WebResProvider.defaultRetryCount = 1;
        Manager = NewManager();
    }

    protected DevServerHost Host { get; }

    protected ApiCatalogue Catalogue { get; }

    protected DramaPackage Package => Host.Package!;

    protected RecordingAnalytics Analytics { get; } = new();

    protected ContentDataManager Manager { get; set; }

    protected string? CrashUserId { get; private set; }

    protected string User { get; } = Guid.NewGuid().ToString("N");

    /// <summary>Another manager for the same account and device, as after a restart of the app.</summary>
    protected ContentDataManager NewManager() => new(TestDrama.Package, User, "guid-" + User, Analytics, new ContentDevice
    {
        VersionName = () => "1.2.3",
        DeviceName = () => "Desk",
        CountryCode = () => "DE",
        SetCrashUserId = id => CrashUserId = id,
    });

    protected static string UserFile(string name) => Path.Combine(Application.PersistentDataPath, UserDataStore.FolderName, name);

    protected Outcome<T> Run<T>(Action<Action<T>, Action<string>> operation)
    {
        var outcome = new Outcome<T>();
        operation(r =>
        {
            outcome.Result = r;
            outcome.Calls++;
        }, m =>
        {
            outcome.Failure = m;
            outcome.Calls++;
        });
        StepUntil(() => outcome.Calls > 0);
        // A few frames after the first callback, where a second one would show.
        for (var i = 0; i < 5; i++) Runtime.Step();
        Assert.Equal(1, outcome.Calls);
        return outcome;
    }

    protected Outcome<bool> RunDone(Action<Action, Action<string>> operation) => Run<bool>((ok, fail) => operation(() => ok(true), fail));

    /// <summary>The result of an operation that must succeed.</summary>
    protected T Ok<T>(Action<Action<T>, Action<string>> operation)
    {
        var outcome = Run(operation);
        Assert.Null(outcome.Failure);
        return outcome.Result!;
    }

    /// <summary>The message of an operation that must fail.</summary>
    protected string Fails<T>(Action<Action<T>, Action<string>> operation)
    {
        var outcome = Run(operation);
        Assert.NotNull(outcome.Failure);
        return outcome.Failure!;
    }

    protected void ChooseEnglish(ContentDataManager? manager = null)
    {
        manager ??= Manager;
        var m = manager;
        Ok<List<string?>>((ok, fail) => m.DownloadLanguageList(ok, fail));
        Assert.True(RunDone((ok, fail) => m.SetLanguage("English", ok, fail)).Result);
    }

    protected record LoginResult(Drama.DramaData Drama, AppConstants Constants, LoginData Data, ContentDataManager.UserState State);

    protected Outcome<LoginResult> Login(ContentDataManager? manager = null, string package = TestDrama.Package)
    {
        var m = manager ?? Manager;
        return Run<LoginResult>((ok, fail) => m.Login(null, package, "ref", (d, c, l, s) => ok(new LoginResult(d, c, l, s)), fail));
    }

    /// <summary>Chooses English and logs in; the login must succeed.</summary>
    protected LoginResult Ready()
    {
        ChooseEnglish();
        var login = Login();
        Assert.Null(login.Failure);
        return login.Result!;
    }

    protected IReadOnlyList<ApiRequestRecord> Requests(string? code = null) =>
        Host.Api.Requests.Records.Where(r => r.Path == ApiServer.ApiPath && (code is null || r.Code == code)).ToArray();

    /// <summary>The named body of the last request of a code, as its JSON rendering.</summary>
    protected JsonElement Body(string code, string blockId)
    {
        var json = Requests(code)[^1].Json!;
        using var doc = JsonDocument.Parse(json);
        foreach (var body in doc.RootElement.EnumerateArray())
            if (body.ValueKind == JsonValueKind.Object && body.TryGetProperty("id", out var id) && id.GetString() == blockId) return body.Clone();
        throw new InvalidOperationException($"No body {blockId} in {json}");
    }

    protected IReadOnlyList<ContentRequest> ContentGets() => Host.Content.Requests.Where(r => r.Method == "GET").ToArray();

    protected static SaveData Save(string chapter, string episode = "e1", string? command = null) => new()
    {
        nickName = "Ava",
        episodeId = episode,
        chapterId = chapter,
        commandId = command,
        variables = new Dictionary<string, string> { ["v"] = "now" },
        variablesInit = new Dictionary<string, string> { ["v"] = "start" },
    };

    private static void StepUntil(Func<bool> done)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(20)) throw new TimeoutException("The operation did not call back.");
            Runtime.Step();
            Thread.Sleep(1);
        }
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
        TryDelete(dramaFolder);
        TryDelete(dataFolder);
        GC.SuppressFinalize(this);
    }

    private static void TryDelete(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A temporary folder left behind is harmless.
        }
    }
}
