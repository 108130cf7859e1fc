using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Velquor.DevServer;

/// <summary>What the local server publishes and where it listens.</summary>
public sealed class DevServerOptions
{
    /// <summary>Port on 127.0.0.1; 0 picks a free one.</summary>
    public int Port { get; init; }

    /// <summary>The drama folder published as content objects; null publishes nothing.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>Objects (by path relative to the content root, forward slashes) that need SSE-C headers, with their keys.</summary>
    public IReadOnlyDictionary<string, string> Keys { get; init; } = new Dictionary<string, string>();

    /// <summary>Upper bound of a stalled body's pause; the client's time-out normally ends it first.</summary>
    public TimeSpan StallLimit { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>The folder of the API server's database; null keeps it in memory (tests).</summary>
    public string? ApiDataFolder { get; init; }

    /// <summary>The OAuth client secret the token endpoint expects; null expects an empty one. Never in source: a setting.</summary>
    public string? ApiClientSecret { get; init; }

    /// <summary>The OAuth client id the token endpoint expects.</summary>
    public string ApiClientId { get; init; } = "2";

    /// <summary>How long an access token is valid.</summary>
    public TimeSpan TokenLifetime { get; init; } = TimeSpan.FromHours(1);

    /// <summary>The API server's clock (ticket refills, bonus waits, token expiry); null for the real time.</summary>
    public Func<DateTimeOffset>? ApiClock { get; init; }

    /// <summary>What the API server answers from; null for the sample drama's catalogue.</summary>
    public Api.ApiCatalogue? ApiCatalogue { get; init; }

    /// <summary>Write ASP.NET Core's own log lines to the console.</summary>
    public bool ConsoleLog { get; init; }
}

/// <summary>The local server running in this process; tests start it on a free loopback port.</summary>
public sealed class DevServerHost : IAsyncDisposable, IDisposable
{
    private readonly WebApplication app;

    private DevServerHost(WebApplication app, string baseUrl, ContentStore content, Api.ApiServer api)
    {
        this.app = app;
        BaseUrl = baseUrl;
        Content = content;
        Api = api;
    }

    /// <summary>The content root published as a drama package; none when the folder holds no drama data file.</summary>
    public Package.DramaPackage? Package { get; private init; }

    /// <summary>The bound address, e.g. "http://127.0.0.1:41234" (no trailing slash).</summary>
    public string BaseUrl { get; }

    /// <summary>The published objects, their requests and the fault switches.</summary>
    public ContentStore Content { get; }

    /// <summary>The API and token endpoints: catalogue, state, fault switches and request log.</summary>
    public Api.ApiServer Api { get; }

    /// <summary>The API address ("/api").</summary>
    public string ApiUrl => BaseUrl + Velquor.DevServer.Api.ApiServer.ApiPath;

    /// <summary>The OAuth token address ("/oauth/token").</summary>
    public string TokenUrl => BaseUrl + Velquor.DevServer.Api.ApiServer.TokenPath;

    /// <summary>Builds, binds and starts the server; returns once it listens.</summary>
    public static DevServerHost Start(DevServerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var builder = WebApplication.CreateSlimBuilder();
        if (!options.ConsoleLog) builder.Logging.ClearProviders();
        var app = builder.Build();
        app.Urls.Add($"http://127.0.0.1:{options.Port}");
        var content = new ContentStore(options);
        app.MapGet("/health", () => "ok");
        ContentEndpoints.Map(app, content);
        var api = new Api.ApiServer(options);
        api.Map(app);
        app.StartAsync().GetAwaiter().GetResult();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First().TrimEnd('/');
        content.BaseUrl = address;
        var package = Velquor.DevServer.Package.DramaPackage.Publish(content);
        if (package is not null && options.ApiCatalogue is null) package.FillCatalogue(api.Catalogue);
        return new DevServerHost(app, address, content, api) { Package = package };
    }

    /// <summary>Blocks until the process is asked to stop.</summary>
    public void WaitForShutdown() => app.WaitForShutdown();

    public async ValueTask DisposeAsync()
    {
        await app.DisposeAsync().ConfigureAwait(false);
        Api.Dispose();
    }

    public void Dispose()
    {
        app.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Api.Dispose();
    }
}
