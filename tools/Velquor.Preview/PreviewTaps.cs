using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.UI;
using Velquor.Player.UI;
using Velquor.Player.UI.Dialogs;
using Velquor.Player.UI.Story;

namespace Velquor.Preview;

/// <summary>
/// Where a scripted tap lands, as a reader would tap: the button of an open dialog, the picked entry of
/// an open choice list, or else the story itself above the text box.
/// </summary>
public static class PreviewTaps
{
    /// <summary>Where a tap on the story lands, as a fraction of the screen from the bottom-left corner.</summary>
    public static readonly Vector2 StoryPoint = new(0.5f, 0.72f);

    /// <summary>
    /// The screen point of the next tap. An open yes/no dialog and an open choice list take the next pick
    /// (0 is yes or the first choice; the first entry when no picks are left; a pick past the end takes
    /// the last); a message takes its OK button, a banner its close button and the chapter-end menu its
    /// continue button.
    /// </summary>
    public static Vector2 Next(PreviewStage stage, Queue<int> picks, int screenWidth, int screenHeight)
    {
        var camera = stage.Player.Screen._camera;
        if (camera != null)
        {
            var dialog = TopDialog(stage.Player.Screen);
            if (dialog != null)
            {
                var name = dialog switch
                {
                    ModalConfirm => picks.Count > 0 && picks.Dequeue() != 0 ? "BtnCancel" : "BtnOK",
                    ModalAd => "BtnClose",
                    ModalChapterEnd => "BtnContinue",
                    // The end menu stays for the reader to look at: a tap on the story beside it does nothing.
                    ModalGameEnd => "",
                    _ => "BtnOK",
                };
                var button = dialog.GameObject.GetComponentsInChildren<Button>().FirstOrDefault(b => b.GameObject.Name == name);
                if (button?.Transform is RectTransform rect)
                    return Centre(camera, rect);
            }
            var questions = stage.Player.Screen._questions;
            if (questions is { GameObject.ActiveInHierarchy: true } && questions.choices.Count > 0)
            {
                var pick = picks.Count > 0 ? picks.Dequeue() : 0;
                var choice = questions.choices[Math.Clamp(pick, 0, questions.choices.Count - 1)];
                return Centre(camera, (RectTransform)choice.Transform);
            }
        }
        return new Vector2(screenWidth * StoryPoint.X, screenHeight * StoryPoint.Y);
    }

    /// <summary>The open dialog in front, if any.</summary>
    public static ModalDialog? TopDialog(GameUIView screen) =>
        screen._modal?.GameObject.GetComponentsInChildren<ModalDialog>().LastOrDefault(d => d.GameObject.ActiveInHierarchy);

    private static Vector2 Centre(Velquor.Platform.Rendering.Camera camera, RectTransform rect)
    {
        var corners = rect.GetWorldCorners();
        var p = camera.WorldToScreenPoint((corners[0] + corners[2]) * 0.5f);
        return new Vector2(p.X, p.Y);
    }
}
