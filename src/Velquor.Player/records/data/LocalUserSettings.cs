using Velquor.Platform.Core;
using Velquor.Player.App;
using Velquor.Player.Records;
using Velquor.Player.Resources.Serializer;

namespace Velquor.Player.DramaApp;

/// <summary>
/// The device's own settings: the playback settings the engine applies, the chosen language and the
/// state of the review request, kept in the user file "cfg.dat". The controller holds one record for a
/// whole start sequence and hands the same object to the menus, so their changes are the ones written.
/// </summary>
public class LocalUserSettings : PlaybackSettings
{
    /// <summary>The chosen language, as the server's language list names it; also the folder of its user files.</summary>
    public string? language;

    /// <summary>Unix seconds of the last review request.</summary>
    public int lastAskedForReviewTime;

    /// <summary>Set when the user gave the top mark: no further review requests.</summary>
    public bool userReviewedAsPerfect;

    // Not stored (the serializer writes public members only); set on every read.
    private string? fileName;

    /// <summary>The user file the record was read from and is written to.</summary>
    public string? FileName => fileName;

    /// <summary>
    /// The settings in a user file (its backup when the file is damaged), or the defaults when there is
    /// none or it cannot be decoded; nothing is written.
    /// </summary>
    public static LocalUserSettings Read(string fileName)
    {
        LocalUserSettings? settings = null;
        byte[]? bytes = UserDataStore.ReadBytes(fileName);
        if (bytes != null)
        {
            string? report = null;
            try
            {
                DataRecordTypes.Register();
                var options = new BinarySerializer.ReadOptions
                {
                    // A root stored under another name is still read as the settings.
                    createInstance = static _ => new LocalUserSettings(),
                    onError = message => report ??= message,
                };
                settings = BinarySerializer.Deserialize<LocalUserSettings>(bytes, options);
                if (settings == null) Log.Warning("Unable to read settings " + fileName + ": " + (report ?? "empty document"));
            }
            catch (Exception e)
            {
                Log.Warning("Unable to read settings " + fileName + ": " + e.Message);
            }
        }
        settings ??= new LocalUserSettings();
        settings.fileName = fileName;
        return settings;
    }

    /// <summary>Writes the record to its file; false when it could not be encoded or written.</summary>
    public bool Write()
    {
        try
        {
            byte[]? bytes = BinarySerializer.Serialize(this, new BinarySerializer.WriteOptions { compression = BinarySerializer.Compression.Deflate });
            return bytes != null && UserDataStore.WriteBytes(fileName, bytes);
        }
        catch (Exception e)
        {
            Log.Warning("Unable to write settings " + fileName + ": " + e.Message);
            return false;
        }
    }
}
