namespace Velquor.Player.Modules;

/// <summary>
/// What the content module reports to the application about the reader's progress: continuing taps,
/// choices (which the application may refuse), chapter and episode ends, jumps to another chapter
/// and pauses. The player controller implements it.
/// </summary>
public interface ContentInputHandler
{
    /// <summary>A tap continues past a wait; the story is about to go on at this label.</summary>
    void OnInput(string? nextCommandId);

    /// <summary>The reader took a choice; true lets the story follow it, false refuses it.</summary>
    bool OnChoice(string? commandId, string? nextCommandId, string? purchaseId);

    /// <summary>The chapter is over.</summary>
    void OnChapterEnd(string? commandId);

    /// <summary>The story goes on in another chapter.</summary>
    void OnJumpToChapter(string? commandId, string? nextChapterId);

    /// <summary>The episode is over.</summary>
    void OnEpisodeEnd(string? commandId);

    /// <summary>The reader paused or resumed the story.</summary>
    void OnPauseChanged(bool paused);
}
