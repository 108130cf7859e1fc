using Velquor.Platform.Core;
using Velquor.Player.App;
using Velquor.Player.Resources.Serializer;

namespace Velquor.Player.Services;

/// <summary>
/// The account of this installation: its "uuid" and "guid" (kept in the stored settings and backed up in
/// the user file "ug", so a lost settings file does not lose the account) and the game-services sign-in.
/// </summary>
public sealed class AccountAuth
{
    /// <summary>The user file that backs up the two identifiers.</summary>
    public const string BackupFileName = "ug";

    private readonly GameServices gameServices;

    /// <summary>The API username (the "uuid").</summary>
    public string username;

    /// <summary>The API password (the "guid").</summary>
    public string password;

    /// <summary>Backs up or restores the identifiers and activates the desktop game services when configured.</summary>
    public AccountAuth()
        : this(new DesktopGameServices())
    {
    }

    /// <summary>The same over a given game-services platform.</summary>
    public AccountAuth(GameServices gameServices)
    {
        ArgumentNullException.ThrowIfNull(gameServices);
        this.gameServices = gameServices;
        CrashMetadata.Install();
        BackupUUID();
        username = DebugUuid.GetOrCreateUuid();
        password = DebugUuid.GetOrCreateGuid();
        if (!string.IsNullOrEmpty(ServiceIds.GameServicesId))
        {
            CrashMetadata.SetSignIn("in");
            try
            {
                gameServices.Activate();
            }
            catch (Exception e)
            {
                Log.Warning("Game services could not be activated: " + e.Message);
            }
            CrashMetadata.SetSignIn("pr");
        }
    }

    /// <summary>
    /// Restores the identifiers from "ug" when the settings lost either of them, and writes "ug" when it
    /// does not exist yet.
    /// </summary>
    public void BackupUUID()
    {
        if (string.IsNullOrEmpty(DebugUuid.GetUuid()) || string.IsNullOrEmpty(DebugUuid.GetGuid()))
        {
            Data.UG? backup = ReadBackup();
            if (backup != null && !string.IsNullOrEmpty(backup.u) && !string.IsNullOrEmpty(backup.g))
            {
                StoredSettings.SetString(DebugUuid.UuidKey, backup.u);
                StoredSettings.SetString(DebugUuid.GuidKey, backup.g);
                StoredSettings.Save();
            }
        }

        // A damaged backup is left as it is: it is the only copy that might still be repaired by hand.
        if (BackupExists()) return;
        var ug = new Data.UG { u = DebugUuid.GetOrCreateUuid(), g = DebugUuid.GetOrCreateGuid() };
        byte[]? bytes = BinarySerializer.Serialize(ug, new BinarySerializer.WriteOptions { compression = BinarySerializer.Compression.Deflate });
        if (bytes == null || !UserDataStore.WriteBytes(BackupFileName, bytes))
            Log.Warning("The account backup could not be written");
    }

    /// <summary>Signs the player in to game services; <paramref name="onFinished"/> gets the player id or null, once.</summary>
    public void SignIn(Action<string?> onFinished)
    {
        ArgumentNullException.ThrowIfNull(onFinished);
        if (string.IsNullOrEmpty(ServiceIds.GameServicesId))
        {
            onFinished(null);
            return;
        }
        CrashMetadata.SetSignIn("au");
        bool finished = false;
        void Finish(string? id)
        {
            if (finished) return;
            finished = true;
            onFinished(id);
        }
        try
        {
            if (!gameServices.HasLocalUser)
            {
                CrashMetadata.SetSignIn("ln");
                Finish(null);
                return;
            }
            if (gameServices.IsAuthenticated && !string.IsNullOrEmpty(gameServices.PlayerId))
            {
                string id = gameServices.PlayerId;
                CrashMetadata.SetSignIn(Prefix(id));
                Finish(id);
                return;
            }
            gameServices.Authenticate(success =>
            {
                string? id = success ? gameServices.PlayerId : null;
                if (string.IsNullOrEmpty(id))
                {
                    CrashMetadata.SetSignIn("an");
                    Finish(null);
                }
                else
                {
                    CrashMetadata.SetSignIn(Prefix(id));
                    Finish(id);
                }
            });
        }
        catch (Exception e)
        {
            Log.Warning("Game-services sign-in failed: " + e.Message);
            CrashMetadata.SetSignIn("ex");
            Finish(null);
        }
    }

    private static string Prefix(string id) => id.Length <= 4 ? id : id[..4];

    private static Data.UG? ReadBackup()
    {
        try
        {
            byte[]? bytes = UserDataStore.ReadBytes(BackupFileName);
            if (bytes == null) return null;
            var options = new BinarySerializer.ReadOptions
            {
                // Whatever type name the file gives, its two fields are read as the backup record.
                createInstance = static _ => new Data.UG(),
                onError = static message => Log.Info("The account backup does not read: " + message),
            };
            return BinarySerializer.Deserialize<Data.UG>(bytes, options);
        }
        catch (Exception e)
        {
            // A damaged backup cannot restore anything; new identifiers are made instead.
            Log.Info("The account backup does not read: " + e.Message);
            return null;
        }
    }

    private static bool BackupExists()
    {
        string? path = UserDataStore.Resolve(BackupFileName);
        return path != null && (File.Exists(path) || File.Exists(path + UserDataStore.BackupSuffix));
    }
}
