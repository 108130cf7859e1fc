namespace Velquor.Platform.Host;

/// <summary>The shape the program's window is given: taller than wide, or wider than tall.</summary>
public enum ScreenOrientation
{
    Portrait,
    Landscape,
}
