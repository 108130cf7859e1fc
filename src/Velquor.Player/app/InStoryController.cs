using Velquor.Player.Drama;
using Velquor.Player.DramaApp;
using Velquor.Player.Modules;
using Velquor.Player.Server;

namespace Velquor.Player.App;

/// <summary>
/// What the application controller asks of the in-story controller while an episode plays: the text
/// box's language layout, and a play context for every episode start with the controller's actions.
/// </summary>
public interface InStoryController
{
    /// <summary>Switches the text box to the layout of the language with that title.</summary>
    void SetLanguage(string? language);

    /// <summary>Whether the text box uses the Japanese layout (the backlog wraps its lines then).</summary>
    bool IsTextVisible();

    /// <summary>Starts the play context of an episode about to play.</summary>
    void Init(DramaData drama, Action uploadSave, Action playFromSave, ContentDataManager client, AppMenus menus, SaveStore save,
        TextFileBuffer backlog, Action<ContentDataManager.UserState> updateUserStatus, Action<string, Action?> showNetworkError);
}
