namespace Velquor.Player.Server;

/// <summary>An in-story product with the drama, global episode id and chapter number it belongs to.</summary>
public sealed class LocalProduct : LocalProductView
{
    public int dramaId;
    public int episodeId;
    public int chapterId;
}
