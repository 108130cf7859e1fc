using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Player.UI.Story;
using Image = Velquor.Platform.UI.Image;
using Text = Velquor.Platform.UI.Text;

namespace Velquor.Player.UI.Menu;

/// <summary>One row of the season list: the season's picture, its title and the mark of the selected season.</summary>
public sealed class SeasonItemUI : Behaviour
{
    public Transform? _titleRect;
    public Transform? _selectionRect;
    public Text? _title;
    public Image? _image;
    public Action? callback;
    public bool selected;

    /// <summary>Makes a copy of this template under a parent (set by the screen builder).</summary>
    public Func<Transform, SeasonItemUI>? maker;

    /// <summary>Shows the title without line breaks between its words; an empty one hides the title part.</summary>
    public void SetTitle(string? title)
    {
        if (string.IsNullOrEmpty(title))
        {
            _titleRect?.GameObject.SetActive(false);
            return;
        }
        _titleRect?.GameObject.SetActive(true);
        if (_title is not null) _title.Value = NonBreakingText.Apply(title)!;
    }

    /// <summary>Shows the picture with its own proportions, or a black frame when there is none.</summary>
    public void SetImage(Texture2D? texture)
    {
        if (_image is null) return;
        var picture = texture is { IsDestroyed: false } ? texture : Texture2D.BlackTexture;
        _image.Sprite = Sprite.Create(picture, new Vector2(0.5f, 0.5f), 1f);
        _image.PreserveAspect = picture != Texture2D.BlackTexture;
    }

    /// <summary>Row button: picks the season unless it is the selected one already.</summary>
    public void OnClick()
    {
        if (!selected) callback?.Invoke();
    }

    /// <summary>A new row made from this template, under the parent.</summary>
    public SeasonItemUI? Clone(Transform parent)
    {
        if (maker is null)
        {
            Log.Error($"The season row template '{GameObject.Name}' cannot be copied.");
            return null;
        }
        var copy = maker(parent);
        copy.maker = maker;
        if (copy.Transform.Parent != parent) copy.Transform.SetParent(parent, false);
        return copy;
    }
}
