/*
 * Writes chapters, drama records and scenes with BinarySerializer, patches older class names into
 * the bytes and checks what DramaLoader reads back. The usual path is Write, then Rename for the
 * class table, then a load from bytes or by path. Loads by path go through BufferProvider, decode
 * on pool threads and answer by callback, so a test calls BackgroundLoads.Finish before it looks
 * at the results. Damaged, missing or wrongly typed data must give null and a logged reason
 * instead of an exception.
 */
using System.Text;
using Velquor.Platform.Core;
using Velquor.Player.Commands;
using Velquor.Player.Commands.UI;
using Velquor.Player.Drama;
using Velquor.Player.Resources.Providers;
using Velquor.Player.Resources.Serializer;

namespace Velquor.Player.Tests.StoryEngine.Drama;

using Engine = global::Velquor.Player.Engine;

/// <summary>A command kind of an older version; documents store it under another name.</summary>
public class RetiredCommand : Command
{
    /// <summary>
    /// Together with numbers this puts a string and an array into the stored record, so the decoder
    /// has to get past data of an unknown class before it reaches the commands that follow.
    /// </summary>
    public string? extra;
    public int[]? numbers;
}

/// <summary>A record of no known kind at all.</summary>
public class StrayRecord : Command
{
}

public class DramaLoaderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so with Dispose the reset runs both before and
    /// after a test, and what one leaves in the static Engine or ResourceProvider is not meant to
    /// reach the next.
    /// </summary>
    public DramaLoaderTests() => Runtime.Reset();

    public void Dispose()

    {

        Runtime.Reset();

        GC.SuppressFinalize(this);

    }

    /// <summary>
    /// Compression stays off because Rename searches for class names as plain bytes, which a
    /// compressed document would not show.
    /// </summary>
    private static byte[] Write(object root) =>
        BinarySerializer.Serialize(root, new BinarySerializer.WriteOptions { compression = BinarySerializer.Compression.None })!;

    // Class names are written once, in the class table, as a length byte and the UTF-8 name.
    private static byte[] Rename(byte[] document, string from, string to)
    {
        // The length byte is part of the search pattern, so a name that only begins another one
        // does not match: DramaData is not found inside DramaData+Episode, whose length differs.
        // The cast and the char count limit both names to ASCII of at most 255 characters.
        byte[] old = [(byte)from.Length, .. Encoding.UTF8.GetBytes(from)];
        byte[] now = [(byte)to.Length, .. Encoding.UTF8.GetBytes(to)];
        int at = document.AsSpan().IndexOf(old);
        // Fails here, with the name, when the class was never written; otherwise the slice below
        // would get a start of -1.
        Assert.True(at >= 0, $"{from} not in the class table");
        byte[] result = [.. document.AsSpan(0, at), .. now, .. document.AsSpan(at + old.Length)];
        // A new name of another length changes the document size, so the length stored at offset 6
        // is written again. It counts what follows the 14 header bytes: a document of 200 bytes
        // stores 186.
        BitConverter.TryWriteBytes(result.AsSpan(6, 4), result.Length - 14);
        return result;
    }

    private static Chapter SmallChapter() => new()
    {
        id = "ch",
        states =
        [
            new Chapter.CommandState
            {
                // The order matters to the tests: an unknown command and a stray stand between two
                // known ones, so the Jump at the end decodes properly only if the reader finished
                // both records at the right byte.
                id = "s1",
                commands =
                [
                    new Text { id = "t1", startTime = 0.5f, speaker = "Ann", text = "Hello" },
                    new RetiredCommand { id = "old", startTime = 2.5f, extra = "x", numbers = [1, 2] },
                    new StrayRecord { id = "stray" },
                    new Jump { id = "j", startTime = 3f, nextID = "s1" },
                ],
            },
        ],
    };

    private static byte[] SmallChapterDocument()
    {
        var doc = Write(SmallChapter());
        // The new name keeps the Velquor.Player.Commands. prefix and so yields a placeholder,
        // while the stray's new name lies outside it and yields nothing.
        doc = Rename(doc, typeof(RetiredCommand).FullName!, "Velquor.Player.Commands.Gone.Retired");
        return Rename(doc, typeof(StrayRecord).FullName!, "Velquor.Player.Elsewhere.Stray");
    }

    [Fact]
    public void A_chapter_decodes_with_unknown_commands_as_placeholders_and_strays_absent()
    {
        var chapter = DramaLoader.LoadChapter(SmallChapterDocument());
        Assert.NotNull(chapter);
        Assert.Equal("ch", chapter.id);
        var commands = chapter.states![0].commands!;
        var text = Assert.IsType<Text>(commands[0]);
        Assert.Equal(("t1", 0.5f, "Ann", "Hello"), (text.id, text.startTime, text.speaker, text.text));
        var placeholder = Assert.IsType<PlaceholderCommand>(commands[1]);
        Assert.Equal(("old", 2.5f), (placeholder.id, placeholder.startTime));
        // The stray leaves a null in its slot instead of shortening the array, so the Jump keeps
        // index 3. Code that walks the commands must expect such nulls.
        Assert.Null(commands[2]);
        Assert.Equal("s1", Assert.IsType<Jump>(commands[3]).nextID);
    }

    [Fact]
    public void A_placeholder_becomes_a_label_of_the_loaded_state()
    {
        // Engine.current is read below, so a component has to exist before the chapter is set and
        // loaded.
        new GameObject("engine").AddComponent<Engine>();
        Engine.SetChapter(DramaLoader.LoadChapter(SmallChapterDocument()), null);
        Engine.Load(null, null);
        Assert.True(Engine.current!.Timeline.HasEvent("old"));
        // The expected time goes through the same ToMs conversion as the timeline, so the check
        // does not depend on how seconds are rounded.
        Assert.Equal(CommandTimeline.ToMs(2.5f), Engine.current.Timeline.Segments[0].events.Single(e => e.id == "old").startTime);
    }

    /// <summary>
    /// Pairs a stored class name with the type the factory makes for it, or null for none. The rows
    /// fix the rule for commands: the prefix must match in case and include its final dot, so
    /// Commands. alone gives a placeholder but CommandsX.Text gives nothing. The older scene name
    /// is unknown here because SceneTypeFactory handles it.
    /// </summary>
    public static TheoryData<string, Type?> FactoryTable => new()
    {
        { "Velquor.Player.DramaApp.Drama", typeof(DramaData) },
        { "Velquor.Player.DramaApp.Drama+Episode", typeof(DramaData.Episode) },
        { "Velquor.Player.DramaApp.Drama+Chapter", typeof(DramaData.Chapter) },
        { "Velquor.Player.Commands.UI.Retired", typeof(PlaceholderCommand) },
        { "Velquor.Player.Commands.", typeof(PlaceholderCommand) },
        { "Velquor.Player.CommandsX.Text", null },
        { "velquor.player.commands.UI.Text", null },
        { "Velquor.Player.DramaApp.Scene2DData", null },
        { "", null },
    };

    [Theory]
    [MemberData(nameof(FactoryTable))]
    public void The_chapter_factory_maps_older_names(string storedName, Type? made)
    {
        Assert.Equal(made, DramaLoader.ChapterTypeFactory(storedName)?.GetType());
    }

    [Fact]
    public void Older_drama_records_fill_the_current_ones()
    {
        var drama = new DramaData
        {
            id = "d",
            orientation = DramaData.Orientation.Landscape,
            episodes = [new DramaData.Episode { id = "e1", chapters = [new DramaData.Chapter { id = "c1", path = "c1.bin", modules = new() { ["Scene2D"] = "c1.scene" } }] }],
        };
        // Each of the three classes has its own entry in the class table, so each needs its own
        // Rename.
        var doc = Write(drama);
        doc = Rename(doc, typeof(DramaData).FullName!, "Velquor.Player.DramaApp.Drama");
        doc = Rename(doc, typeof(DramaData.Episode).FullName!, "Velquor.Player.DramaApp.Drama+Episode");
        doc = Rename(doc, typeof(DramaData.Chapter).FullName!, "Velquor.Player.DramaApp.Drama+Chapter");
        // This test calls BinarySerializer directly instead of a DramaLoader load method, so it
        // registers the types and passes the factory itself.
        DramaLoader.RegisterTypes();
        var read = BinarySerializer.Deserialize<DramaData>(doc, new BinarySerializer.ReadOptions { createInstance = DramaLoader.ChapterTypeFactory });
        Assert.NotNull(read);
        Assert.Equal(DramaData.Orientation.Landscape, read.orientation);
        Assert.Equal("c1.scene", read.episodes![0].chapters![0].modules!["Scene2D"]);
    }

    [Fact]
    public void Truncated_or_damaged_chapter_data_gives_none_with_a_logged_reason_and_never_throws()
    {
        var doc = SmallChapterDocument();
        using var cap = Log.Capture();
        // Tries each proper prefix, from the empty array to one byte short of the whole, so a cut
        // inside any field or length is covered.
        for (int n = 0; n < doc.Length; n++)
        {
            var prefix = doc.AsSpan(0, n).ToArray();
            var chapter = DramaLoader.LoadChapter(prefix);
            Assert.Null(chapter);
        }
        Assert.True(cap.Contains("chapter data"));

        // The fixed seed repeats the same 300 damaged documents on each run, so a failure can be
        // reproduced.
        var random = new Random(7);
        for (int i = 0; i < 300; i++)
        {
            var damaged = (byte[])doc.Clone();
            // Flips one bit in a fresh clone, so damage does not add up. The result is not
            // checked, since a flipped bit inside a text or number can still decode to a chapter.
            damaged[random.Next(damaged.Length)] ^= (byte)(1 << random.Next(8));
            DramaLoader.LoadChapter(damaged); // whatever it decodes to, it returns
        }
        Assert.Null(DramaLoader.LoadChapter((byte[]?)null));
    }

    private sealed class BufferProvider : ResourceProvider
    {
        public readonly Dictionary<string, byte[]> files = new();
        /// <summary>
        /// Counts the release callbacks; a missing file hands out none, so it adds nothing here.
        /// </summary>
        public int releases;

        public override void LoadDataImplementation(string path, Action<byte[]?> onLoaded) =>
            onLoaded(files.GetValueOrDefault(path));

        // Hands out a shared buffer longer than the file, like a provider that reuses one.
        public override void LoadDataImplementation(string path, Action<byte[]?, int, Action?> onLoaded)
        {
            if (!files.TryGetValue(path, out var data))
            {
                onLoaded(null, 0, null);
                return;
            }
            // The 64 bytes of 0xEE after the data expose a loader that goes by the array's length
            // instead of the length passed with it.
            var buffer = new byte[data.Length + 64];
            data.CopyTo(buffer, 0);
            buffer.AsSpan(data.Length).Fill(0xEE);
            onLoaded(buffer, data.Length, () => releases++);
        }
    }

    [Fact]
    public void Loading_by_path_decodes_the_valid_bytes_and_releases_the_buffer_in_every_case()
    {
        var provider = new BufferProvider();
        provider.files["good.bin"] = SmallChapterDocument();
        provider.files["bad.bin"] = [1, 2, 3];
        ResourceProvider.provider = provider;
        var results = new List<(string Path, Chapter? Chapter)>();
        using var cap = Log.Capture();

        foreach (var path in new[] { "good.bin", "bad.bin", "missing.bin", "" })
            DramaLoader.LoadChapter(path, c => results.Add((path, c)));
        // Waits for the pool work; without it the checks below could run before the callbacks have
        // filled the list.
        BackgroundLoads.Finish();

        // Each answers once: data decodes on a pool thread, so the order of the answers is not the order asked.
        Assert.Equal(["", "bad.bin", "good.bin", "missing.bin"], results.Select(r => r.Path).Order());
        Assert.Equal("ch", results.Single(r => r.Path == "good.bin").Chapter?.id);
        Assert.All(results.Where(r => r.Path != "good.bin"), r => Assert.Null(r.Chapter));
        // Two of the four paths have a buffer to give back, good.bin and bad.bin, so a failed
        // decode must release as well.
        Assert.Equal(2, provider.releases);
        Assert.True(cap.Contains("chapter \"bad.bin\""));
        Assert.True(cap.Contains("chapter \"missing.bin\" data is missing"));
    }

    [Fact]
    public void Scene_data_stored_under_its_older_name_decodes()
    {
        var scene = new Scene2DData
        {
            width = 720,
            height = 1280,
            layers = [new Scene2D.LayerDescription { name = "bg", influence = 0.5f }],
            descriptions = [],
        };
        var doc = Rename(Write(scene), typeof(Scene2DData).FullName!, "Velquor.Player.DramaApp.Scene2DData");
        var read = DramaLoader.LoadScene2DData(doc);
        Assert.NotNull(read);
        Assert.Equal((720, 1280), (read.width, read.height));
        Assert.Equal(("bg", 0.5f), (read.layers![0].name, read.layers[0].influence));
        Assert.Empty(read.descriptions!);

        // The counterpart of the scene row in FactoryTable: neither factory accepts the other's
        // root name.
        Assert.Null(DramaLoader.SceneTypeFactory("Velquor.Player.DramaApp.Drama"));
    }

    [Fact]
    public void Scene_data_by_path_gives_none_for_damaged_data_and_other_roots()
    {
        var provider = new BufferProvider();
        var good = Write(new Scene2DData { width = 10, height = 20 });
        provider.files["scene.bin"] = good;
        provider.files["cut.bin"] = good[..(good.Length / 2)];
        // A sound document with the wrong root: it decodes to a Chapter and is then refused by the
        // cast, which is the message checked at the end.
        provider.files["chapter.bin"] = Write(new Chapter { id = "x" });
        ResourceProvider.provider = provider;
        var results = new Dictionary<string, Scene2DData?>();
        using var cap = Log.Capture();

        // Each decodes on a pool thread: the answers come in any order, one for each.
        foreach (var path in new[] { "scene.bin", "cut.bin", "chapter.bin" })
            DramaLoader.LoadScene2DData(path, s => results.Add(path, s));
        BackgroundLoads.Finish();

        Assert.Equal(3, results.Count);
        Assert.Equal(20, results["scene.bin"]?.height);
        Assert.Null(results["cut.bin"]);
        Assert.Null(results["chapter.bin"]);
        Assert.Equal(3, provider.releases);
        Assert.True(cap.Contains("Invalid cast: Chapter to Scene2DData"));
    }
}
