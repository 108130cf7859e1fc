/*
 * Checks how CommandFilter.Prepare rewrites the command list of a state. Tests build a short list,
 * pass it in with the id of the next state, and compare either the picture drawn by Describe or
 * the returned objects themselves. The central rule is that a Content line turns into two
 * commands: a Text that opens the line's block and a WaitInput that keeps the line's id and time.
 * Other commands come back as the same objects, but an old transition type is corrected inside the
 * object.
 */
using Velquor.Player;
using Velquor.Player.Commands;
using Velquor.Player.Commands.Audio;
using Velquor.Player.Commands.Scene2D;
using Velquor.Player.Commands.UI;

namespace Velquor.Player.Tests.StoryEngine;

public class CommandFilterTests
{
    /// <summary>
    /// Returns the same object under its concrete type, so a command can be created, given id and
    /// time and placed in an array in one expression.
    /// </summary>
    private static T At<T>(T command, string id, float time) where T : Command
    {
        command.id = id;
        command.startTime = time;
        return command;
    }

    private static Content Line(string id, float time, string text = "line")
        => At(new Content { speaker = "Ann", text = text }, id, time);

    private static PlaySFX Other(string id, float time) => At(new PlaySFX(), id, time);

    // A compact picture of a prepared list: kind, id (the inserted texts have fresh ids), time, target.
    private static string Describe(Command[] commands) => string.Join(" | ", commands.Select(c => c switch
    {
        Text t => $"Text {t.text} @{t.startTime}",
        WaitInput w => $"Wait {w.id} @{w.startTime} -> {w.nextID ?? "none"}",
        _ => $"{c.GetType().Name} {c.id} @{c.startTime}",
    }));

    [Fact]
    public void Lines_become_a_text_at_block_start_and_a_wait_at_their_time()
    {
        // The blocks are A with L1 and B with L2, so the texts take the times of A and B, 0 and
        // 1.5, not the 1 and 2 of their lines.
        var input = new Command[] { Other("A", 0f), Line("L1", 1f, "one"), Other("B", 1.5f), Line("L2", 2f, "two") };

        var result = CommandFilter.Prepare(input, "S")!;

        Assert.Equal(
            "Text one @0 | PlaySFX A @0 | Wait L1 @1 -> B | Text two @1.5 | PlaySFX B @1.5 | Wait L2 @2 -> S",
            Describe(result));
        // Reference checks, because copies would give the same picture. The inserted commands
        // shift the old ones, from index 0 to 1 and from 2 to 4.
        Assert.Same(input[0], result[1]);
        Assert.Same(input[2], result[4]);
        var text = (Text)result[0];
        Assert.Equal("Ann", text.speaker);
        // The wait keeps L1, so the text needs an id of its own or two commands would share one.
        Assert.NotEqual("L1", text.id);
        Assert.False(text.disableTyping);
    }

    public static TheoryData<Command[], string?, string> Layouts() => new()
    {
        // A line first in the state takes its own time.
        { [Line("L", 2f)], null, "Text line @2 | Wait L @2 -> none" },
        // Right after a waiting command the block starts with the line itself.
        { [Other("A", 0f), At(new WaitInput(), "W", 1f), Line("L", 3f)], "S",
          "PlaySFX A @0 | Wait W @1 -> none | Text line @3 | Wait L @3 -> S" },
        // Two lines in a row: the second text follows the first wait; the first wait names the second line.
        { [Line("L1", 1f, "one"), Line("L2", 2f, "two")], "S",
          "Text one @1 | Wait L1 @1 -> L2 | Text two @2 | Wait L2 @2 -> S" },
        // A line followed by other commands continues with the next one.
        { [Line("L", 1f), Other("B", 4f)], "S", "Text line @1 | Wait L @1 -> B | PlaySFX B @4" },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Lines_are_split_by_their_block(Command[] input, string? next, string expected)
    {
        // With a null next state the last wait has no target, which Describe prints as none.
        Assert.Equal(expected, Describe(CommandFilter.Prepare(input, next)!));
    }

    [Fact]
    public void A_state_without_lines_comes_back_as_a_new_array_of_the_same_objects()
    {
        var input = new Command[] { Other("A", 0f), new Jump(), new HideText() };

        var result = CommandFilter.Prepare(input, "S")!;

        Assert.NotSame(input, result);
        Assert.Equal(input, result);
    }

    [Fact]
    public void Absent_commands_are_skipped()
    {
        var input = new Command[] { null!, Line("L", 1f), null!, Other("B", 2f) };

        var result = CommandFilter.Prepare(input, "S")!;

        // The wait names B although a null stands between them, so the following command is found
        // past the gap.
        Assert.Equal("Text line @1 | Wait L @1 -> B | PlaySFX B @2", Describe(result));
        Assert.Null(CommandFilter.Prepare(null, "S"));
        Assert.Empty(CommandFilter.Prepare([], "S")!);
    }

    [Theory]
    [InlineData(ObjectTransition.Type.FadeIn, false, ObjectTransition.Type.Fade, false)]
    [InlineData(ObjectTransition.Type.FadeOut, false, ObjectTransition.Type.Fade, true)]
    [InlineData(ObjectTransition.Type.Fade, false, ObjectTransition.Type.Fade, false)]
    [InlineData(ObjectTransition.Type.Fade, true, ObjectTransition.Type.Fade, true)]
    [InlineData(ObjectTransition.Type.WipeLeft, false, ObjectTransition.Type.WipeLeft, false)]
    public void Old_transition_types_are_fixed_in_place(
        ObjectTransition.Type stored, bool storedOut, ObjectTransition.Type type, bool outTransition)
    {
        var transition = new ObjectTransition { type = stored, outTransition = storedOut };

        var first = CommandFilter.Prepare([transition], null)!;
        // A second pass must leave the result alone: FadeOut has become Fade with outTransition
        // true, and clearing the flag on a plain Fade would lose the direction.
        var second = CommandFilter.Prepare(first, null)!;

        Assert.Same(transition, second.Single());
        Assert.Equal(type, transition.type);
        Assert.Equal(outTransition, transition.outTransition);
    }
}
