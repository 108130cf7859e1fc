/*
 * Tests opening links, the data and cache folders, and the pause, focus and quit state of the
 * application. Two link tests swap Application.OpenUrlHandler for a list that records each Uri;
 * the third installs StartBrowser and puts a fake xdg-open first on PATH. Environment variables
 * belong to the whole process, so the tests that change them put them back in finally blocks.
 * Runtime.Reset comes before the folders are read, and later shows that event subscribers are
 * dropped.
 */
using Velquor.Platform.Core;

namespace Velquor.Platform.Tests.Core;

public sealed class ApplicationTests : RuntimeTest
{
    /// <summary>
    /// Being absolute is not enough: on Unix .NET parses "/usr/bin/xterm" as an absolute file URI,
    /// so the scheme has to be checked too. The upper-case HTTP row shows that the scheme's case
    /// does not matter.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/page?x=1", true)]
    [InlineData("HTTP://example.com/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("mailto:someone@example.com", false)]
    [InlineData("example.com/page", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    public void OpenUrl_accepts_only_absolute_http_and_https(string url, bool accepted)
    {
        var opened = new List<Uri>();
        Application.OpenUrlHandler = opened.Add;
        using var cap = Log.Capture();

        Assert.Equal(accepted, Application.OpenUrl(url));

        // A refused link must not reach the handler at all; returning false alone would not prove
        // that.
        Assert.Equal(accepted ? 1 : 0, opened.Count);
        if (!accepted) Assert.True(cap.Contains(LogLevel.Warning, "OpenUrl refused"));
    }

    [Fact]
    public void OpenUrl_logs_the_link_without_its_query()
    {
        var opened = new List<Uri>();
        Application.OpenUrlHandler = opened.Add;
        using var cap = Log.Capture();

        Assert.True(Application.OpenUrl("https://shop.example/buy?token=T0K3N&sig=S1G"));

        // The handler still gets the full query; only the log message leaves it out.
        Assert.Equal("https://shop.example/buy?token=T0K3N&sig=S1G", Assert.Single(opened).AbsoluteUri);
        Assert.True(cap.Contains(LogLevel.Info, "OpenUrl https://shop.example/buy"));
        Assert.DoesNotContain(cap.Entries, e => e.Message.Contains("T0K3N"));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void Browser_gets_the_link_as_one_argument_without_a_shell()
    {
        var bin = Directory.CreateTempSubdirectory("velquor-open").FullName;
        var record = Path.Combine(bin, "args");
        var witness = Path.Combine(bin, "witness");
        var fake = Path.Combine(bin, "xdg-open");
        // The script records its argument count and first argument. It writes to a .part file and
        // renames it, so the polling below cannot find a half-written record.
        File.WriteAllText(fake, $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$1\" > '{record}.part' && mv '{record}.part' '{record}'\n");
        File.SetUnixFileMode(fake, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var oldPath = Environment.GetEnvironmentVariable("PATH");
        // The fake's folder goes first, so a lookup of xdg-open finds it before an installed one.
        Environment.SetEnvironmentVariable("PATH", bin + ":" + oldPath);
        try
        {
            Application.OpenUrlHandler = Application.StartBrowser;
            // A space would split the link into two arguments, and a shell would run the touch
            // commands and create the witness file. Either would show in the checks below.
            var url = $"https://example.com/a b?q=$(touch {witness});touch {witness}&r=x";

            Assert.True(Application.OpenUrl(url));

            // The started process runs on its own, so the test waits up to ten seconds for the
            // record. If it never appears, ReadAllLines throws and the test fails.
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
            while (!File.Exists(record) && DateTime.UtcNow < deadline) SpinWait.SpinUntil(() => File.Exists(record), 50);
            var lines = File.ReadAllLines(record);
            Assert.Equal("1", lines[0]);
            // The argument is the escaped form, in which the space in "a b" has become %20.
            Assert.Equal(new Uri(url).AbsoluteUri, lines[1]);
            Assert.False(File.Exists(witness));
        }
        finally
        {
            Environment.SetEnvironmentVariable("PATH", oldPath);
            Directory.Delete(bin, true);
        }
    }

    [Fact]
    public void Data_and_cache_folders_follow_the_xdg_variables_and_are_created()
    {
        var root = Directory.CreateTempSubdirectory("velquor-xdg").FullName;
        // An unset variable reads as null, and setting null in the finally block removes it again.
        var oldData = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var oldCache = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        var oldHome = Environment.GetEnvironmentVariable("HOME");
        try
        {
            Environment.SetEnvironmentVariable("HOME", Path.Combine(root, "home"));
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", Path.Combine(root, "data"));
            // A relative path here is passed over in favour of .cache under HOME, which is why
            // HOME is redirected as well.
            Environment.SetEnvironmentVariable("XDG_CACHE_HOME", "relative/is/ignored");
            // Has to follow the variable changes, so that the folders are worked out from the new
            // values.
            Runtime.Reset();

            Assert.Equal(Path.Combine(root, "data", "velquor"), Application.PersistentDataPath);
            Assert.True(Directory.Exists(Application.PersistentDataPath));
            Assert.Equal(Path.Combine(root, "home", ".cache", "velquor"), Application.TemporaryCachePath);

            // An assigned path is used as given, without "velquor" appended, and its missing
            // parent "set" is created too.
            Application.TemporaryCachePath = Path.Combine(root, "set", "cache");
            Assert.Equal(Path.Combine(root, "set", "cache"), Application.TemporaryCachePath);
            Assert.True(Directory.Exists(Path.Combine(root, "set", "cache")));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", oldData);
            Environment.SetEnvironmentVariable("XDG_CACHE_HOME", oldCache);
            Environment.SetEnvironmentVariable("HOME", oldHome);
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void Pause_focus_and_quit_reach_the_application_and_reset_clears_them()
    {
        var seen = new List<string>();
        Application.Paused += p => seen.Add($"paused {p}");
        Application.Focused += f => seen.Add($"focused {f}");

        Runtime.SetPaused(true);
        Assert.True(Application.IsPaused);
        // Already paused, so this raises no event; the expected list holds "paused True" once.
        Runtime.SetPaused(true);
        Runtime.SetFocused(false);
        Runtime.SetPaused(false);
        Application.Quit();

        Assert.Equal(new[] { "paused True", "focused False", "paused False" }, seen);
        Assert.False(Application.IsFocused);
        Assert.True(Application.QuitRequested);

        Runtime.Reset();
        // A subscriber that survived the reset would add a fourth entry here.
        Runtime.SetPaused(true);
        Assert.Equal(3, seen.Count);
        Assert.False(Application.QuitRequested);
        Assert.False(string.IsNullOrEmpty(Application.Version));
    }
}
