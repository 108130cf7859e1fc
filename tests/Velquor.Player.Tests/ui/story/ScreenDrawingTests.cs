/*
 * Draws the story screen into a texture and compares the saved picture with a stored reference of
 * the same name. Scene does the shared work: it sets the screen size, builds the view and
 * presenter, lets a callback fill the screen, steps the runtime, then renders, saves and compares.
 * Each test passes a size, a callback and a reference name, and runs through the window fixture,
 * which supplies the rendering window and resets the runtime around it.
 */
using System.Runtime.CompilerServices;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Platform.UI;
using Velquor.Player.Tests.Scene;
using Velquor.Player.UI;
using Velquor.Player.UI.Dialogs;
using Velquor.Player.UI.Story;
using PInput = Velquor.Platform.Input.Input;

namespace Velquor.Player.Tests.UI.Story;

/// <summary>The in-story screen drawn into a texture and compared with reference pictures.</summary>
[Collection(SceneWindowCollection.Name)]
public sealed class ScreenDrawingTests(SceneWindowFixture window)
{
    /// <summary>
    /// Fixed button labels, so that the pictures do not depend on a loaded language.
    /// </summary>
    private static readonly Dictionary<string, string?> Texts = new()
    {
        ["BUTTON_OK"] = "OK",
        ["BUTTON_CANCEL"] = "Cancel",
    };

    /// <summary>
    /// The compiler fills in the path of this source file, so the references are found in the
    /// source tree and not beside the built tests.
    /// </summary>
    private static string ReferenceFolder([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "..", "Reference");

    // Runs inside the window fixture, which resets the runtime before and after.
    private static void Scene(int width, int height, Action<GameUIPresenter, FakeGameUIHandler> show, string name)
    {
        // The size is set before the view is built, so the first layout is already the portrait or
        // landscape one.
        PInput.Scripted!.ScreenSize = (width, height);
        new GameObject("events").AddComponent<EventSystem>();
        var view = GameUIBuilder.Build();
        var presenter = GameUIPresenter.Create();
        var handler = new FakeGameUIHandler();
        presenter.handler = handler;
        I18nTextBinding.SetI18N(Texts);
        // Stands in for the story picture behind the screen.
        view._camera!.ClearFlags = CameraClearFlags.SolidColor;
        view._camera.BackgroundColor = new Color(0.36f, 0.42f, 0.52f, 1f);
        // One step lets the new components start before the callback uses them.
        Runtime.Step();
        show(presenter, handler);
        // Further steps let the layout settle after the content was added, before the picture is
        // taken.
        for (var i = 0; i < 3; i++) Runtime.Step();

        var target = new RenderTexture(width, height);
        view.RenderTo(target);
        // The drawn picture goes to the temporary folder under the reference's name plus
        // "-actual", so it does not overwrite the reference.
        var written = Path.Combine(Path.GetTempPath(), $"velquor-{name}-actual.png");
        Assert.True(Screenshot.SaveTexture(target, written));
        ReferencePictures.Compare(ReferenceFolder(), name, written);
        target.Destroy();
    }

    /// <summary>
    /// Puts the text box into a fixed state. The line is completed at once, since a half-typed one
    /// would make the picture depend on timing, and the auto and ready marks are set explicitly.
    /// </summary>
    private static void SpeakerLine(GameUIPresenter presenter)
    {
        presenter.SetTextBoxOpacity(0.8f);
        presenter.SetTextVisible(true);
        presenter.ShowText("Anna", "The rain had stopped by the time we reached the old lighthouse. <b>Nobody</b> had lit its lamp in years.");
        presenter.CompleteText();
        presenter.ShowAutoMode(false);
        presenter.SetReadyIconVisible(true);
    }

    [Fact]
    public void The_text_box_with_a_speaker_matches_its_reference()
        => window.Run(() => Scene(720, 1280, (p, _) => SpeakerLine(p), "story-textbox"));

    [Fact]
    public void The_text_box_in_landscape_matches_its_reference()
        => window.Run(() => Scene(1280, 720, (p, _) => SpeakerLine(p), "story-textbox-landscape"));

    /// <summary>
    /// Adds two free choices and a priced one, so both button kinds are in the picture. The price
    /// comes first because it decides the kind.
    /// </summary>
    private static void Choices(GameUIPresenter p, FakeGameUIHandler h)
    {
        h.Prices["lamp"] = 30;
        p.AddQuestion("Follow her into the lighthouse", null, () => { });
        p.AddQuestion("Wait outside in the rain", null, () => { });
        p.AddQuestion("Climb up to the lamp room", "lamp", () => { });
    }

    [Fact]
    public void The_choice_list_with_a_premium_choice_matches_its_reference()
        => window.Run(() => Scene(720, 1280, Choices, "story-choices"));

    /// <summary>
    /// Uses the same helpers as the separate pictures, but together, so the picture shows how box
    /// and list share the low screen.
    /// </summary>
    [Fact]
    public void The_choice_list_over_the_text_box_in_landscape_matches_its_reference()
        => window.Run(() => Scene(1280, 720, (p, h) =>
        {
            SpeakerLine(p);
            Choices(p, h);
        }, "story-choices-landscape"));

    [Fact]
    public void A_yes_no_dialog_matches_its_reference()
        => window.Run(() => Scene(720, 1280, (p, _) =>
        {
            SpeakerLine(p);
            // The callbacks are empty because the dialog is only drawn, never answered.
            p.ShowYesNoModal("Leave the story?", "Your place in this chapter is kept, and you can come back to it at any time.", () => { }, () => { });
        }, "story-yesno"));
}
