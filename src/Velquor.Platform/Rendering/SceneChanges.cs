namespace Velquor.Platform.Rendering;

/// <summary>
/// Counts changes to anything the window's picture is drawn from (placements, activation, renderers,
/// meshes, materials, textures, cameras, UI graphics), so a frame in which nothing changed can show the
/// last picture again instead of drawing it anew. Marking too often costs a redraw; missing a mark
/// would show a stale picture, so every setter that can change a pixel marks.
/// </summary>
internal static class SceneChanges
{
    /// <summary>Grows with every change.</summary>
    public static long Version { get; private set; }

    public static void Mark() => Version++;
}
