/*
 * Exercises FileResourceProvider against a real folder tree in the temp directory: which paths it
 * finds, what bytes it hands over, how it lists and how it treats symbolic links. The constructor
 * builds the tree and installs the provider as ResourceProvider.provider, so tests can go through
 * the instance or the static helpers and expect the same answer. The file secret.txt lies beside
 * the base folder as the thing an escaping path would reach. Callbacks run before the load or list
 * call returns, so captured variables are read straight afterwards.
 */
using Velquor.Platform.Core;
using Velquor.Player.Resources.Providers;

namespace Velquor.Player.Tests.Resources.Providers;

public sealed class FileResourceProviderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the GUID gives each test its own tree and
    /// parallel classes cannot collide.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "velquor-files-" + Guid.NewGuid().ToString("N"));
    private readonly string data;
    private readonly FileResourceProvider files;

    public FileResourceProviderTests()
    {
        data = Path.Combine(root, "data");
        Directory.CreateDirectory(Path.Combine(data, "a", "deep"));
        File.WriteAllBytes(Path.Combine(data, "a", "b.bin"), [1, 2, 3]);
        File.WriteAllBytes(Path.Combine(data, "a", "deep", "c.bin"), [4]);
        File.WriteAllBytes(Path.Combine(data, "empty.bin"), []);
        // Sits one level above data, so "../secret.txt" names a file that exists; a null answer
        // then comes from the base check and not from a missing file.
        File.WriteAllText(Path.Combine(root, "secret.txt"), "outside");
        files = new FileResourceProvider(data);
        ResourceProvider.provider = files;
    }

    public void Dispose()
    {
        Runtime.Reset();
        // Deletes root and not data, because secret.txt, the link targets and the linked base lie
        // beside data.
        Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void LocatesFilesUnderTheBaseAndAnswersTrueEitherWay()
    {
        Assert.True(files.Locate("a/b.bin", out var found));
        Assert.Equal(Path.Combine(data, "a", "b.bin"), found);
        // True with a null location: the return value does not tell whether the file exists, so a
        // caller must test the out value.
        Assert.True(files.Locate("a/none.bin", out var missing));
        Assert.Null(missing);
        Assert.True(ResourceProvider.TryLocate("a/b.bin", out var viaStatic));
        Assert.Equal(found, viaStatic);
    }

    /// <summary>
    /// The second path leaves the base only once it is resolved: data/a/../../secret.txt is
    /// root/secret.txt. The last holds a zero character, which no file path may contain, and must
    /// give null instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("../secret.txt")]
    [InlineData("a/../../secret.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("a\0b")]
    public void PathsOutsideTheBaseFindNothing(string path)
    {
        Assert.True(files.Locate(path, out var location));
        Assert.Null(location);
        // Counting proves the callback ran, and ran once; the assertion inside it would also pass
        // if it were never called.
        var answered = 0;
        ResourceProvider.LoadData(path, d =>
        {
            answered++;
            Assert.Null(d);
        });
        Assert.Equal(1, answered);
    }

    [Fact]
    public void LoadsBytesSynchronouslyAndAnEmptyFileIsAnEmptyArray()
    {
        byte[]? bytes = null;
        (byte[]? Data, int Size, Action? Dispose) streamed = default;
        byte[]? empty = null;
        ResourceProvider.LoadData("a/b.bin", d => bytes = d);
        ResourceProvider.LoadDataStreamed("a/b.bin", (d, s, x) => streamed = (d, s, x));
        ResourceProvider.LoadData("empty.bin", d => empty = d);

        Assert.Equal(new byte[] { 1, 2, 3 }, bytes);
        Assert.Equal(3, streamed.Size);
        Assert.Null(streamed.Dispose);
        // Null stands for "not found", so a file of zero bytes has to come back as an empty array.
        Assert.NotNull(empty);
        Assert.Empty(empty);
    }

    [Fact]
    public void ListsFilesBeforeSubdirectoriesDepthFirst()
    {
        string[]? listed = null;
        Assert.True(ResourceProvider.List(null, l => listed = l));
        Assert.Equal(["/empty.bin", "/a/b.bin", "/a/deep/c.bin"], listed!);

        // Entries begin with a separator, so joining them to the sub-path leaves them as they are.
        Assert.True(ResourceProvider.List("a", l => listed = l, prefix: true));
        Assert.Equal(["/b.bin", "/deep/c.bin"], listed!);

        // A missing folder inside the base is an empty listing with true, while a sub-path that
        // climbs out is null with false.
        Assert.True(ResourceProvider.List("nothing", l => listed = l));
        Assert.Empty(listed!);
        Assert.False(ResourceProvider.List("../", l => listed = l));
        Assert.Null(listed);
    }

    /// <summary>
    /// The link sits below data, but the target is stored as given, so a relative target resolves
    /// from the folder that holds the link.
    /// </summary>
    private void Link(string inData, string target, bool folder = false)
    {
        var at = Path.Combine(data, inData);
        if (folder) Directory.CreateSymbolicLink(at, target);
        else File.CreateSymbolicLink(at, target);
    }

    [Fact]
    public void LinksThatLeadOutOfTheBaseFindNothing()
    {
        Directory.CreateDirectory(Path.Combine(root, "elsewhere"));
        File.WriteAllText(Path.Combine(root, "elsewhere", "more.txt"), "outside");
        Link("secret.txt", Path.Combine(root, "secret.txt"));
        Link("relative.txt", "../secret.txt");
        Link("out", Path.Combine(root, "elsewhere"), folder: true);
        // From data/a, "../.." is root, so a/up/secret.txt reaches the outside file through a
        // folder in the middle of the path.
        Link("a/up", "../..", folder: true);
        // These two point at each other, so following them never arrives at a file; the answer
        // must be null, without hanging or throwing.
        Link("loop1", "loop2");
        Link("loop2", "loop1");

        foreach (var path in new[] { "secret.txt", "relative.txt", "out/more.txt", "a/up/secret.txt", "loop1", "loop2/x" })
        {
            Assert.True(files.Locate(path, out var location));
            Assert.True(location is null, path);
            // Starts as non-null so that the null below can only come from the callback.
            byte[]? bytes = [];
            ResourceProvider.LoadData(path, d => bytes = d);
            Assert.Null(bytes);
        }
        string[]? listed = [];
        Assert.False(ResourceProvider.List("out", l => listed = l));
        Assert.Null(listed);
    }

    [Fact]
    public void LinksThatStayInsideTheBaseAndABaseReachedThroughALinkStillWork()
    {
        Link("alias.bin", Path.Combine("a", "b.bin"));
        Link("deeper", Path.Combine(data, "a", "deep"), folder: true);
        // The base itself is a link here. Comparing a fully resolved file path with the unresolved
        // base would reject every file below it.
        var linkedBase = Path.Combine(root, "linked-base");
        Directory.CreateSymbolicLink(linkedBase, data);

        byte[]? alias = null, deep = null, viaBase = null;
        ResourceProvider.LoadData("alias.bin", d => alias = d);
        ResourceProvider.LoadData("deeper/c.bin", d => deep = d);
        new FileResourceProvider(linkedBase).LoadDataImplementation("a/b.bin", d => viaBase = d);

        Assert.Equal(new byte[] { 1, 2, 3 }, alias);
        Assert.Equal(new byte[] { 4 }, deep);
        Assert.Equal(new byte[] { 1, 2, 3 }, viaBase);
    }

    [Fact]
    public void ListingDoesNotEnterLinkedFoldersSoTwoLoopingLinksEnd()
    {
        // Followed blindly, a/deep/back leads to a, whose deep folder holds back again, and so on
        // without end.
        Link("a/deep/back", Path.Combine(data, "a"), folder: true);
        Link("a/round", Path.Combine(data, "a", "deep"), folder: true);

        string[]? listed = null;
        Assert.True(ResourceProvider.List(null, l => listed = l));

        Assert.Equal(["/empty.bin", "/a/b.bin", "/a/deep/c.bin"], listed!);
    }
}
