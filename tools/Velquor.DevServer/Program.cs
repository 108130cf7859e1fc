namespace Velquor.DevServer;

/// <summary>Local API, token and content server for tests and the demo; binds to 127.0.0.1 only.</summary>
public static class Program
{
    /// <summary>The environment variable holding the OAuth client secret (the player reads the same one).</summary>
    public const string ClientSecretVariable = "VELQUOR_API_SETTING_C";

    /// <summary>
    /// Arguments: [--data FOLDER] [port] [content folder]; without a folder the sample drama is written to a
    /// temporary one; without --data the API state is kept in memory. The client secret comes from
    /// VELQUOR_API_SETTING_C (none: an empty secret).
    /// </summary>
    public static int Main(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        string? data = null;
        var positional = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--data" && i + 1 < args.Length) data = args[++i];
            else positional.Add(args[i]);
        }
        var port = positional.Count > 0 && int.TryParse(positional[0], out var p) ? p : 0;
        var root = positional.Count > 1 ? positional[1] : WriteSampleDrama();
        var secret = Environment.GetEnvironmentVariable(ClientSecretVariable);
        using var host = DevServerHost.Start(new DevServerOptions
        {
            Port = port,
            ContentRoot = root,
            ConsoleLog = true,
            ApiDataFolder = data,
            ApiClientSecret = secret,
        });
        Console.WriteLine($"Listening on {host.BaseUrl}; content index at {host.BaseUrl}{ContentEndpoints.IndexPath}");
        Console.WriteLine($"API at {host.ApiUrl}, tokens at {host.TokenUrl}; state {(data is null ? "in memory" : "in " + Path.GetFullPath(data))}");
        host.WaitForShutdown();
        return 0;
    }

    private static string WriteSampleDrama()
    {
        var folder = Path.Combine(Path.GetTempPath(), "velquor-devserver-sample");
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Velquor.SampleDrama.SampleDramaPackage.Write(folder);
        return folder;
    }
}
