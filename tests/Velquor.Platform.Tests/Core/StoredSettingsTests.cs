/*
 * Checks that settings survive a save and reload through a real file, that a damaged file yields
 * defaults, and that a failed write is logged while the values stay in memory. The base
 * constructor resets the runtime first, then this class points the persistent data path at a
 * temporary folder of its own. Tests write, call Save, then Reopen, and read back what reached the
 * file.
 */
using Velquor.Platform.Core;

namespace Velquor.Platform.Tests.Core;

public sealed class StoredSettingsTests : RuntimeTest
{
    private readonly string folder = Directory.CreateTempSubdirectory("velquor-settings").FullName;

    public StoredSettingsTests() => Application.PersistentDataPath = folder;

    private string FilePath => Path.Combine(folder, StoredSettings.FileName);

    public override void Dispose()
    {
        base.Dispose();
        Directory.Delete(folder, true);
    }

    // Forgets what is in memory so the next read comes from the file, as on the next start.
    private void Reopen()
    {
        // The path is set after the reset, so the test does not depend on the reset keeping it.
        Runtime.Reset();
        Application.PersistentDataPath = folder;
    }

    [Fact]
    public void Saved_values_survive_a_restart_and_unsaved_ones_do_not()
    {
        StoredSettings.SetInt("ep_count", 42);
        StoredSettings.SetFloat("volume", 0.25f);
        // NaN has no literal in standard JSON and never equals itself, hence the IsNaN check after
        // reopening.
        StoredSettings.SetFloat("odd", float.NaN);
        StoredSettings.SetString("uuid", "ab-\"quoted\"-日本語");
        StoredSettings.SetString("gone", "x");
        StoredSettings.DeleteKey("gone");
        // One key written with two types: the later string replaces the int, so GetInt falls back
        // to -1 below.
        StoredSettings.SetInt("retyped", 1);
        StoredSettings.SetString("retyped", "now text");
        StoredSettings.Save();
        StoredSettings.SetInt("unsaved", 7);

        Reopen();

        Assert.Equal(42, StoredSettings.GetInt("ep_count"));
        Assert.Equal(0.25f, StoredSettings.GetFloat("volume"));
        Assert.True(float.IsNaN(StoredSettings.GetFloat("odd")));
        Assert.Equal("ab-\"quoted\"-日本語", StoredSettings.GetString("uuid"));
        Assert.Equal("now text", StoredSettings.GetString("retyped"));
        Assert.Equal(-1, StoredSettings.GetInt("retyped", -1));
        Assert.False(StoredSettings.HasKey("gone"));
        Assert.False(StoredSettings.HasKey("unsaved"));
        Assert.Equal(5, StoredSettings.GetInt("missing", 5));
        Assert.Equal("dflt", StoredSettings.GetString("missing", "dflt"));
        // The settings file must be alone in the folder, so a save may leave no temporary file
        // behind.
        Assert.Equal(new[] { StoredSettings.FileName }, Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{ \"int\": { \"a\": 1 ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("null")]
    [InlineData("{ \"int\": { \"a\": \"not a number\" } }")]
    [InlineData("\u0000\u0001garbage")]
    public void Damaged_file_gives_defaults_and_a_warning_and_is_replaced_on_save(string content)
    {
        File.WriteAllText(FilePath, content);
        using var cap = Log.Capture();

        // This first read loads the file and logs the warning, so the capture has to be open
        // already.
        Assert.Equal(3, StoredSettings.GetInt("a", 3));
        Assert.True(cap.Contains(LogLevel.Warning, "Stored settings file"));

        StoredSettings.SetInt("a", 9);
        StoredSettings.Save();
        Reopen();
        Assert.Equal(9, StoredSettings.GetInt("a"));
    }

    [Fact]
    public void Save_that_cannot_write_logs_an_error_instead_of_throwing()
    {
        // A plain file stands where a parent folder would be, so no directory can be created below
        // it.
        var blocker = Path.Combine(folder, "a-file");
        File.WriteAllText(blocker, "");
        Application.PersistentDataPath = Path.Combine(blocker, "below");
        using var cap = Log.Capture();

        StoredSettings.SetInt("k", 1);
        StoredSettings.Save();

        Assert.True(cap.Contains(LogLevel.Error, "Stored settings could not be saved"));
        Assert.Equal(1, StoredSettings.GetInt("k"));
    }
}
