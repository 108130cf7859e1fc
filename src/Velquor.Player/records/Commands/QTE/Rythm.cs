namespace Velquor.Player.Commands.QTE;

/// <summary>A rhythm quick-time event: marks scroll past a frame and the reader taps in time.</summary>
public class Rythm : InteractiveCommand
{
    public float speed;
    public float width;
    public float height;
    public string? bkgImg;
    public float markX;
    public string? markImg;

    /// <summary>Picture names.</summary>
    public List<string>? frames;

    public Color? frameColor = new();
    public Color? framePassColor = new();
    public Color? frameFailColor = new();

    /// <summary>Target on success.</summary>
    public string? nextID;

    /// <summary>Target on failure.</summary>
    public string? failID;

    /// <summary>A plain colour record, opaque white when new.</summary>
    public class Color
    {
        public float r = 1f;
        public float g = 1f;
        public float b = 1f;
        public float a = 1f;
    }
}
