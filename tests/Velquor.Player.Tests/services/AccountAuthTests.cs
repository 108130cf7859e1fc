/*
 * Checks that an account's two identifiers outlive a run, and that sign-in gives one answer and
 * leaves a short note for crash reports. The identifiers are held twice, in the settings file and
 * in the user file "ug", so tests remove or damage a copy, call Restart and build a new
 * AccountAuth to see what it recovers. Sign-in is driven through settings or through scripted
 * platform services, and its note is read back under the key "lpk". The last tests cover the crash
 * notes themselves and the device information sources.
 */
using Velquor.Platform.Core;
using Velquor.Player.App;
using Velquor.Player.Resources.Serializer;
using Velquor.Player.Services;

namespace Velquor.Player.Tests.Services;

public sealed class AccountAuthTests : ServiceFixture
{
    private string SettingsFile => Path.Combine(Root, StoredSettings.FileName);

    /// <summary>
    /// Each row goes through three accounts: the first creates both copies, the second starts after
    /// the chosen loss, and the third starts after the settings are lost once more.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)] // both present: nothing changes
    [InlineData(true, false, false)]  // settings lost: restored from "ug"
    [InlineData(false, true, false)]  // "ug" lost: written again from the settings
    [InlineData(true, true, true)]    // both lost: a new account
    public void Identifiers_survive_losing_the_settings_or_the_backup(bool loseSettings, bool loseBackup, bool expectNew)
    {
        var first = new AccountAuth();
        Assert.Matches("^[0-9a-f]{32}$", first.username);
        Assert.Matches("^[0-9a-f]{32}$", first.password);
        Assert.NotEqual(first.username, first.password);
        Assert.True(File.Exists(UserFile("ug")));

        if (loseSettings) File.Delete(SettingsFile);
        if (loseBackup)
        {
            File.Delete(UserFile("ug"));
            // The store's own second copy has to go too, or the identifiers might still be
            // recovered from it and the row would not test a full loss.
            File.Delete(UserFile("ug") + UserDataStore.BackupSuffix);
        }
        Restart();
        var second = new AccountAuth();

        // Comparing the inequality with expectNew covers both directions: a new account must
        // differ, and a restored one must be equal.
        Assert.Equal(expectNew, second.username != first.username);
        Assert.Equal(expectNew, second.password != first.password);
        Assert.Equal((second.username, second.password), (DebugUuid.GetUuid(), DebugUuid.GetGuid()));

        // Whatever happened, the next run finds both copies again and the same account.
        File.Delete(SettingsFile);
        Restart();
        // With the settings gone, the third account can match only if the second left a usable
        // "ug". In the row that lost just the backup, this proves it was written again.
        var third = new AccountAuth();
        Assert.Equal((second.username, second.password), (third.username, third.password));
    }

    [Fact]
    public void A_backup_stored_under_another_type_name_still_restores_the_account()
    {
        // Fixed, distinct values show which field feeds which identifier: u becomes the username
        // and g the password.
        var older = new OlderBackup { u = "0123456789abcdef0123456789abcdef", g = "fedcba9876543210fedcba9876543210" };
        Assert.True(UserDataStore.WriteBytes("ug", BinarySerializer.Serialize(older, new BinarySerializer.WriteOptions { compression = BinarySerializer.Compression.Deflate })));
        var auth = new AccountAuth();
        Assert.Equal((older.u, older.g), (auth.username, auth.password));
        Assert.Equal((older.u, older.g), (DebugUuid.GetUuid(), DebugUuid.GetGuid()));
    }

    [Fact]
    public void A_damaged_backup_is_ignored_and_left_in_place()
    {
        // The file is written directly and not through the store, so its folder must be created
        // first.
        Directory.CreateDirectory(Path.Combine(Root, "usrdata"));
        File.WriteAllBytes(UserFile("ug"), [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13]);
        var auth = new AccountAuth();
        Assert.Matches("^[0-9a-f]{32}$", auth.username);
        // A length still at 13 shows that the new account's identifiers were not saved over the
        // damaged file.
        Assert.Equal(13, new FileInfo(UserFile("ug")).Length);
    }

    /// <summary>
    /// The note is the first four characters of the id, so "player-0123456789ab" gives "play" and
    /// "abc" stays whole. With sign-in on but no id, the note is "an".
    /// </summary>
    [Theory]
    [InlineData(null, null, null, null)]          // sign-in off: no note, no id
    [InlineData("gs", null, null, "an")]          // on, but the desktop has no account
    [InlineData("gs", "abc", "abc", "abc")]       // a short id is noted whole
    [InlineData("gs", "player-0123456789ab", "player-0123456789ab", "play")]
    public void Sign_in_answers_the_test_id_or_none(string? servicesId, string? testId, string? expected, string? note)
    {
        Set("GameServicesId", servicesId);
        Set("SignInTestId", testId);
        var auth = new AccountAuth();
        // Collecting the answers in a list makes a missing or repeated callback fail the
        // comparison, which a single variable would hide.
        var answers = new List<string?>();
        auth.SignIn(answers.Add);
        Assert.Equal([expected], answers);
        Assert.Equal(note, CrashMetadata.Get("lpk"));
    }

