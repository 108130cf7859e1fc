using Velquor.Platform.Core;
using Velquor.Platform.UI;
using Velquor.Player.Modules;
using Text = Velquor.Platform.UI.Text;

namespace Velquor.Player.UI.Story;

/// <summary>
/// The in-story text box: speaker plate, the line with its typewriter reveal, the auto-mode buttons,
/// a close button and the mark that waits for a tap. It has a normal and a Japanese text object;
/// the active one gets all text, and the Japanese one wraps at a fixed number of characters.
/// </summary>
public sealed class GameTextUI : Behaviour
{
    private const char JapaneseSample = '\u3042';
    private const int JapaneseSampleSize = 16;

    /// <summary>The speaker plate's designed width, taken from the first box that fits a plate; 0 again after <see cref="Runtime.Reset"/>.</summary>
    public static float minPlateWidth { get; internal set; }

    static GameTextUI() => Runtime.AfterReset += static () => minPlateWidth = 0f;

    public RectTransform? _speakerBox;
    public Image? _textBg;
    public Image? _speakerBg;
    public Text? _speaker;
    public Text? _text;
    public Text? _textJp;
    public int _jpCharsPerLine = 18;
    public RectTransform? _autoOnBtn;
    public RectTransform? _autoOffBtn;
    public RectTransform? _readyIcon;

    public bool UseTypeAnimation = true;
    public float typeSpeed = 100f;
    public float jpFullWidth;
    public float backgroundAlpha = 1f;
    public float typeElapsed;
    public RichTextTypewriter? typewriter;

    private ContentSizeFitter? plateFitter;
    private HorizontalLayoutGroup? plateLayout;
    private int jpDesignedSize = -1;

    /// <summary>The text object that receives the text: the normal one when active, else the Japanese one.</summary>
    public Text? ActiveText => _text is { GameObject.ActiveSelf: true } ? _text : _textJp;

    /// <summary>Whether a line is being typed.</summary>
    public bool IsTyping => typewriter is not null;

    /// <summary>Switches between the normal and the Japanese text object.</summary>
    public void SetJapanese(bool japanese)
    {
        _text?.GameObject.SetActive(!japanese);
        _textJp?.GameObject.SetActive(japanese);
    }

