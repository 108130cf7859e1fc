namespace Velquor.Player.Api;

/// <summary>
/// The upload form of a save, the argument of the save and chapter-end operations: the drama, the server's
/// episode id, the 1-based positions of the episode in the drama and of the chapter in its episode, the
/// upload sequence number, the save slot and the save itself as JSON text.
/// </summary>
public sealed class PlayPosition
{
    public int dramaId;
    public int episodeId;
    public int storyId;
    public int chapterId;
    public int commandId;
    public int saveSlot;
    public string? data;
}
