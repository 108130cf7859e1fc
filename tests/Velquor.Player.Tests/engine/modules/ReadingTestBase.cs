using Velquor.Platform.Core;
using Velquor.Platform.Input;
using Velquor.Player.Modules;
using PInput = Velquor.Platform.Input.Input;

namespace Velquor.Player.Tests.Modules;

using Engine = global::Velquor.Player.Engine;

/// <summary>A real engine and timeline with the reading modules on a fake screen and application.</summary>
public abstract class ReadingTestBase : IDisposable
{
    protected readonly FakeContentView view = new();
    protected readonly FakeInputHandler handler = new();
    protected readonly Engine engine;

    protected ReadingTestBase()
    {
        Runtime.Reset();
        engine = new GameObject("engine").AddComponent<Engine>();
    }

    public virtual void Dispose()

    {

        Runtime.Reset();

        GC.SuppressFinalize(this);

    }

    /// <summary>Installs the fake screen and handler and enables a content module.</summary>
    protected Content AddContent()
    {
        Content.SetView(view);
        Content.inputHandler = handler;
        var content = new GameObject("content").AddComponent<Content>();
        view.Calls.Clear();
        return content;
    }

    /// <summary>Sets a chapter of the given states and starts its first state.</summary>
    protected void Play(params (string id, Command[] commands)[] states) => PlayWith(null, states);

    /// <summary>As <see cref="Play"/>, running an action (setting variables, say) once the chapter is set.</summary>
    protected void PlayWith(Action? beforeLoad, params (string id, Command[] commands)[] states)
    {
        var chapter = new Chapter
        {
            id = "C",
            states = states.Select(s => new Chapter.CommandState { id = s.id, commands = s.commands }).ToArray(),
        };
        Engine.SetChapter(chapter, null);
        beforeLoad?.Invoke();
        Engine.Load(null, null);
    }

    protected static void Frames(int count = 1, float dt = 0.1f)
    {
        for (int i = 0; i < count; i++)
            Runtime.Step(dt);
    }

    /// <summary>A tap in the middle of the screen, seen by the next frame.</summary>
    protected static void Tap()
    {
        PInput.Scripted!.PointerDown(100, 100);
        Runtime.Step(0.1f);
        PInput.Scripted!.PointerUp(100, 100);
        Runtime.Step(0.1f);
    }

    protected static void Press(Key key)
    {
        PInput.Scripted!.Press(key);
        Runtime.Step(0.1f);
    }

    protected static T Cmd<T>(string id, float time = 0f) where T : Command, new() => new() { id = id, startTime = time };
}
