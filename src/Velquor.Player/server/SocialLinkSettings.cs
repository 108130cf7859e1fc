using Velquor.Player.App;

namespace Velquor.Player.Server;

/// <summary>
/// The maker's pages on the social, photo, microblog and regional networks, the app links that open them
/// in the networks' apps, and the store's details page (the package name is appended). Each can be set
/// through the service settings under its property name prefixed with "Social".
/// </summary>
public sealed class SocialLinkSettings
{
    public string? PageUrl { get; init; } = "https://social.example.com/brenvik";
    public string? PageAppUrl { get; init; } = "social://page/100200300400";
    public string? PhotoUrl { get; init; } = "https://photos.example.com/brenvik";
    public string? PhotoAppUrl { get; init; } = "photos://user?username=brenvik";
    public string? MicroblogUrl { get; init; } = "https://microblog.example.com/brenvik";
    public string? MicroblogAppUrl { get; init; } = "microblog://user?screen_name=brenvik";
    public string? RegionalUrl { get; init; } = "https://regional.example.com/brenvik";
    public string? StoreUrl { get; init; } = "https://store.example.com/details?id=";

    /// <summary>The defaults, each replaced by its service setting when one is set.</summary>
    public static SocialLinkSettings FromServiceIds()
    {
        var d = new SocialLinkSettings();
        return new SocialLinkSettings
        {
            PageUrl = ServiceIds.Get("SocialPageUrl") ?? d.PageUrl,
            PageAppUrl = ServiceIds.Get("SocialPageAppUrl") ?? d.PageAppUrl,
            PhotoUrl = ServiceIds.Get("SocialPhotoUrl") ?? d.PhotoUrl,
            PhotoAppUrl = ServiceIds.Get("SocialPhotoAppUrl") ?? d.PhotoAppUrl,
            MicroblogUrl = ServiceIds.Get("SocialMicroblogUrl") ?? d.MicroblogUrl,
            MicroblogAppUrl = ServiceIds.Get("SocialMicroblogAppUrl") ?? d.MicroblogAppUrl,
            RegionalUrl = ServiceIds.Get("SocialRegionalUrl") ?? d.RegionalUrl,
            StoreUrl = ServiceIds.Get("SocialStoreUrl") ?? d.StoreUrl,
        };
    }
}
