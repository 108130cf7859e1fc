namespace Velquor.Player.Desktop;

/// <summary>The executable: opens the window and runs the frame loop.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("The desktop window is not built yet.");
        return 1;
    }
}
