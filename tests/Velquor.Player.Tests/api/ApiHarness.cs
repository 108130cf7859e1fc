using System.Collections;
using System.Diagnostics;
using Velquor.DevServer;
using Velquor.DevServer.Api;
using Velquor.Platform.Core;
using Velquor.Player.Api;
using Velquor.Player.App;

namespace Velquor.Player.Tests.Api;

/// <summary>What an operation called back: its result or failure message, and how many callbacks ran.</summary>
public sealed class Outcome<T>
{
    public T? Result { get; set; }

    public string? Failure { get; set; }

    public int Calls { get; set; }
}

/// <summary>An analytics queue stand-in that records what the pipeline did with it.</summary>
public sealed class FakeAnalytics : AnalyticsChannel
{
    public string Payload { get; set; } = """{"list":[{"id":"a1","type":"x"},{"id":"a2","type":"y"}]}""";

    public bool Pending { get; set; } = true;

    public List<IReadOnlyList<string>?> Removed { get; } = [];

    public int Disabled { get; private set; }

    public bool HasPending => Pending;

    public string TakePayload() => Payload;

    public void Remove(IReadOnlyList<string>? ids)
    {
        Removed.Add(ids);
        Pending = false;
    }

    public void Disable() => Disabled++;
}

/// <summary>
/// The local server started in-process on a free loopback port, with a settable clock, and helpers that run
/// the player's API operations by stepping frames. Retry waits are recorded and not waited for.
/// </summary>
public abstract class ApiHarness : IDisposable
{
    public const string Secret = "test-client-secret";
    public const string Package = "studio.velquor.sample";

    private readonly Dictionary<string, string> environment = new(StringComparer.Ordinal);

    protected ApiHarness(string? dataFolder = null)
    {
        Catalogue = ApiCatalogue.CreateDefault();
        Catalogue.StartPoints = 100;
        Host = StartServer(dataFolder);
        Reset();
    }

    protected DevServerHost Host { get; private set; }

    protected ApiCatalogue Catalogue { get; }

    protected long Clock { get; set; } = 1_800_000_000;

    /// <summary>The seconds of every retry wait asked for, in order.</summary>
    protected List<int> Waits { get; } = [];

    protected ApiServer Server => Host.Api;

    protected DevServerHost StartServer(string? dataFolder) => DevServerHost.Start(new DevServerOptions
    {
        ApiDataFolder = dataFolder,
        ApiClientSecret = Secret,
        ApiCatalogue = Catalogue,
        ApiClock = () => DateTimeOffset.FromUnixTimeSeconds(Clock),
        StallLimit = TimeSpan.FromSeconds(20),
    });

    protected void Restart(string? dataFolder)
    {
        Host.Dispose();
        Host = StartServer(dataFolder);
    }

    /// <summary>A settings value the player reads (e.g. "ApiTimeoutSeconds").</summary>
    protected void Setting(string key, string value)
    {
        environment[ServiceIds.VariableName(key)] = value;
        ServiceIds.Environment = name => environment.GetValueOrDefault(name);
    }

    protected ServerApi NewApi(string? user = null, string? password = null, AnalyticsChannel? analytics = null,
        string? apiUrl = null, string? tokenUrl = null, string secret = Secret)
        => new(Package, apiUrl ?? Host.ApiUrl, tokenUrl ?? Host.TokenUrl, "2", secret, user ?? NewUser(), password ?? "guid-" + Guid.NewGuid().ToString("N"),
            "1.2.3", analytics, 0);

    protected static string NewUser() => Guid.NewGuid().ToString("N");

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
        // Frames after the first callback, where a second one would show.
        StepUntil(() => false, TimeSpan.FromMilliseconds(60));
        return outcome;
    }

    protected Outcome<bool> RunDone(Action<Action, Action<string>> operation)
        => Run<bool>((ok, fail) => operation(() => ok(true), fail));

    protected static void StepUntil(Func<bool> done, TimeSpan? limit = null)
    {
        var watch = Stopwatch.StartNew();
        var max = limit ?? TimeSpan.FromSeconds(20);
        while (!done())
        {
            if (watch.Elapsed > max)
            {
                if (limit is null) throw new TimeoutException("The operation did not call back.");
                return;
            }
            Runtime.Step();
            Thread.Sleep(1);
        }
    }

    protected IReadOnlyList<ApiRequestRecord> ApiRequests(string? code = null)
        => Server.Requests.Records.Where(r => r.Path == ApiServer.ApiPath && (code is null || r.Code == code)).ToArray();

    protected IReadOnlyList<ApiRequestRecord> TokenRequests()
        => Server.Requests.Records.Where(r => r.Path == ApiServer.TokenPath).ToArray();

    private void Reset()
    {
        Runtime.Reset();
        ApiClient.RetryWait = seconds =>
        {
            Waits.Add(seconds);
            return Empty();
        };
        ServiceIds.Environment = name => environment.GetValueOrDefault(name);
    }

    private static IEnumerator Empty()
    {
        yield break;
    }

    /// <summary>Disposes what a test class adds before the server stops.</summary>
    public virtual void DisposeServer()
    {
    }

    public void Dispose()
    {
        DisposeServer();
        Runtime.Reset();
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
