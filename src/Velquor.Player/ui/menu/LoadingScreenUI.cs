using Velquor.Platform.Core;
using Velquor.Platform.UI;
using Text = Velquor.Platform.UI.Text;

namespace Velquor.Player.UI.Menu;

/// <summary>The full loading screen: the app's version, the downloaded amount and the progress bar.</summary>
public sealed class LoadingScreenUI : Behaviour
{
    public Text? _dataSize;
    public Slider? _progressBar;
    public Text? _version;

    /// <summary>
    /// Shows or hides the screen. Showing a screen that is already up keeps its amount and bar; hiding it
    /// (or showing it anew) hides both until the next progress report.
    /// </summary>
    public void SetVisible(bool v)
    {
        if (v && GameObject.ActiveSelf) return;
        GameObject.SetActive(v);
        _dataSize?.GameObject.SetActive(false);
        _progressBar?.GameObject.SetActive(false);
    }

    /// <summary>Shows the version; an empty one hides the label.</summary>
    public void SetVersion(string? s)
    {
        if (_version is null) return;
        if (string.IsNullOrEmpty(s))
        {
            _version.GameObject.SetActive(false);
            return;
        }
        _version.GameObject.SetActive(true);
        _version.Value = s;
    }

    /// <summary>Shows the downloaded amount, both in KB, as "1.5MB / 10MB".</summary>
    public void ShowDataSize(int done, int total)
    {
        if (_dataSize is null) return;
        _dataSize.GameObject.SetActive(true);
        _dataSize.Value = MenuText.DataSize(done, total);
    }

    /// <summary>Shows the progress bar at a value from 0 to 1.</summary>
    public void SetProgress(float value)
    {
        if (_progressBar is null) return;
        _progressBar.GameObject.SetActive(true);
        _progressBar.Value = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
    }
}
