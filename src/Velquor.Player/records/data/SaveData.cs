namespace Velquor.Player.DramaApp;

/// <summary>The story save record: where play resumes, the nickname and the story variables.</summary>
public class SaveData
{
    public string? nickName;
    public string? episodeId;
    public string? chapterId;
    public string? commandId;
    public Dictionary<string, string>? variables;
    public Dictionary<string, string>? variablesInit;

    /// <summary>
    /// True when the other record names the same position (ignoring case) and the same nickname; variables
    /// take no part. The nickname is compared exactly, so a name changed only in case still counts as a
    /// change and is uploaded.
    /// </summary>
    public bool Compare(SaveData? other) =>
        other is not null
        && string.Equals(commandId, other.commandId, StringComparison.OrdinalIgnoreCase)
        && string.Equals(chapterId, other.chapterId, StringComparison.OrdinalIgnoreCase)
        && string.Equals(episodeId, other.episodeId, StringComparison.OrdinalIgnoreCase)
        && string.Equals(nickName, other.nickName, StringComparison.Ordinal);
}
