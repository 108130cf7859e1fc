/*
 * Tests how user settings are kept on disk: defaults on a first start, a round trip through
 * UserDataStore, recovery from a backup, and the delayed write of SettingsWriteTimer.
 * PersistentDataPath points at a temporary folder of the test's own, so a record is addressed by
 * file name alone. A test changes one record, writes it, then reads a second one under the same
 * name to see what was really stored.
 */
using Velquor.Platform.Core;
using Velquor.Player.App;
using Velquor.Player.DramaApp;
using Velquor.Player.Resources.Serializer;

namespace Velquor.Player.Tests.App;

public sealed class LocalUserSettingsTests : IDisposable
{
    /// <summary>
    /// This constant hides System.IO.File inside the class, so disk calls spell out the namespace.
    /// </summary>
    private const string File = "cfg.dat";
    private readonly string root = Path.Combine(Path.GetTempPath(), "velquor-cfg-" + Guid.NewGuid().ToString("N"));

    public LocalUserSettingsTests()
    {
        Runtime.Reset();
        // Has to be set before the first Read, which receives a file name and no folder.
        Application.PersistentDataPath = root;
    }

    public void Dispose()
    {
        Runtime.Reset();
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }

    private string Packed(string name) => Path.Combine(root, UserDataStore.FolderName, name);

    [Fact]
    public void First_start_gives_the_defaults_without_writing_and_a_write_reads_back()
    {
        var first = LocalUserSettings.Read(File);
        Assert.Equal((1f, 0.6f, 0.5f, true), (first.volume, first.textBoxOpacity, first.autoSpeed, first.typingEffect));
        Assert.Equal((null, 0, false, File), (first.language, first.lastAskedForReviewTime, first.userReviewedAsPerfect, first.FileName));
        // The defaults live in memory until Write is called; reading must not create the file.
        Assert.False(System.IO.File.Exists(Packed(File)));

        first.language = "Русский";
        first.volume = 0.25f;
        first.typingEffect = false;
        first.lastAskedForReviewTime = 1_700_000_000;
        first.userReviewedAsPerfect = true;
        Assert.True(first.Write());

        var back = LocalUserSettings.Read(File);
        Assert.Equal(("Русский", 0.25f, false, 1_700_000_000, true), (back.language, back.volume, back.typingEffect, back.lastAskedForReviewTime, back.userReviewedAsPerfect));

        // The record is stored under its own name and the playback settings' member names.
        var untyped = Assert.IsType<Dictionary<string, object?>>(BinarySerializer.Deserialize(UserDataStore.ReadBytes(File)), exactMatch: false);
        Assert.Equal("Velquor.Player.DramaApp.LocalUserSettings", untyped["$type"]);
        // The names are sorted so the check does not depend on the order in which members were
        // serialized.
        Assert.Equal(
            ["autoSpeed", "language", "lastAskedForReviewTime", "textBoxOpacity", "typingEffect", "userReviewedAsPerfect", "volume"],
            untyped.Keys.Where(k => k != "$type").Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_damaged_file_falls_back_to_its_backup_and_an_undecodable_one_to_the_defaults()
    {
        var settings = LocalUserSettings.Read(File);
        settings.language = "English";
        Assert.True(settings.Write());
        settings.language = "Deutsch";
        // The second write keeps the first one as the backup: the file now holds "Deutsch" and the
        // backup "English".
        Assert.True(settings.Write());

        byte[] file = System.IO.File.ReadAllBytes(Packed(File));
        // Flipping the bits of the last byte is enough for Read to reject the file and turn to the
        // backup.
        file[^1] ^= 0xFF;
        System.IO.File.WriteAllBytes(Packed(File), file);
        Assert.Equal("English", LocalUserSettings.Read(File).language);

        // This file is stored intact, but its content is no settings record. Read then logs a
        // warning and returns defaults that still carry the requested file name.
        Assert.True(UserDataStore.WriteBytes("other.dat", "not settings"u8.ToArray()));
        using var log = Log.Capture();
        var fallback = LocalUserSettings.Read("other.dat");
        Assert.Null(fallback.language);
        Assert.Equal("other.dat", fallback.FileName);
        Assert.True(log.Contains(LogLevel.Warning, "Unable to read settings other.dat"));
    }

    [Fact]
    public void A_burst_of_changes_writes_once_a_second_after_the_last()
    {
        var settings = LocalUserSettings.Read(File);
        var timer = new SettingsWriteTimer();

        settings.language = "English";
        // Each Schedule restarts the one-second wait. The calls come at 0, 0.5 and 1.0 s, so at
        // 1.5 s nothing is written yet and at 2.0 s the write is due.
        timer.Schedule(settings);
        Runtime.Step(0.5f);
        settings.volume = 0.5f;
        timer.Schedule(settings);
        Runtime.Step(0.5f);
        settings.volume = 0.2f;
        timer.Schedule(settings);
        Runtime.Step(0.5f);
        Assert.False(System.IO.File.Exists(Packed(File)));
        Assert.True(timer.IsPending);

        Runtime.Step(0.5f);
        Assert.False(timer.IsPending);
        Assert.Equal(0.2f, LocalUserSettings.Read(File).volume);
        // A second write would have left a backup of the first, so a missing backup proves a
        // single write.
        Assert.False(System.IO.File.Exists(Packed(File) + UserDataStore.BackupSuffix)); // written once

        timer.Schedule(settings);
        timer.Cancel();
        // Two seconds is well past the wait, so a write that survived Cancel would show up as a
        // backup.
        Runtime.Step(2f);
        Assert.False(System.IO.File.Exists(Packed(File) + UserDataStore.BackupSuffix));
    }
}
