using System.Security.Cryptography;
using Velquor.Platform.Core;

namespace Velquor.Player.Services;

/// <summary>
/// The installation's two random identifiers in the stored settings: "uuid" is the API's OAuth username
/// and "guid" its password, so both come from the cryptographic generator.
/// </summary>
public static class DebugUuid
{
    /// <summary>The stored setting of the username identifier.</summary>
    public const string UuidKey = "uuid";

    /// <summary>The stored setting of the password identifier.</summary>
    public const string GuidKey = "guid";

    /// <summary>The stored "uuid", made and saved at once when there is none.</summary>
    public static string GetOrCreateUuid() => GetOrCreate(UuidKey);

    /// <summary>The stored "guid", made and saved at once when there is none.</summary>
    public static string GetOrCreateGuid() => GetOrCreate(GuidKey);

    /// <summary>The stored "uuid" or the empty text; makes nothing.</summary>
    public static string GetUuid() => StoredSettings.GetString(UuidKey, "");

    /// <summary>The stored "guid" or the empty text; makes nothing.</summary>
    public static string GetGuid() => StoredSettings.GetString(GuidKey, "");

    /// <summary>A new random 128-bit identifier as 32 lowercase hexadecimal digits.</summary>
    public static string NewIdentifier() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    private static string GetOrCreate(string key)
    {
        string value = StoredSettings.GetString(key, "");
        if (!string.IsNullOrEmpty(value)) return value;
        value = NewIdentifier();
        StoredSettings.SetString(key, value);
        StoredSettings.Save();
        return value;
    }
}
