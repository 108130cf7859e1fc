using Velquor.Player;
using Velquor.Player.Commands.QTE;
using Velquor.Player.Commands.Scene2D;
using Velquor.Player.Commands.SceneTransition;
using Velquor.Player.Commands.UI;

namespace Velquor.SampleDrama.Story;

/// <summary>
/// Writes one chapter state the way an author lays it out: commands at a running clock, lines that wait
/// for a tap and go on with whatever comes next, and labels on the commands that jumps name.
/// </summary>
public sealed class StateBuilder
{
    private readonly List<Command> commands = new();
    private readonly List<WaitInput> openWaits = new();
    private string? nextLabel;
    private float segmentEnd;

    public StateBuilder(string id)
    {
        Id = id;
    }

    public string Id { get; }

    /// <summary>Seconds on the state's clock where the next command lands.</summary>
    public float Clock { get; private set; }

    /// <summary>Moves the clock on.</summary>
    public StateBuilder After(float seconds)
    {
        Clock += seconds;
        return this;
    }

    /// <summary>Gives the next command this id, so that jumps can name it.</summary>
    public StateBuilder Label(string label)
    {
        nextLabel = label;
        return this;
    }

    /// <summary>
    /// Adds a command at the clock; waits still open go on with it. A command that stops the clock for the
    /// reader goes at the end of everything running before it: the timeline only accepts later entries
    /// after such a stop, and the reader should see the moves and fades finish first.
    /// </summary>
    public T Add<T>(T command) where T : Command
    {
        var closes = ClosesSegment(command);
        if (closes) Clock = MathF.Max(Clock, segmentEnd);
        command.startTime = Clock;
        segmentEnd = MathF.Max(segmentEnd, Clock + Duration(command));
        if (nextLabel != null)
        {
            command.id = nextLabel;
            nextLabel = null;
        }
        foreach (var wait in openWaits) wait.nextID = command.id;
        openWaits.Clear();
        commands.Add(command);
        return command;
    }

    private static bool ClosesSegment(Command command) =>
        command is WaitInput or PopupYesNo or Popup or Banner or ChapterEnd or JumpToChapter or EpisodeEnd or Count or Rythm;

    private static float Duration(Command command) => command switch
    {
        MoveObject m => m.time,
        MoveCamera m => m.time,
        FollowObject f => f.time,
        SetObjectColor c => c.time,
        CameraColor c => c.time,
        ShakeCamera s => s.time,
        ObjectTransition t => t.time,
        TransitionCommand t => t.time,
        AnimateObject a => a.time,
        _ => 0f,
    };

    /// <summary>A line in the text box, then a wait for the tap that goes on with the next command.</summary>
    public WaitInput Line(string? speaker, string text)
    {
        Add(new Text { speaker = speaker, text = text });
        var wait = Add(new WaitInput());
        openWaits.Add(wait);
        return wait;
    }

    /// <summary>A line whose tap continues at the given label or state.</summary>
    public WaitInput LineThen(string? speaker, string text, string next)
    {
        Add(new Text { speaker = speaker, text = text });
        return Add(new WaitInput { nextID = next });
    }

    /// <summary>The finished state; waits still open go on with the next state (none for the last one).</summary>
    public Chapter.CommandState Build(string? nextStateId)
    {
        foreach (var wait in openWaits) wait.nextID = nextStateId;
        openWaits.Clear();
        return new Chapter.CommandState { id = Id, commands = commands.ToArray() };
    }
}
