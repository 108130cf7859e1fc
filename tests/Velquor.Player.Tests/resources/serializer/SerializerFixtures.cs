/*
 * Supplies the record types, a sample tree and a base class for the serializer tests. Type
 * registration is shared static state, so the base class resets the runtime before registering and
 * again on disposal, keeping one test's types from reaching the next. Options routes reader errors
 * into Reports, where a test can inspect them.
 */
using Velquor.Platform.Core;
using Velquor.Player.Resources.Serializer;

namespace Velquor.Player.Tests.Resources.Serializer;

// Small record trees for the serializer tests; each type's full name is its stored name.

public enum Mood
{
    /// <summary>
    /// Being zero, this equals an unset field; the sample uses Angry, which is stored as 1, so a
    /// lost value shows.
    /// </summary>
    Calm,
    Angry,
}

public class Step
{
    public string? id;
    public float startTime;
}

public sealed class Say : Step
{
    public string? text;
    public int count;
    public bool loud;
    public Mood mood;
    public List<string>? tags;
    public int[]? numbers;
}

public sealed class Group : Step
{
    public List<Step>? children;
    public Dictionary<string, int>? weights;
    /// <summary>
    /// Declared as object, so the stored value alone tells what type it holds.
    /// </summary>
    public object? extra;
}

public sealed class Book
{
    public string? title;
    public Step[]? steps;

    /// <summary>
    /// Mixes the awkward cases in one tree: a null list element, an empty list, members left null,
    /// a negative number and a text repeated across a member, a list and an object field.
    /// </summary>
    public static Book Sample() => new()
    {
        title = "first",
        steps =
        [
            new Say { id = "a", startTime = 0.5f, text = "hello", count = 3, loud = true, mood = Mood.Angry, tags = ["x", "hello"], numbers = [1, -2] },
            new Group
            {
                id = "g",
                startTime = 2f,
                children = [new Say { id = "b", text = "bye", tags = [] }, null!],
                weights = new() { ["one"] = 1, ["two"] = 2 },
                extra = "hello",
            },
        ],
    };
}

/// <summary>Registers the fixture types and forgets them again.</summary>
public abstract class SerializerTestBase : IDisposable
{
    protected readonly List<string> Reports = new();

    protected SerializerTestBase()
    {
        Runtime.Reset();
        Register(typeof(Step), typeof(Say), typeof(Group), typeof(Book));
    }

    protected static void Register(params Type[] types)
    {
        foreach (var type in types) SerializerTypes.Register(type);
    }

    protected BinarySerializer.ReadOptions Options(Func<string, object?>? createInstance = null)
        => new() { onError = Reports.Add, createInstance = createInstance };

    public void Dispose()

    {

        Runtime.Reset();

        GC.SuppressFinalize(this);

    }
}
