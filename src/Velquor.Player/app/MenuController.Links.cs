using System.Collections;
using Velquor.Platform.Core;
using Velquor.Platform.IO;

namespace Velquor.Player.App;

public sealed partial class MenuController
{
    /// <summary>Whether a link is one the menus open: an absolute http or https address.</summary>
    public static bool IsOpenable(string? url)
        => Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>
    /// Opens a social network's app link and, when no other app came to the front within the app-open
    /// delay, its web page. Without an app link the web page opens at once; while a wait runs a second
    /// call does nothing.
    /// </summary>
    public void OpenApp(string? appUrl, string? webUrl)
    {
        if (string.IsNullOrEmpty(appUrl))
        {
            OpenLink(webUrl);
            return;
        }
        if (openAppTask != null) return;
        if (!OpenLink(appUrl))
        {
            // The app link is not one we open; the page is all that is left.
            OpenLink(webUrl);
            return;
        }
        openAppTask = RoutineHost.Run(OpenWebLater(webUrl));
    }

    private IEnumerator OpenWebLater(string? webUrl)
    {
        int milliseconds = (int)Math.Clamp(Math.Round(AppOpenDelay * 1000.0), 0, int.MaxValue);
        // Real time: the point is whether the other app came forward in that time, whatever the story does.
        yield return new WaitForSecondsRealtime(milliseconds / 1000f);
        openAppTask = null;
        if (!appPaused) OpenLink(webUrl);
    }

    /// <summary>Opens the maker's list of other dramas.</summary>
    public void OpenMoreStories() => OpenLink(links?.appListUrl);

    // Links come from the server: only absolute http or https addresses are opened; the answer tells
    // whether the link was handed on.
    private bool OpenLink(string? url)
    {
        if (string.IsNullOrEmpty(url)) return false;
        if (!IsOpenable(url))
        {
            Log.Warning("A link that is not http or https was not opened: " + UrlText.WithoutSecrets(url));
            return false;
        }
        try
        {
            if (OpenUrl is { } open) open(url);
            else Application.OpenUrl(url);
            return true;
        }
        catch (Exception e)
        {
            Log.Error("Unable to open a link: " + e.Message);
            return false;
        }
    }
}
