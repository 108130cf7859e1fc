namespace Velquor.DevServer;

/// <summary>Local API, token and content server for tests and the demo; binds to 127.0.0.1 only.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var port = args.Length > 0 && int.TryParse(args[0], out var p) ? p : 0;
        var builder = Microsoft.AspNetCore.Builder.WebApplication.CreateSlimBuilder();
        var app = builder.Build();
        app.Urls.Add($"http://127.0.0.1:{port}");
        Microsoft.AspNetCore.Builder.EndpointRouteBuilderExtensions.MapGet(app, "/health", () => "ok");
        app.Run();
        return 0;
    }
}