    /// <summary>Shows the speaker plate with a name, or hides it for none.</summary>
    public void SetSpeaker(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            _speakerBox?.GameObject.SetActive(false);
            return;
        }
        if (_speaker is not null) _speaker.Value = NonBreakingText.Apply(name)!;
        _speakerBox?.GameObject.SetActive(true);
        FitSpeakerPlate();
    }

    /// <summary>Starts a line: typed out when typing is on, else shown at once.</summary>
    public void SetText(string? text)
    {
        typewriter = null;
        var target = ActiveText;
        if (string.IsNullOrEmpty(text))
        {
            if (target is not null) target.Value = string.Empty;
            return;
        }
        var writer = new RichTextTypewriter(text);
        if (_textJp is not null && ReferenceEquals(target, _textJp))
        {
            text = TextWrapUtil.Wrap(writer.GetPlainText(), _jpCharsPerLine);
            writer = new RichTextTypewriter(text);
            FitJapaneseSize();
        }
        if (UseTypeAnimation && typeSpeed > 0)
        {
            if (target is not null) target.Value = string.Empty;
            typeElapsed = 0;
            typewriter = writer;
            return;
        }
        if (target is not null) target.Value = text ?? string.Empty;
    }

    /// <summary>Shows the whole line at once; false when nothing was being typed.</summary>
    public bool FinishText()
    {
        if (typewriter is null) return false;
        if (ActiveText is { } target) target.Value = typewriter.GetVisibleText(typewriter.visibleLength) ?? string.Empty;
        typewriter = null;
        return true;
    }

    /// <summary>Shows or hides the box; hiding it while typing shows the whole line first.</summary>
    public void SetVisible(bool visible)
    {
        if (GameObject.ActiveSelf && !visible) FinishText();
        GameObject.SetActive(visible);
    }

    /// <summary>Shows the auto button in its on or off state.</summary>
    public void SetAutoMode(bool on)
    {
        _autoOffBtn?.GameObject.SetActive(!on);
        _autoOnBtn?.GameObject.SetActive(on);
    }

    /// <summary>Sets the opacity of the text and speaker backgrounds (clamped to 0..1).</summary>
    public void SetBackgroundAlpha(float alpha)
    {
        backgroundAlpha = alpha < 0 ? 0 : alpha > 1 ? 1 : float.IsNaN(alpha) ? 1 : alpha;
        if (_textBg is not null) _textBg.Color = _textBg.Color.WithAlpha(backgroundAlpha);
        if (_speakerBg is not null) _speakerBg.Color = _speakerBg.Color.WithAlpha(backgroundAlpha);
    }

    /// <summary>Close button: pauses the story, which hides the box until the next tap.</summary>
    public void OnCloseBtn()
    {
        if (!Engine.IsPlaying()) return;
        Engine.Modules.OfType<Content>().FirstOrDefault()?.PauseIfPlaying();
    }

    /// <summary>Auto button: switches auto mode over; the content module then swaps the buttons.</summary>
    public void OnAutoBtn() => Engine.SetContentFlags(_autoOffBtn is { GameObject.ActiveSelf: true }, true, true);

    protected override void Update()
    {
        if (typewriter is null) return;
        typeElapsed += Time.DeltaTime;
        // A hair over the product keeps float sums such as 25 x 0.1 s from landing a character short.
        var n = (int)(typeElapsed * typeSpeed + 1e-3f);
        if (ActiveText is { } target) target.Value = typewriter.GetVisibleText(n) ?? string.Empty;
        if (n >= typewriter.visibleLength) typewriter = null;
    }

    // One line of the set number of full-width characters fills the Japanese text's width.
    private void FitJapaneseSize()
    {
        var jp = _textJp!;
        if (jpDesignedSize < 0) jpDesignedSize = jp.FontSize;
        if (jpFullWidth < 0.001f)
        {
            jp.FontSize = JapaneseSampleSize;
            jp.Value = new string(JapaneseSample, Math.Max(1, _jpCharsPerLine));
            jpFullWidth = jp.PreferredWidth;
        }
        var width = jp.RectTransform.Width;
        var size = jpFullWidth >= 0.001f ? width * JapaneseSampleSize / jpFullWidth : float.NaN;
        if (!float.IsFinite(size) || size < 1)
        {
            Log.Warning($"The Japanese text of '{GameObject.Name}' cannot be measured; it keeps its size {jpDesignedSize}.");
            jp.FontSize = jpDesignedSize;
            return;
        }
        jp.FontSize = (int)Math.Min(size, 10_000f);
    }

    private void FitSpeakerPlate()
    {
        if (_speakerBg is null || _speaker is null || _speakerBox is null) return;
        var plate = _speakerBg.RectTransform;
        plateFitter ??= _speakerBg.GameObject.GetComponent<ContentSizeFitter>();
        plateLayout ??= _speakerBg.GameObject.GetComponent<HorizontalLayoutGroup>();
        if (minPlateWidth <= 0) minPlateWidth = plate.Width;

        _speaker.ResizeTextForBestFit = false;
        _speaker.FontSize = _speaker.ResizeTextMaxSize;
        var padding = plateLayout?.Padding;
        var w = _speaker.PreferredWidth + (padding?.Left ?? 0) + (padding?.Right ?? 0);
        var max = _speakerBox.Width;
        float chosen;
        if (w > max) chosen = max;
        else if (w < minPlateWidth) chosen = minPlateWidth;
        else
        {
            if (plateFitter is not null) plateFitter.Enabled = true;
            return;
        }
        if (plateFitter is not null) plateFitter.Enabled = false;
        plate.SetSizeWithCurrentAnchors(0, chosen);
        _speaker.ResizeTextForBestFit = true;
    }
}