    /// <summary>
    /// In the third row the user counts as signed in but the id is "". Authenticate is therefore
    /// called, PlayerId becomes "late-id", and the note is its first four characters, "late".
    /// </summary>
    [Theory]
    [InlineData(false, false, null, null, null, "ln", false)]            // no local user: no sign-in started
    [InlineData(true, true, "player-42", null, "player-42", "play", false)] // already signed in
    [InlineData(true, true, "", "late-id", "late-id", "late", true)]      // signed in without an id: signs in again
    [InlineData(true, false, null, "", null, "an", true)]                 // success without an id
    public void Sign_in_uses_the_local_user_as_the_platform_has_it(
        bool hasUser, bool signedIn, string? currentId, string? answerId, string? expected, string note, bool authenticates)
    {
        Set("GameServicesId", "gs");
        var services = new ScriptedServices(hasUser, signedIn, currentId, answerId);
        var auth = new AccountAuth(services);
        // Constructing the account already activates the services and notes "pr"; SignIn then
        // replaces the note with its result.
        Assert.Equal("pr", CrashMetadata.Get("lpk"));
        Assert.True(services.Activated);
        var answers = new List<string?>();
        auth.SignIn(answers.Add);
        Assert.Equal([expected], answers);
        Assert.Equal(note, CrashMetadata.Get("lpk"));
        Assert.Equal(authenticates, services.Authenticated);
    }

    [Fact]
    public void Sign_in_that_throws_ends_in_none_once()
    {
        Set("GameServicesId", "gs");
        var auth = new AccountAuth(new ThrowingServices());
        var answers = new List<string?>();
        auth.SignIn(answers.Add);
        // The exception does not reach the caller: it becomes a single null answer, with "ex" as
        // the note.
        Assert.Equal([null], answers);
        Assert.Equal("ex", CrashMetadata.Get("lpk"));
    }

    [Fact]
    public void Crash_notes_are_cut_kept_in_memory_and_written_before_a_crash()
    {
        // One character over the limit of 1024, the shortest text that shows the cut.
        CrashMetadata.SetUi(new string('x', 1025));
        CrashMetadata.SetSuspend(null);
        CrashMetadata.SetUserId("u-7");
        Assert.Equal(1024, CrashMetadata.Get("ui")!.Length);
        // A null note is kept as an empty string.
        Assert.Equal("", CrashMetadata.Get("suspend"));

        using var log = Log.Capture();
        CrashMetadata.WriteCrashHeader(new InvalidOperationException("boom"));
        // The notes and the exception text are expected together in one error entry.
        string entry = Assert.Single(log.Messages(LogLevel.Error));
        Assert.StartsWith("Crash metadata:", entry, StringComparison.Ordinal);
        Assert.Contains("userID: u-7", entry, StringComparison.Ordinal);
        Assert.Contains("boom", entry, StringComparison.Ordinal);
    }

    [Fact]
    public void Device_information_failures_are_logged_and_answered_empty()
    {
        // One source throws, one answers null and one works. The first two both give "", and the
        // exception's message must also appear as a warning.
        DeviceInfo.SetSources(version: () => throw new InvalidOperationException("no package"), country: () => null, name: () => "desk");
        using var log = Log.Capture();
        Assert.Equal("", DeviceInfo.GetVersionName());
        Assert.Equal("", DeviceInfo.GetCountryCode());
        Assert.Equal("desk", DeviceInfo.GetDeviceName());
        Assert.True(log.Contains(LogLevel.Warning, "no package"));

        // Restart brings the default sources back, so the values now come from the real machine.
        Restart();
        Assert.False(string.IsNullOrEmpty(DeviceInfo.GetVersionName()));
        Assert.Equal(Environment.MachineName, DeviceInfo.GetDeviceName());
        // An empty country code is a valid answer, so only null is ruled out.
        Assert.NotNull(DeviceInfo.GetCountryCode());
    }

    /// <summary>
    /// Has the fields u and g that the account reads from its backup; the type name is what
    /// differs.
    /// </summary>
    public sealed class OlderBackup
    {
        public string u = "";
        public string g = "";
    }

    /// <summary>
    /// Answers as scripted by the constructor arguments. IsAuthenticated keeps its first value even
    /// after Authenticate, while PlayerId moves from currentId to answerId.
    /// </summary>
    private sealed class ScriptedServices(bool hasUser, bool signedIn, string? currentId, string? answerId) : GameServices
    {
        public bool Activated { get; private set; }
        public bool Authenticated { get; private set; }
        public bool HasLocalUser => hasUser;
        public bool IsAuthenticated => signedIn;
        public string? PlayerId { get; private set; } = currentId;
        public void Activate() => Activated = true;

        public void Authenticate(Action<bool> onDone)
        {
            Authenticated = true;
            // Set before the callback, since the code called back may read PlayerId at once.
            // Success is reported even for an empty id, which is the case the last row needs.
            PlayerId = answerId;
            onDone(true);
        }
    }

    /// <summary>
    /// A local user who is not yet authenticated leads SignIn into Authenticate, where the
    /// exception is thrown.
    /// </summary>
    private sealed class ThrowingServices : GameServices
    {
        public bool HasLocalUser => true;
        public bool IsAuthenticated => false;
        public string? PlayerId => null;
        public void Activate() { }
        public void Authenticate(Action<bool> onDone) => throw new InvalidOperationException("no service");
    }
}
