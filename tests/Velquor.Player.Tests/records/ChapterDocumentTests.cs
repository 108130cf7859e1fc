/*
 * Writes chapters and commands with BinarySerializer and reads them back, checking that record
 * types, order and fields survive. The serializer finds types by registered name, so the
 * constructor resets the runtime and then registers the player's records. RoundTrip collects the
 * reader's complaints in a list that a good document leaves empty. One test instead ties a stored
 * name to another type, to read a record whose id is missing.
 */
using Velquor.Platform.Core;
using Velquor.Player;
using Velquor.Player.Commands;
using Velquor.Player.Commands.QTE;
using Velquor.Player.Commands.Scene2D;
using Velquor.Player.Commands.UI;
using Velquor.Player.Resources.Serializer;

namespace Velquor.Player.Tests.Records;

public sealed class ChapterDocumentTests : IDisposable
{
    /// <summary>
    /// Filled through onError, so a problem the reader reports without throwing still fails the
    /// test.
    /// </summary>
    private readonly List<string> reports = new();

    public ChapterDocumentTests()
    {
        Runtime.Reset();
        RecordTypes.Register();
    }

    public void Dispose() => Runtime.Reset();

    private Chapter? RoundTrip(Chapter chapter)
        => BinarySerializer.Deserialize<Chapter>(BinarySerializer.Serialize(chapter), new() { onError = reports.Add });

    [Fact]
    public void A_chapter_reads_back_with_its_records_and_fields()
    {
        var chapter = new Chapter
        {
            id = "ch1",
            states =
            [
                new Chapter.CommandState
                {
                    id = "s1",
                    commands =
                    [
                        new Content { id = "L1", startTime = 1.5f, speaker = "Ann", text = "Hi <variable player/>" },
                        new Choice { id = "C1", text = "Go", purchaseID = "p1", condition = "x == 1", nextID = "s2" },
                        new MoveObjectXY { objectID = "bg", x = 3f, easing = EaseType.BackOut },
                        new ObjectTransition { type = ObjectTransition.Type.FadeOut },
                        new SetObjectVars { variables = new() { ["mood"] = "happy" } },
                        new Rythm { frames = ["a", "b"], frameFailColor = new Rythm.Color { r = 0.5f } },
                    ],
                },
                new Chapter.CommandState { id = "s2", commands = [] },
            ],
        };

        var read = RoundTrip(chapter);

        Assert.Empty(reports);
        Assert.NotNull(read);
        Assert.Equal("ch1", read.id);
        var states = read.states!;
        Assert.Equal(["s1", "s2"], states.Select(s => s.id));
        var commands = states[0].commands!;
        // The list is declared by its base type, so this shows that concrete types come back in
        // order; the casts below depend on it.
        Assert.Equal(chapter.states[0].commands!.Select(c => c.GetType()), commands.Select(c => c.GetType()));

        var line = (Content)commands[0];
        Assert.Equal(("L1", 1.5f, "Ann", "Hi <variable player/>"), (line.id, line.startTime, line.speaker, line.text));
        var choice = (Choice)commands[1];
        Assert.Equal(("Go", "p1", "x == 1", "s2"), (choice.text, choice.purchaseID, choice.condition, choice.nextID));
        var move = (MoveObjectXY)commands[2];
        // The scale was not set above; 1 is the record's default.
        Assert.Equal(("bg", 3f, 1f, EaseType.BackOut), (move.objectID, move.x, move.scale, move.easing));
        Assert.Equal(ObjectTransition.Type.FadeOut, ((ObjectTransition)commands[3]).type);
        Assert.Equal("happy", ((SetObjectVars)commands[4]).variables!["mood"]);
        var rythm = (Rythm)commands[5];
        Assert.Equal(["a", "b"], rythm.frames!);
        // Green was left alone and keeps its default of 1 beside the changed red.
        Assert.Equal((0.5f, 1f), (rythm.frameFailColor!.r, rythm.frameFailColor.g));
        // An empty list reads back as empty, not null.
        Assert.Empty(states[1].commands!);
    }

    // Stands for a record written by a tool that left the id out.
    public sealed class IdlessRecord
    {
        public float startTime = 2f;
    }

    [Fact]
    public void A_stored_command_without_an_id_keeps_a_fresh_one()
    {
        // The bytes carry this type's full name. After the reset that name is registered for
        // HideText, so the reader builds a HideText from a document with a start time and no id.
        SerializerTypes.Register<IdlessRecord>();
        var bytes = BinarySerializer.Serialize(new IdlessRecord());
        Runtime.Reset();
        SerializerTypes.Register<HideText>(typeof(IdlessRecord).FullName!);

        var first = BinarySerializer.Deserialize<Command>(bytes)!;
        var second = BinarySerializer.Deserialize<Command>(bytes)!;

        Assert.IsType<HideText>(first);
        // The stored value shows that the document's fields were applied, not just a new object
        // made.
        Assert.Equal(2f, first.startTime);
        // A GUID in text is 32 hex digits and 4 hyphens.
        Assert.Equal(36, first.id.Length);
        // Reading the same bytes twice gives two ids, so the id is made for each object read.
        Assert.NotEqual(first.id, second.id);
    }

    [Fact]
    public void Registering_twice_is_harmless()
    {
        // The constructor has already registered the records once.
        RecordTypes.Register();
        Assert.All(RecordTypes.All, t => Assert.True(SerializerTypes.IsRegistered(t)));
    }
}
