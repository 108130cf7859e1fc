/*
 * Checks how UserDataStore keeps named files in the usrdata folder below the data path: a 12-byte
 * header, a deflated body and one earlier version as a backup. The tests write and read through
 * the store, but inspect or damage the files directly through FilePath. Reading falls back to the
 * backup when the main file is missing or damaged, so many tests write twice first to have one.
 * Names that are empty, leave the folder, use the store's own suffixes or lead through a link are
 * refused.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Velquor.Platform.Core;
using Velquor.Player.App;

namespace Velquor.Player.Tests.App;

public sealed class UserDataStoreTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "velquor-uds-" + Guid.NewGuid().ToString("N"));

    public UserDataStoreTests()
    {
        Application.PersistentDataPath = root;
    }

    public void Dispose()
    {
        // The path is static, so it is cleared here and does not go on naming the folder that is
        // deleted next.
        Application.PersistentDataPath = null!;
        if (Directory.Exists(root))
            Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// The file's real place on disk, for looking past the store. An empty name gives the usrdata
    /// folder itself.
    /// </summary>
    private string FilePath(string name) => Path.Combine(root, "usrdata", name);

    [Fact]
    public void Packed_file_has_lengths_crc_and_a_raw_deflate_body()
    {
        byte[] content = Encoding.UTF8.GetBytes("hello hello hello");
        Assert.True(UserDataStore.WriteBytes("a.dat", content));

        byte[] file = File.ReadAllBytes(FilePath("a.dat"));
        // The header is three little-endian 32-bit values: the body's length at 0, the unpacked
        // length at 4 and the checksum at 8. The checksum covers the unpacked content, not the
        // deflated body.
        Assert.Equal(file.Length - 12, BinaryPrimitives.ReadInt32LittleEndian(file));
        Assert.Equal(content.Length, BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(4)));
        Assert.Equal(System.IO.Hashing.Crc32.HashToUInt32(content), BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(8)));

        // DeflateStream expects bare deflate data, so a body with a zlib or gzip wrapper would
        // fail here.
        using var inflate = new DeflateStream(new MemoryStream(file, 12, file.Length - 12), CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflate.CopyTo(raw);
        Assert.Equal(content, raw.ToArray());
    }

    [Fact]
    public void Empty_text_reads_back_as_empty_not_null()
    {
        Assert.True(UserDataStore.WriteText("e", ""));
        byte[] file = File.ReadAllBytes(FilePath("e"));
        // Empty content still gets a full header, with length 0 and checksum 0, which is the
        // CRC-32 of no bytes. That keeps empty text apart from a missing file.
        Assert.Equal(0, BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(4)));
        Assert.Equal(0u, BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(8)));
        Assert.Equal("", UserDataStore.ReadText("e"));

        // Null is stored as empty text, so null on reading means only that nothing could be read.
        Assert.True(UserDataStore.WriteText("n", null));
        Assert.Equal("", UserDataStore.ReadText("n"));
        Assert.Null(UserDataStore.ReadText("never-written"));
    }

    [Fact]
    public void Sub_folders_are_created_and_text_round_trips_as_utf8()
    {
        Assert.True(UserDataStore.WriteText("English/save.data", "Grüße, 世界"));
        Assert.True(File.Exists(FilePath("English/save.data")));
        Assert.Equal("Grüße, 世界", UserDataStore.ReadText("English/save.data"));
    }

    [Fact]
    public void Writing_twice_keeps_the_first_content_as_backup()
    {
        UserDataStore.WriteText("s", "first");
        // The first write had no earlier content to keep, so there is no backup yet.
        Assert.False(File.Exists(FilePath("s.backup")));
        UserDataStore.WriteText("s", "second");

        Assert.Equal("second", UserDataStore.ReadText("s"));
        // The backup is a packed file like the main one, so it has to be unpacked before it can be
        // compared.
        Assert.Equal("first", Encoding.UTF8.GetString(UserDataStore.Unpack(File.ReadAllBytes(FilePath("s.backup")))!));
        Assert.False(File.Exists(FilePath("s.tmp")));
    }

    [Fact]
    public void A_missing_file_falls_back_to_its_backup()
    {
        UserDataStore.WriteText("s", "first");
        UserDataStore.WriteText("s", "second");
        File.Delete(FilePath("s"));
        Assert.Equal("first", UserDataStore.ReadText("s"));
    }

    [Fact]
    public void Writing_over_a_damaged_file_keeps_the_old_backup()
    {
        UserDataStore.WriteText("s", "first");
        UserDataStore.WriteText("s", "second");
        // Three bytes cannot hold the 12-byte header, so the store can tell that the file is
        // damaged.
        File.WriteAllBytes(FilePath("s"), [1, 2, 3]);

        Assert.True(UserDataStore.WriteText("s", "third"));
        Assert.Equal("third", UserDataStore.ReadText("s"));
        // With the main file gone, the read shows what the backup holds. If the third write had
        // saved the damaged bytes as backup, "first" would be lost.
        File.Delete(FilePath("s"));
        Assert.Equal("first", UserDataStore.ReadText("s"));
    }

    [Fact]
    public void A_write_that_cannot_keep_the_backup_changes_nothing()
    {
        UserDataStore.WriteText("s", "first");
        // A folder with something in it stands where the backup belongs, so no file can take its
        // place. The write has to fail before it touches the main file.
        Directory.CreateDirectory(FilePath("s.backup"));
        File.WriteAllText(Path.Combine(FilePath("s.backup"), "blocker"), "x");

        Assert.False(UserDataStore.WriteText("s", "second"));
        Assert.Equal("first", UserDataStore.ReadText("s"));
        Assert.False(File.Exists(FilePath("s.tmp")));
    }

    /// <summary>
    /// Each entry turns an intact packed file into one that breaks a single rule. "short header"
    /// leaves 8 of the 12 header bytes, and "short body" leaves the stated length 3 bytes longer
    /// than what is there. "compressed length past the end" states the whole file's length, 12 more
    /// than the body has.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damages => new()
    {
        { "short header", p => p[..8] },
        { "short body", p => p[..^3] },
        { "wrong crc", p => { var d = (byte[])p.Clone(); d[8] ^= 0x5A; return d; } },
        { "bad deflate", p => { var d = (byte[])p.Clone(); Array.Fill(d, (byte)0xFF, 12, d.Length - 12); return d; } },
        { "more output than the raw length", p => WithInt(p, 4, BinaryPrimitives.ReadInt32LittleEndian(p.AsSpan(4)) - 1) },
        { "raw length past the limit", p => WithInt(p, 4, int.MaxValue) },
        { "negative raw length", p => WithInt(p, 4, -1) },
        { "negative compressed length", p => WithInt(p, 0, -5) },
        { "compressed length past the end", p => WithInt(p, 0, p.Length) },
    };

    /// <summary>
    /// Works on a copy and overwrites one header value: offset 0 is the compressed length and
    /// offset 4 the raw length.
    /// </summary>
    private static byte[] WithInt(byte[] packed, int offset, int value)
    {
        var d = (byte[])packed.Clone();
        BinaryPrimitives.WriteInt32LittleEndian(d.AsSpan(offset), value);
        return d;
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_reads_as_missing_and_the_backup_is_used(string damage, Func<byte[], byte[]> corrupt)
    {
        // Two writes leave the old content as an intact backup, and only the newer main file is
        // damaged below.
        UserDataStore.WriteText("d", "good old content");
        UserDataStore.WriteText("d", "newer content that gets damaged");
        byte[] packed = File.ReadAllBytes(FilePath("d"));
        File.WriteAllBytes(FilePath("d"), corrupt(packed));

        using var cap = Log.Capture();
        Assert.True(UserDataStore.ReadText("d") == "good old content", damage);
        Assert.True(cap.Contains(LogLevel.Warning, "damaged"), damage);

        // Without the backup there is nothing left to fall back to, so the damaged file reads as
        // null and not as partial content.
        File.Delete(FilePath("d.backup"));
        Assert.Null(UserDataStore.ReadBytes("d"));
    }

    /// <summary>
    /// The second name shows that a harmless first folder is not enough: from usrdata/English two
    /// steps up lead to the data path itself. The last two names stand for folders and not for
    /// files.
    /// </summary>
    [Theory]
    [InlineData("../outside.dat")]
    [InlineData("English/../../outside.dat")]
    [InlineData("/tmp/outside.dat")]
    [InlineData("..")]
    [InlineData(".")]
    public void Names_that_leave_the_user_data_folder_are_refused(string name)
    {
        using var cap = Log.Capture();
        Assert.False(UserDataStore.WriteText(name, "x"));
        Assert.Null(UserDataStore.ReadText(name));
        Assert.True(cap.Contains(LogLevel.Warning, "refused"));
        Assert.False(File.Exists(Path.Combine(root, "outside.dat")));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Empty_names_read_null_and_write_false(string? name)
    {
        // The content is valid, so the false result comes from the name alone.
        Assert.False(UserDataStore.WriteBytes(name, [1]));
        Assert.Null(UserDataStore.ReadBytes(name));
    }

    /// <summary>
    /// Case makes no difference, and the suffix is refused on a folder in the middle of the name as
    /// well as at the end.
    /// </summary>
    [Theory]
    [InlineData("save.backup")]
    [InlineData("notes.tmp")]
    [InlineData("SAVE.BACKUP")]
    [InlineData("English/backlog.TMP")]
    [InlineData("old.tmp/notes")]
    public void Names_ending_in_the_stores_own_suffixes_are_refused(string name)
    {
        // Creates save.backup with "first" in it, which the name "save.backup" would overwrite if
        // it were accepted.
        UserDataStore.WriteText("save", "first");
        UserDataStore.WriteText("save", "second");
        using var cap = Log.Capture();

        Assert.False(UserDataStore.WriteText(name, "forged"));
        Assert.Null(UserDataStore.ReadText(name));
        Assert.True(cap.Contains(LogLevel.Warning, "refused"));

        // The store's own backup is still the one a damaged file falls back to.
        File.WriteAllBytes(FilePath("save"), [1, 2, 3]);
        Assert.Equal("first", UserDataStore.ReadText("save"));
    }

    /// <summary>
    /// The second value is the name given to the store. In the last three cases it is plain "save",
    /// and only what lies on the disk differs.
    /// </summary>
    public static TheoryData<string, string> Links => new()
    {
        { "a folder link", "link/notes" },
        { "a link as the file", "save" },
        { "a link as the backup", "save" },
        { "a link as the temporary copy", "save" },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void Names_that_lead_through_a_link_are_refused_and_nothing_outside_changes(string what, string name)
    {
        // Lies beside usrdata, so it is outside the store's folder but still below the root that
        // Dispose deletes.
        var outside = Path.Combine(root, "outside");
        Directory.CreateDirectory(outside);
        var victim = Path.Combine(outside, "victim");
        File.WriteAllText(victim, "untouched");
        // The store has not written yet, so its folder must be made before a link can be put into
        // it.
        Directory.CreateDirectory(FilePath(""));
        switch (what)
        {
            case "a folder link": Directory.CreateSymbolicLink(FilePath("link"), outside); break;
            case "a link as the file": File.CreateSymbolicLink(FilePath("save"), victim); break;
            case "a link as the backup": File.CreateSymbolicLink(FilePath("save.backup"), victim); break;
            default: File.CreateSymbolicLink(FilePath("save.tmp"), victim); break;
        }
        using var cap = Log.Capture();

        // Even a link at the backup's or the temporary copy's name stops the write and the read,
        // although the name asked for is an ordinary one.
        Assert.False(UserDataStore.WriteText(name, "written through the link"));
        Assert.Null(UserDataStore.ReadText(name));
        Assert.True(cap.Contains(LogLevel.Warning, "link"), what);
        // The listing shows that no new file came through the folder link, and the text below
        // shows that none of the file links was written through.
        Assert.Equal(["victim"], Directory.GetFileSystemEntries(outside).Select(Path.GetFileName));
        Assert.Equal("untouched", File.ReadAllText(victim));
    }

    [Fact]
    public void A_write_leaves_no_temporary_copy_behind()
    {
        Assert.True(UserDataStore.WriteText("notes", "one"));
        Assert.True(UserDataStore.WriteText("notes", "two"));

        // Sorted because the order in which a folder lists its files is not fixed. The two files
        // are the second text and the backup of the first.
        Assert.Equal(["notes", "notes.backup"], Directory.GetFiles(FilePath("")).Select(Path.GetFileName).Order());
    }
}
