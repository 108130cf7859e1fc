namespace Velquor.Player.UI.Menu;

/// <summary>The pictograms of the menus, drawn in code by <see cref="MenuIcons"/>.</summary>
public enum MenuIcon
{
    Ruby,
    Ticket,
    Back,
    Close,
    Settings,
    Video,
    Star,
    Shop,
    Seasons,
    Profile,
    Restart,
    Minigame,
    MoreStories,
    Plus,
    Clock,
    Language,
    Check,
    Copy,
    Instagram,
    Warning,
    Menu,
    Spinner,
}
