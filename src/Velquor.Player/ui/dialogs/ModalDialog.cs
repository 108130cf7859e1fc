using Velquor.Platform.Core;
using Velquor.Platform.UI;
using Text = Velquor.Platform.UI.Text;

namespace Velquor.Player.UI.Dialogs;

/// <summary>Base of the in-story dialogs: the open flag their requests set, and the shared label helpers.</summary>
public abstract class ModalDialog : Behaviour
{
    /// <summary>Set by the request's show, cleared by its hide.</summary>
    public bool isOpen;

    private bool labelsBound;

    /// <summary>Registers the dialog's fixed labels for localisation; runs once, when the dialog starts or first opens.</summary>
    protected virtual void BindLabels()
    {
    }

    /// <summary>Runs <see cref="BindLabels"/> unless it has run.</summary>
    protected void BindLabelsOnce()
    {
        if (labelsBound) return;
        labelsBound = true;
        BindLabels();
    }

    // A dialog opened during a frame starts only on the next one, after this one is drawn: binding its
    // labels as it opens keeps their keys from showing for a frame.
    protected override void OnEnable()
    {
        if (isOpen) BindLabelsOnce();
    }

    /// <summary>Localises the label of a button (its child "Text").</summary>
    public static void LocalizeButton(Button? button)
    {
        if (button is null) return;
        I18nTextBinding.Register(button.GameObject.FindChild("Text")?.GameObject.GetComponent<Text>());
    }

    /// <summary>Shows a title in a caption, hiding the caption for an empty title.</summary>
    protected static void ShowCaption(Text? caption, string? title)
    {
        if (caption is null) return;
        caption.Value = title ?? string.Empty;
        caption.GameObject.SetActive(!string.IsNullOrEmpty(title));
    }

    /// <summary>Makes the object's active state follow the open flag.</summary>
    protected void MatchOpen() => GameObject.SetActive(isOpen);
}
