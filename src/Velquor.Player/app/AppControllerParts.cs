using Velquor.Player.Services;

namespace Velquor.Player.App;

/// <summary>
/// The collaborators the application controller is built with; each left unset is the application's own.
/// Tests and the desktop choose stand-ins here.
/// </summary>
public sealed class AppControllerParts
{
    /// <summary>The application identifier; unset: the "PackageName" service setting.</summary>
    public string? PackageName { get; init; }

    /// <summary>Makes the account service.</summary>
    public Func<AccountAuth>? Account { get; init; }

    /// <summary>Makes the ads service for the installation id; unset: the desktop ads.</summary>
    public Func<string, AdsManager?>? Ads { get; init; }

    /// <summary>Makes the analytics and push service.</summary>
    public Func<AnalyticsAndPush>? Analytics { get; init; }

    /// <summary>Makes the in-story controller with the player it plays on; unset: <see cref="PlayerUiStory"/>.</summary>
    public Func<AnalyticsAndPush?, (InStoryController Controller, PlayerSetup Player)>? InStory { get; init; }

    /// <summary>Makes the menu controller; unset: <see cref="MenuStandIn"/> over the menu overlay.</summary>
    public Func<AnalyticsAndPush?, AppMenus>? Menus { get; init; }

    /// <summary>Opens an address (the store page, a maintenance link); unset: the platform's browser.</summary>
    public Action<string>? OpenUrl { get; init; }
}
