using Velquor.Player.Drama;
using Velquor.Player.Modules;
using Velquor.Player.Server;
using Velquor.Player.Services;

namespace Velquor.Player.App;

/// <summary>The in-story controller over the player's own presenter, as the application controller uses it.</summary>
public sealed class PlayerUiStory(PlayerUiController controller) : InStoryController
{
    /// <summary>The controller behind it.</summary>
    public PlayerUiController Controller => controller;

    /// <summary>The player with the in-story controller on its presenter.</summary>
    public static (InStoryController Controller, PlayerSetup Player) Create(AnalyticsAndPush? analytics)
    {
        // The controller installs its own handler for every episode; until then one that does nothing.
        var player = PlayerSetup.Build(new PlayerInputHandler());
        return (new PlayerUiStory(new PlayerUiController(analytics, player.Presenter)), player);
    }

    public void SetLanguage(string? language) => controller.SetLanguage(language);

    public bool IsTextVisible() => controller.IsTextVisible();

    public void Init(DramaData drama, Action uploadSave, Action playFromSave, ContentDataManager client, AppMenus menus, SaveStore save,
        TextFileBuffer backlog, Action<ContentDataManager.UserState> updateUserStatus, Action<string, Action?> showNetworkError) =>
        controller.Init(drama, uploadSave, playFromSave, client, menus, save, backlog, updateUserStatus, showNetworkError);
}
