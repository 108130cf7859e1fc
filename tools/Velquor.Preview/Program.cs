namespace Velquor.Preview;

/// <summary>Plays a drama folder straight from its first chapter.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("The preview player is not built yet.");
        return 1;
    }
}
