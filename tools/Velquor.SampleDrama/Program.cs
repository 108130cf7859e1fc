namespace Velquor.SampleDrama;

/// <summary>Writes the sample drama package into the folder named on the command line.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1 || string.IsNullOrWhiteSpace(args[0]))
        {
            Console.Error.WriteLine("usage: Velquor.SampleDrama <folder>");
            return 2;
        }
        // The picture encoder reports every file it writes; only problems matter here.
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        try
        {
            SampleDramaPackage.Write(args[0]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Console.Error.WriteLine($"The sample drama was not written: {e.Message}");
            return 1;
        }
        Console.WriteLine($"Sample drama written to {Path.GetFullPath(args[0])}");
        return 0;
    }
}
