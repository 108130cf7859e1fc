using System.Globalization;
using System.Text.RegularExpressions;
using Velquor.Platform.Core;
using Velquor.Player.App;
using Velquor.Player.UI;
using Velquor.Preview;
using Velquor.SampleDrama;
using PInput = Velquor.Platform.Input.Input;

namespace Velquor.Player.Tests.Tools;

/// <summary>One line as the reader saw it once it was fully typed, with the scene objects shown then (by description).</summary>
internal sealed record Moment(int Frame, string Speaker, string Text, IReadOnlySet<string> Objects, string? AvaFace);

/// <summary>
/// The sample drama written to a temporary folder and played on the preview's stage (the player's set-up
/// with the stand-in controller), stepped frame by frame at a fixed step with scripted taps and picks;
/// what the reader sees is recorded line by line.
/// </summary>
internal sealed partial class SamplePlaythrough : IDisposable
{
    public const float Step = 1 / 30f;
    public static readonly string[] ObjectIds = ["bg", "park", "room", "ava", "ben", "sparkles"];

    private readonly string folder = Path.Combine(Path.GetTempPath(), "velquor-playthrough-" + Guid.NewGuid().ToString("N"));
    private readonly PreviewInput input = new(null);
    private readonly PreviewScript script;
    private string? lastText;

    /// <summary>Taps every tapEvery frames (none for 0) and answers choices and yes/no questions with picks in order.</summary>
    public SamplePlaythrough(int tapEvery, params int[] picks)
    {
        Runtime.Reset();
        SampleDramaPackage.Write(folder);
        PInput.Source = input;
        Stage = PreviewStage.Open(folder, out var error) ?? throw new InvalidOperationException(error);
        var args = new List<string> { folder };
        if (tapEvery > 0) args.AddRange(["--tap-every", tapEvery.ToString(CultureInfo.InvariantCulture)]);
        if (picks.Length > 0) args.AddRange(["--pick", string.Join(",", picks)]);
        script = new PreviewScript(PreviewOptions.Parse(args, out var optionError) ?? throw new InvalidOperationException(optionError));
        Stage.Start();
    }

    public PreviewStage Stage { get; }

    /// <summary>The player the stage plays on.</summary>
    public PlayerSetup Player => Stage.Player;
    public List<Moment> Moments { get; } = new();
    public int Frame { get; private set; }

    /// <summary>Steps one frame with its scripted tap and records a newly completed line.</summary>
    public void StepFrame()
    {
        Frame++;
        script.BeforeFrame(Frame, Stage, input);
        Runtime.Step(Step);
        var box = Player.Screen._textBox;
        var text = box?._text?.Value ?? "";
        if (Player.Presenter.IsTextComplete() && text != lastText && text.Length > 0)
        {
            lastText = text;
            var objects = ObjectIds.Select(id => Player.Scene.FindObject(id, null))
                .Where(o => o is { IsVisible: true, description.id: not null })
                .Select(o => o!.description!.id!)
                .ToHashSet();
            var ava = Player.Scene.FindObject("ava", null);
            var speaker = box?._speakerBox is { GameObject.ActiveSelf: true } ? box._speaker?.Value ?? "" : "";
            Moments.Add(new Moment(Frame, speaker, Tags().Replace(text, ""), objects,
                ava?.variables.GetValueOrDefault(SampleDrama.Story.SampleScene.Face)));
        }
    }

    /// <summary>Steps until the condition holds; false when it does not within the frame budget.</summary>
    public bool StepUntil(Func<bool> done, int maxFrames = 4000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            StepFrame();
        }
        return done();
    }

    /// <summary>Plays until the drama is over.</summary>
    public bool PlayToTheEnd(int maxFrames = 6000) => StepUntil(() => Stage.Finished, maxFrames);

    /// <summary>The first moment showing this text, or none.</summary>
    public Moment? Seen(string text) => Moments.FirstOrDefault(m => m.Text == text);

    public void Dispose()
    {
        Runtime.Reset();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A file still open by a loader: the temporary folder is left to the system.
        }
    }

    [GeneratedRegex("<[^>]+>")]
    private static partial Regex Tags();
}
