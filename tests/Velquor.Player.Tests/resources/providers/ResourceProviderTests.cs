/*
 * Tests what the static ResourceProvider helpers add around whichever provider is installed:
 * answering at once when there is nothing to ask, joining listing prefixes, trimming and releasing
 * buffers, and decoding text. FakeProvider stands in for a real provider, returning preset values
 * synchronously and noting each path it receives, so a test can also show that it was not asked.
 * The installed provider is static state, so Runtime.Reset runs before and after each test.
 */
using Velquor.Platform.Core;
using Velquor.Player.Resources.Providers;

namespace Velquor.Player.Tests.Resources.Providers;

/// <summary>A provider that answers every path with a set buffer, recording what it was asked.</summary>
internal sealed class FakeProvider : ResourceProvider
{
    public byte[]? Data;
    public int Size;
    public Action? Dispose;
    public string[]? Listing;
    public readonly List<string?> Asked = new();

    /// <summary>
    /// Throws so that a static helper that picked this overload over the streamed one would fail
    /// its test.
    /// </summary>
    public override void LoadDataImplementation(string path, Action<byte[]?> onLoaded) => throw new InvalidOperationException("the streamed form is used");

    public override void LoadDataImplementation(string path, Action<byte[]?, int, Action?> onLoaded)
    {
        Asked.Add(path);
        onLoaded(Data, Size, Dispose);
    }

    public override bool ListImplementation(string? subPath, Action<string[]?> onReady)
    {
        Asked.Add(subPath);
        // Hands out a copy, so a caller that rewrites entries in place cannot change Listing.
        onReady(Listing?.ToArray());
        return true;
    }
}

public sealed class ResourceProviderTests : IDisposable
{
    public ResourceProviderTests() => Runtime.Reset();

    public void Dispose() => Runtime.Reset();

    [Theory]
    [InlineData(false, "a.bin")]
    [InlineData(true, "")]
    public void MissingProviderOrEmptyPathAnswersNoneAtOnce(bool withProvider, string path)
    {
        var fake = new FakeProvider { Data = [1] };
        if (withProvider) ResourceProvider.provider = fake;
        var answers = new List<object?>();

        ResourceProvider.LoadData(path, answers.Add);
        ResourceProvider.LoadDataStreamed(path, (d, s, x) => answers.Add((d, s, x)));
        ResourceProvider.LoadText(path, answers.Add);
        ResourceProvider.LoadDataFrom(withProvider ? fake : null, path, answers.Add);

        // One answer per call, in call order; the streamed form reports none as null data, size 0
        // and no dispose action.
        Assert.Equal([null, ((byte[]?)null, 0, (Action?)null), null, null], answers);
        Assert.False(ResourceProvider.TryLocate(path, out var location));
        Assert.Null(location);
        // In the empty-path row a provider is installed, so an empty list here shows that the path
        // was turned away before reaching it.
        Assert.Empty(fake.Asked);
    }

    [Fact]
    public void ListingWithoutProviderIsNoneAndEmptySubPathReachesTheProvider()
    {
        string[]? listed = ["unset"];
        Assert.False(ResourceProvider.List("ui", l => listed = l));
        Assert.Null(listed);

        var fake = new FakeProvider { Listing = ["a.png"] };
        ResourceProvider.provider = fake;
        // Unlike a load, a listing accepts an empty path and passes it on, and joining the empty
        // prefix leaves "a.png" unchanged.
        Assert.True(ResourceProvider.List("", l => listed = l, prefix: true));
        Assert.Equal([""], fake.Asked);
        Assert.Equal(["a.png"], listed!);
    }

