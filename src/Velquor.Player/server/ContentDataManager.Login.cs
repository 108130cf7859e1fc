using Velquor.Platform.Core;
using Velquor.Player.Records.Api;
using Velquor.Player.Resources.Providers;

namespace Velquor.Player.Server;

public sealed partial class ContentDataManager
{
    /// <summary>
    /// Logs the account in: sends the home batch with the cached constants version, keeps what the reply
    /// delivers, and continues into the drama package; finishes with the drama, the constants, the login
    /// data and the user state.
    /// </summary>
    public void Login(string? userName, string? packageName, string? referrer,
        Action<Drama.DramaData, AppConstants, LoginData, UserState> onFinished, Action<string> onFailure)
    {
        var once = Once.Of(onFinished, onFailure);
        if (language is null)
        {
            once.Fail("Language not set before login");
            return;
        }
        // The package name names the content cache folder, so it has to be one plain folder name.
        if (packageName is not null && !WebResProvider.IsSafeName(packageName))
        {
            once.Fail("Package name is not usable as a folder name: " + packageName);
            return;
        }
        if (!string.Equals(packageName, this.packageName, StringComparison.Ordinal))
        {
            // Texts and languages belong to a package: choose the language again under the new one first.
            this.packageName = packageName;
            SetLanguage(language, () => Login(userName, packageName, referrer, once.Finish, once.Fail), once.Fail);
            return;
        }

        resources = null;
        constants ??= ReadUserFile<Dictionary<string, string>>(ConstantsFileName);
        var constantsVersion = constants is not null && constants.TryGetValue(ConstantsVersionKey, out var v) && v is not null ? v : "0";
        serverApi.RequestHomeData(userName, packageName, referrer, constantsVersion, Guarded(device.DeviceName), Guarded(device.CountryCode),
            r => OnHomeData(r, packageName, once), once.Fail);
    }

    /// <summary>The first block a login reply lacks of those the login reads, or none.</summary>
    private static string? MissingLoginBlock(HomeDataResponse? r)
    {
        if (r?.dramaInfo is null) return MissingBlock("020001");
        if (r.dramaInfo.manifestList is not { Count: > 0 } list || list[0] is null) return "The server's reply has no manifest in block \"020001\"";
        if (r.userStatus is null) return MissingBlock("050001");
        if (r.languages is null) return MissingBlock("070001");
        return null;
    }

    private void OnHomeData(HomeDataResponse? r, string? loginPackage, Once4<Drama.DramaData, AppConstants, LoginData, UserState> once)
    {
        if (MissingLoginBlock(r) is { } missing)
        {
            once.Fail(missing);
            return;
        }
        var info = r!.dramaInfo!;
        var status = r.userStatus!;
        userIdentifier = status.identifier;
        try
        {
            device.SetCrashUserId(userIdentifier);
        }
        catch (Exception e)
        {
            Log.Warning("Crash note \"userID\" could not be set: " + e.Message);
        }

        packageName = loginPackage;
        dramaId = info.dramaId;
        dramaSerial = info.serial;
        episodes = info.episodeList;
        audience = info.sex;
        exchangeItems = r.exchangeOffers;
        promoEntries = r.promoDramaList?.dramas;
        languages = r.languages;
        var manifest = info.manifestList![0];

        var loginData = new LoginData
        {
            loginBonusTicket = r.loginBonus?.bonus?.ticket ?? 0,
            loginBonusRuby = r.loginBonus?.bonus?.ruby ?? 0,
            adBonusPoints = r.bonusLink?.bonus ?? 0,
            minigameBadge = r.miniGameStatus is { badge: true } ? 1 : 0,
            minigameName = r.miniGameStatus?.game,
            minigameAvailable = r.miniGameStatus?.isAvailable ?? false,
            minigameAvailableAt = r.miniGameStatus?.availableAt ?? 0,
            isNewUser = r.loginBonus?.isNewUser ?? false,
        };

        if (r.constants is not null)
        {
            constants = r.constants;
            if (constants.ContainsKey(ConstantsVersionKey)) WriteUserFile(ConstantsFileName, constants);
        }
        var appConstants = AppConstants.From(constants);

        LoadDramaPackage(manifest, loginPackage,
            drama => once.Finish(drama, appConstants, loginData, ConvertUserStatus(status)), once.Fail);
    }

    // Device facts come from outside services; a failing one sends an empty header rather than stopping the login.
    private static string? Guarded(Func<string?> fact)
    {
        try
        {
            return fact();
        }
        catch (Exception e)
        {
            Log.Warning("Device information unavailable: " + e.Message);
            return null;
        }
    }
}
