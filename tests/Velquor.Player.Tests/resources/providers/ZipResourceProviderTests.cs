/*
 * Tests ZipResourceProvider on archives built in memory: lookup by name, listing below a prefix,
 * and the refusal of broken, damaged or over-large content. Archive writes a valid zip, which a
 * test passes on as it is or damages first by finding a header by its signature and overwriting
 * fields. Loads finish before the call returns, so the Load helper needs no pumping and returns
 * the data with the number of callbacks.
 */
using System.IO.Compression;
using System.Text;
using Velquor.Platform.Core;
using Velquor.Player.Resources.Providers;

namespace Velquor.Player.Tests.Resources.Providers;

public sealed class ZipResourceProviderTests : IDisposable
{
    public ZipResourceProviderTests() => Runtime.Reset();

    public void Dispose() => Runtime.Reset();

    private static MemoryStream Archive(params (string Name, byte[] Data)[] files)
    {
        var stream = new MemoryStream();
        // The zip's directory is written when the ZipArchive is disposed, so the block must close
        // before the stream is rewound, and leaveOpen keeps the stream usable after that.
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true, Encoding.UTF8))
        {
            foreach (var (name, data) in files)
            {
                using var entry = zip.CreateEntry(name, CompressionLevel.Optimal).Open();
                entry.Write(data);
            }
        }
        stream.Position = 0;
        return stream;
    }

    private static (byte[]? Data, int Calls) Load(ResourceProvider p, string path)
    {
        byte[]? data = null;
        var calls = 0;
        p.LoadDataImplementation(path, d =>
        {
            data = d;
            calls++;
        });
        return (data, calls);
    }

    [Fact]
    public void Finds_entries_by_lower_cased_name_with_the_first_of_equal_names_and_lists_below_a_prefix()
    {
        // The first two names are equal once lower-cased, and the byte 1 or 2 tells which entry
        // was kept.
        using var stream = Archive(("Data/Scene.BIN", [1]), ("data/scene.bin", [2]), ("images/a.png", [3]), ("images/ui/b.png", [4]), ("empty", []));
        using var p = new ZipResourceProvider(stream);

        Assert.Equal(new byte[] { 1 }, Load(p, "data/SCENE.bin").Data);
        // Backslashes are not turned into slashes here, so this name matches no entry.
        Assert.Null(Load(p, "data\\scene.bin").Data);
        Assert.Empty(Load(p, "empty").Data!);
        string[]? listed = null;
        Assert.True(p.ListImplementation("Images/", l => listed = l));
        Assert.Equal(["a.png", "ui/b.png"], listed!);
        // An entry inside an archive has no path or URL of its own to hand out.
        Assert.False(p.Locate("images/a.png", out _));
    }

    [Fact]
    public void An_archive_that_does_not_open_logs_once_and_finds_nothing()
    {
        using var log = Log.Capture();
        using var p = new ZipResourceProvider(new MemoryStream("not a zip"u8.ToArray()));

        Assert.Equal((null, 1), Load(p, "a"));
        Assert.False(p.ListImplementation(null, _ => { }));
        // The load and the listing both meet the broken archive, yet one error is logged.
        Assert.Single(log.Messages(LogLevel.Error), m => m.StartsWith("Unable to read zip, error: ", StringComparison.Ordinal));
    }

    /// <summary>Damage at a byte of the first entry's stored data, or a stated size made smaller or larger.</summary>
    public static TheoryData<string> Damages => new() { "crc", "data", "smaller", "larger", "huge" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_entry_gives_none_and_calls_back_once(string damage)
    {
        // Eleven characters repeated 200 times make 2,200 bytes, so the changed sizes state 2,190
        // and 2,210.
        var payload = Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat("scene data ", 200)));
        var bytes = Archive(("a.bin", payload)).ToArray();
        var central = FindSignature(bytes, 0x02014b50);
        var local = FindSignature(bytes, 0x04034b50);
        switch (damage)
        {
            // Checksum and size stand in both the local header and the central directory, and both
            // are patched to agree, so the damage has to be noticed from the data itself.
            case "crc": Patch(bytes, [local + 14, central + 16], BitConverter.ToUInt32(bytes, central + 16) ^ 1); break;
            // Skips the 30-byte local header and the five letters of "a.bin" to land ten bytes
            // into the compressed data.
            case "data": bytes[local + 30 + 5 + 10] ^= 0x55; break;
            case "smaller": Patch(bytes, [local + 22, central + 24], (uint)payload.Length - 10); break;
            case "larger": Patch(bytes, [local + 22, central + 24], (uint)payload.Length + 10); break;
            case "huge": Patch(bytes, [local + 22, central + 24], 0xFFFF_FFF0); break;
        }
        using var log = Log.Capture();
        using var p = new ZipResourceProvider(new MemoryStream(bytes));

        Assert.Equal((null, 1), Load(p, "a.bin"));
    }

    [Fact]
    public void An_entry_over_the_cap_is_refused_before_it_is_read()
    {
        // The cap is inclusive: 100 bytes load and 101 are refused.
        ZipResourceProvider.maxEntryBytes = 100;
        using var stream = Archive(("big", new byte[101]), ("fits", new byte[100]));
        using var p = new ZipResourceProvider(stream);

        Assert.Null(Load(p, "big").Data);
        Assert.Equal(100, Load(p, "fits").Data!.Length);
    }

    /// <summary>
    /// Tries each byte offset, since zip records are not aligned, and returns the first match.
    /// </summary>
    private static int FindSignature(byte[] bytes, uint signature)
    {
        for (var i = 0; i + 4 <= bytes.Length; i++)
            if (BitConverter.ToUInt32(bytes, i) == signature) return i;
        throw new InvalidOperationException("signature not found");
    }

    private static void Patch(byte[] bytes, int[] offsets, uint value)
    {
        foreach (var at in offsets) BitConverter.GetBytes(value).CopyTo(bytes, at);
    }
}