    /// <summary>
    /// A separator is added when the sub-path lacks one, an entry that starts with a separator
    /// replaces the sub-path, and an empty entry yields the sub-path itself.
    /// </summary>
    [Theory]
    [InlineData("ui/", "a.png", "ui/a.png")]
    [InlineData("ui", "a.png", "ui/a.png")]
    [InlineData("ui/", "/a.png", "/a.png")]
    [InlineData("ui", "", "ui")]
    public void PrefixedListingJoinsEachEntry(string subPath, string entry, string expected)
    {
        ResourceProvider.provider = new FakeProvider { Listing = [entry] };
        string[]? listed = null;
        ResourceProvider.List(subPath, l => listed = l, prefix: true);
        Assert.Equal([expected], listed!);
    }

    [Fact]
    public void BytesLoadCopiesTheValidPartAndDisposesOnce()
    {
        var disposed = 0;
        // The buffer is far larger than its 200 valid bytes, as with a pooled array, so the loader
        // must cut it to Size before releasing it.
        var buffer = new byte[1_048_576];
        buffer[199] = 7;
        var fake = new FakeProvider { Data = buffer, Size = 200, Dispose = () => disposed++ };
        ResourceProvider.provider = fake;
        byte[]? loaded = null;

        ResourceProvider.LoadData("big", d => loaded = d);

        Assert.Equal(200, loaded!.Length);
        Assert.Equal(7, loaded[199]);
        Assert.Equal(1, disposed);

        // With Size equal to the length and nothing to release, no copy is needed and the same
        // array comes through.
        fake.Size = buffer.Length;
        fake.Dispose = null;
        ResourceProvider.LoadData("big", d => loaded = d);
        Assert.Same(buffer, loaded);
    }

    [Fact]
    public void TextLoadDecodesThenDisposes()
    {
        var events = new List<string>();
        ResourceProvider.provider = new FakeProvider { Data = "hi\0\0\0\0"u8.ToArray(), Size = 6, Dispose = () => events.Add("dispose") };
        ResourceProvider.LoadText("t", t => events.Add("text " + t));
        // The buffer is released before the text callback runs, which works because the decoded
        // string no longer depends on it.
        Assert.Equal(["dispose", "text hi"], events);
    }

    /// <summary>
    /// A byte order mark picks the encoding and is dropped, a length beyond the array is cut to it,
    /// and zero padding at the end is removed in whole code units. In the nine-byte row, the seven
    /// bytes after the mark are 41 00, 42 00, 00 00 and a lone 00, which gives "AB". FF FE 00 00
    /// has to be tested as UTF-32 before FF FE as UTF-16, or the text would start with a zero
    /// character.
    /// </summary>
    [Theory]
    [InlineData("61 62 63 00 00 00 00 00", 8, "abc")]
    [InlineData("EF BB BF 41", 4, "A")]
    [InlineData("FE FF 00 41", 4, "A")]
    [InlineData("00 00 00", 3, "")]
    [InlineData("41 42", 0, "")]
    [InlineData("41 42", 10, "AB")]
    [InlineData("41 42 43", 2, "AB")]
    [InlineData("E6 97 A5 00", 4, "日")]
    [InlineData("FF 41", 2, "\uFFFDA")]
    // Zero bytes inside the last code unit of a wide encoding are text, not padding.
    [InlineData("FE FF 41 00", 4, "\u4100")]
    [InlineData("FE FF 00 41 00 00", 6, "A")]
    [InlineData("FF FE 41 00", 4, "A")]
    [InlineData("FF FE 41 00 42 00 00 00 00", 9, "AB")]
    [InlineData("FF FE 00 00 41 00 00 00", 8, "A")]
    [InlineData("FF FE 00 00 41 00 00 00 00 00 00 00", 12, "A")]
    public void DecodeTextTable(string hex, int length, string expected)
        => Assert.Equal(expected, ResourceProvider.DecodeText(Convert.FromHexString(hex.Replace(" ", "")), length));

    /// <summary>
    /// Null stays null, while an array of nothing but padding decodes to an empty string.
    /// </summary>
    [Fact]
    public void DecodeTextOfNoArrayIsNone() => Assert.Null(ResourceProvider.DecodeText(null, 3));
}
