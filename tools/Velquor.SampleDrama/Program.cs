namespace Velquor.SampleDrama;

/// <summary>Writes the sample drama package into a folder, from code.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("The sample drama writer is not built yet.");
        return 1;
    }
}
