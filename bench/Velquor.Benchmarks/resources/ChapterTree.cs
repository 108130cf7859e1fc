/*
 * Builds a repeatable tree of one chapter, its states and their commands, with options nested one
 * level deeper under choices. Build counts every object it makes, at any depth, and starts no
 * further state or command once the requested count is reached.
 */
using MessagePack;

namespace Velquor.Benchmarks.Resources;

// A chapter-like record tree for the serializer benchmarks, with MessagePack attributes so that
// MessagePack-CSharp reads and writes the very same objects.

[MessagePackObject]
public sealed class BenchChapter
{
    [Key(0)] public string? id;
    [Key(1)] public List<BenchState>? states;
}

[MessagePackObject]
public sealed class BenchState
{
    [Key(0)] public string? id;
    [Key(1)] public List<BenchCommand>? commands;
}

/// <summary>
/// A command in a list is written as a pair of its union number and its data, which is how decoding
/// picks the class. A new kind needs its own number, and its keys start at 2 because 0 and 1 belong
/// to the base.
/// </summary>
[Union(0, typeof(BenchText))]
[Union(1, typeof(BenchMove))]
[Union(2, typeof(BenchChoice))]
public abstract class BenchCommand
{
    [Key(0)] public string? id;
    [Key(1)] public float startTime;
}

[MessagePackObject]
public sealed class BenchText : BenchCommand
{
    [Key(2)] public string? speaker;
    [Key(3)] public string? text;
    [Key(4)] public float speed;
    [Key(5)] public bool waitInput;
}

[MessagePackObject]
public sealed class BenchMove : BenchCommand
{
    [Key(2)] public string? target;
    [Key(3)] public float x;
    [Key(4)] public float y;
    [Key(5)] public float duration;
    [Key(6)] public int ease;
}

[MessagePackObject]
public sealed class BenchChoice : BenchCommand
{
    [Key(2)] public List<BenchOption>? options;
}

[MessagePackObject]
public sealed class BenchOption
{
    [Key(0)] public string? text;
    [Key(1)] public string? target;
    [Key(2)] public int price;
}

public static class ChapterTree
{
    public static readonly Type[] RecordTypes = [typeof(BenchChapter), typeof(BenchState), typeof(BenchText), typeof(BenchMove), typeof(BenchChoice), typeof(BenchOption)];

    /// <summary>
    /// Indexed with c % 5, so it needs at least five names.
    /// </summary>
    private static readonly string[] Speakers = ["Mira", "Oren", "Narrator", "Lys", "Tomas"];

    /// <summary>About 100,000 records: states of commands, every tenth a choice with options.</summary>
    public static BenchChapter Build(int records = 100_000)
    {
        var chapter = new BenchChapter { id = "chapter-01", states = new() };
        // Starts at one for the chapter itself. A full state makes 1 + 200 + 20 * 3 = 261 records,
        // so 100,000 gives 383 full states and one with 29 commands. A choice begun just below the
        // limit can pass it by up to three.
        var made = 1;
        for (var s = 0; made < records; s++)
        {
            var state = new BenchState { id = "state-" + s, commands = new() };
            chapter.states.Add(state);
            made++;
            for (var c = 0; c < 200 && made < records; c++, made++)
            {
                var id = $"s{s}c{c}";
                var time = c * 0.25f;
                // A full state gets 20 choices, 40 moves and 140 texts.
                switch (c % 10)
                {
                    case 9:
                        var choice = new BenchChoice { id = id, startTime = time, options = new() };
                        // Counts the options only; the enclosing loop counts the choice.
                        for (var o = 0; o < 3; o++, made++)
                            choice.options.Add(new BenchOption { text = $"Option {o} of {id}", target = "state-" + (s + o), price = o * 5 });
                        state.commands.Add(choice);
                        break;
                    case 3 or 6:
                        state.commands.Add(new BenchMove { id = id, startTime = time, target = Speakers[c % 5], x = c, y = -c * 0.5f, duration = 0.4f, ease = c % 24 });
                        break;
                    default:
                        state.commands.Add(new BenchText { id = id, startTime = time, speaker = Speakers[c % 5], text = $"Line {c} of state {s}: the rain keeps falling on the old harbour.", speed = 1.5f, waitInput = c % 2 == 0 });
                        break;
                }
            }
        }
        return chapter;
    }
}
