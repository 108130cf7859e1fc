namespace Velquor.DevServer;

/// <summary>Local API, token and content server for tests and the demo; binds to 127.0.0.1 only.</summary>
public static class Program
{
    /// <summary>Arguments: [port] [content folder]; without a folder the sample drama is written to a temporary one.</summary>
    public static int Main(string[] args)
    {
        var port = args.Length > 0 && int.TryParse(args[0], out var p) ? p : 0;
        var root = args.Length > 1 ? args[1] : WriteSampleDrama();
        using var host = DevServerHost.Start(new DevServerOptions { Port = port, ContentRoot = root, ConsoleLog = true });
        Console.WriteLine($"Listening on {host.BaseUrl}; content index at {host.BaseUrl}{ContentEndpoints.IndexPath}");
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
