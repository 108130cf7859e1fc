using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using Velquor.Platform.Core;
using Velquor.Platform.Input;
using Velquor.Platform.Rendering;
using Velquor.Platform.UI;
using Velquor.Player.Tests.App;
using Velquor.Player.UI.Dialogs;
using Velquor.Player.UI.Menu;
using PInput = Velquor.Platform.Input.Input;

namespace Velquor.Player.Tests.E2E;

/// <summary>
/// A reader at the player: the application against the local server, driven only through the platform's
/// injected pointer and back key on a small portrait screen, with screenshots of the composed frame.
/// Every wait is a bounded frame loop that fails with what it waited for and what was on screen.
/// </summary>
public abstract class ReaderSession() : AppControllerHarness(sample: true, serverOnDisk: true)
{
    public const int Width = 360, Height = 640;

    private static string ReferenceFolder([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "Reference");

    /// <summary>Where the session's screenshots are kept, beside the test assembly.</summary>
    public static string ArtefactFolder => Path.Combine(AppContext.BaseDirectory, "TestResults", "e2e");

    /// <summary>References written by this run because they were missing: a person looks at them first.</summary>
    protected List<string> NewReferences { get; } = [];

    /// <summary>Fails when the run had to write references.</summary>
    protected void AssertReferencesExisted() =>
        Assert.True(NewReferences.Count == 0, "No reference pictures yet; wrote " + string.Join(", ", NewReferences) + ": look at them and run again.");

    /// <summary>Messages the reader closed, in order.</summary>
    protected List<string> MessagesSeen { get; } = [];

    /// <summary>A start of the app on the reader's device: a fresh runtime over the same user folder.</summary>
    protected void Start()
    {
        ResetRuntime();
        PInput.Scripted!.ScreenSize = (Width, Height);
        if (!EventSystem.Exists) new GameObject("events").AddComponent<EventSystem>();
        Launch();
    }

    protected static void Tap(Vector2 point)
    {
        PInput.Scripted!.PointerDown(point.X, point.Y);
        Runtime.Step(1f / 30f);
        PInput.Scripted!.PointerUp(point.X, point.Y);
        Runtime.Step(1f / 30f);
    }

    protected static void Back()
    {
        PInput.Scripted!.Press(Key.Escape);
        Runtime.Step(1f / 30f);
    }

    /// <summary>Taps the centre of a UI element, through its canvas's camera.</summary>
    protected static void Tap(Component element)
    {
        Assert.True(element.GameObject.ActiveInHierarchy, $"'{element.GameObject.Name}' is not shown");
        Tap(Centre((RectTransform)element.Transform));
    }

    /// <summary>Taps the story above its text box.</summary>
    protected static void TapStory() => Tap(new Vector2(Width * 0.5f, Height * 0.72f));

    private static Vector2 Centre(RectTransform rect)
    {
        var corners = rect.GetWorldCorners();
        var middle = (corners[0] + corners[2]) * 0.5f;
        Camera? camera = null;
        for (Transform? t = rect; t != null && camera == null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { WorldCamera: { } c }) camera = c;
        if (camera == null) return new Vector2(middle.X, middle.Y);
        var p = camera.WorldToScreenPoint(middle);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The shown button of a dialog by its object name.</summary>
    protected static Button ButtonOf(Component dialog, string name) => ButtonOf(dialog.GameObject, name);

    /// <summary>The shown button under an object by its name.</summary>
    protected static Button ButtonOf(GameObject dialog, string name)
    {
        var buttons = dialog.GetComponentsInChildren<Button>().Where(b => b.GameObject.ActiveInHierarchy).ToList();
        return buttons.FirstOrDefault(b => b.GameObject.Name == name)
            ?? throw new InvalidOperationException($"No button '{name}' on '{dialog.Name}'; shown: {string.Join(", ", buttons.Select(b => b.GameObject.Name))}");
    }

    /// <summary>Steps frames until the condition holds; fails after a frame budget (and a real-time guard) naming what it waited for.</summary>
    protected void Await(Func<bool> done, string what, int frames = 3000)
    {
        var watch = Stopwatch.StartNew();
        for (var i = 0; !done(); i++)
        {
            if (i >= frames || watch.Elapsed > TimeSpan.FromSeconds(30))
                throw new TimeoutException($"Waited in vain for {what}; {Screen()}");
            Runtime.Step(1f / 30f);
            if (i % 4 == 0) Thread.Sleep(1);
        }
    }

    /// <summary>What is on screen, for failure messages.</summary>
    protected string Screen()
    {
        var text = Controller?.Player?.Screen?._textBox?.ActiveText?.Value;
        return $"message \"{Message()}\", list {ListShown()}, name {NameInputShown()}, loading {LoadingUI.ScreenVisible}, playing {Engine.IsPlaying()}, line \"{text}\", story dialog {StoryDialog()?.GetType().Name}";
    }

    /// <summary>The open dialog in front over the story, if any.</summary>
    protected ModalDialog? StoryDialog() =>
        Controller?.Player?.Screen?._modal?.GameObject.GetComponentsInChildren<ModalDialog>().LastOrDefault(d => d.GameObject.ActiveInHierarchy);

    /// <summary>Closes the loading overlay's message with its button, as the reader does.</summary>
    protected void CloseMessageByTap()
    {
        var message = Message() ?? throw new InvalidOperationException("No message to close; " + Screen());
        MessagesSeen.Add(message);
        Tap(ButtonOf(LoadingStack._messagePrefab!, "BtnOK"));
    }

    /// <summary>
    /// Renders every shown camera in depth order into one picture of the screen, keeps it under the artefact
    /// folder and compares it with its reference.
    /// </summary>
    protected void Shot(string name)
    {
        var target = new RenderTexture(Width, Height);
        var cameras = Camera.AllCameras.Where(c => c.IsActiveAndEnabled).OrderBy(c => c.Depth).ToList();
        try
        {
            foreach (var camera in cameras)
            {
                var previous = camera.TargetTexture;
                camera.TargetTexture = target;
                try
                {
                    camera.Render();
                }
                finally
                {
                    camera.TargetTexture = previous;
                }
            }
            var kept = Path.Combine(ArtefactFolder, name + ".png");
            Assert.True(Screenshot.SaveTexture(target, kept), "the screenshot " + name + " was not written");
            var reference = Path.Combine(ReferenceFolder(), name + ".png");
            if (!File.Exists(reference))
            {
                // The session goes on so one run writes every missing reference; it fails at its end.
                Directory.CreateDirectory(ReferenceFolder());
                File.Copy(kept, reference);
                NewReferences.Add(reference);
                return;
            }
            var compared = Path.Combine(Path.GetTempPath(), $"velquor-e2e-{name}-{Guid.NewGuid():N}.png");
            File.Copy(kept, compared);
            ReferencePictures.Compare(ReferenceFolder(), name, compared);
        }
        finally
        {
            target.Destroy();
        }
    }
}
