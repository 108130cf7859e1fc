/*
 * Builds the in-story view and presenter afresh for each test, gives the presenter a scripted
 * handler, and turns clicks and key presses into scripted input followed by frames. The
 * constructor resets the runtime before it sets the screen size and creates objects, then runs one
 * step so that test bodies begin after a first frame. Dispose resets again, so one test's objects
 * do not reach the next.
 */
using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Input;
using Velquor.Platform.UI;
using Velquor.Player.UI;
using Velquor.Player.UI.Dialogs;
using Velquor.Player.UI.Story;
using PInput = Velquor.Platform.Input.Input;

namespace Velquor.Player.Tests.UI;

/// <summary>The in-story screen built on a scripted screen, with its presenter and a fake application handler.</summary>
public abstract class StoryScreenTest : IDisposable
{
    protected readonly FakeGameUIHandler handler = new();
    protected readonly GameUIView view;
    protected readonly GameUIPresenter presenter;

    protected StoryScreenTest(int width = 720, int height = 1280)
    {
        Runtime.Reset();
        PInput.Scripted!.ScreenSize = (width, height);
        new GameObject("events").AddComponent<EventSystem>();
        view = GameUIBuilder.Build();
        presenter = GameUIPresenter.Create();
        presenter.handler = handler;
        Runtime.Step();
    }

    public virtual void Dispose()

    {

        Runtime.Reset();

        GC.SuppressFinalize(this);

    }

    protected GameTextUI TextBox => view._textBox!;
    protected QuestionUI Questions => view._questions!;
    protected GameModalUI Modal => view._modal!;

    protected static void Frames(int count = 1, float dt = 0.1f)
    {
        for (var i = 0; i < count; i++) Runtime.Step(dt);
    }

    /// <summary>Where the centre of a rectangle is on the screen.</summary>
    protected Vector2 ScreenCentre(RectTransform rect)
    {
        var c = rect.GetWorldCorners();
        // Corners 0 and 2 are diagonal opposites, so their mean is the centre: (0, 0) and (100,
        // 40) give (50, 20).
        var centre = (c[0] + c[2]) * 0.5f;
        var p = view._camera!.WorldToScreenPoint(centre);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Presses and releases the pointer on the centre of a rectangle.</summary>
    protected void Click(RectTransform rect)
    {
        var p = ScreenCentre(rect);
        PInput.Scripted!.PointerDown(p.X, p.Y);
        // The press and the release get a frame each, so the event system can see the pointer down
        // before it goes up.
        Runtime.Step(0.1f);
        PInput.Scripted!.PointerUp(p.X, p.Y);
        Runtime.Step(0.1f);
    }

    /// <summary>
    /// The cast throws when the component does not sit on a RectTransform.
    /// </summary>
    protected void Click(Component c) => Click((RectTransform)c.Transform);

    protected void Click(Transform t) => Click((RectTransform)t);

    protected static void Press(Key key)
    {
        PInput.Scripted!.Press(key);
        Runtime.Step(0.1f);
    }
}
