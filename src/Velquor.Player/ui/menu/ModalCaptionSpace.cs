using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.UI;
using Text = Velquor.Platform.UI.Text;

namespace Velquor.Player.UI.Menu;

/// <summary>Moves a dialog's message up into the caption's place while the caption is hidden, so an untitled dialog has no empty band.</summary>
public sealed class ModalCaptionSpace : Behaviour
{
    public Text? caption;
    public RectTransform? message;

    /// <summary>The message's distance from the panel's top with and without the caption.</summary>
    public float topWithCaption = 100;
    public float topWithoutCaption = 40;

    /// <summary>Places the message for the caption's state now.</summary>
    public void Apply()
    {
        if (message is null) return;
        var top = caption is { GameObject.ActiveSelf: true } ? topWithCaption : topWithoutCaption;
        if (message.OffsetMax.Y == -top) return;
        message.OffsetMax = new Vector2(message.OffsetMax.X, -top);
    }

    protected override void OnEnable() => Apply();

    protected override void LateUpdate() => Apply();
}
