using Velquor.Platform.Core;

namespace Velquor.Player.UI.Menu;

/// <summary>
/// The rewarded-video button: while its countdown runs it shows its waiting look and ignores presses;
/// once the countdown has run out it shows its available look and a press runs the action.
/// </summary>
public sealed class VideoAdsBtnUI : Behaviour
{
    public Transform? _on;
    public Transform? _off;
    public CountdownLabelUI? _counter;
    public Action? callback;

    /// <summary>Starts the wait before the next video, in seconds (0 or less: available now).</summary>
    public int Timer
    {
        set
        {
            if (_counter is not null)
            {
                _counter.Timer = value;
                _counter.onFinished = () => _on?.GameObject.SetActive(true);
            }
            _on?.GameObject.SetActive(value < 1);
            _off?.GameObject.SetActive(value > 0);
        }
    }

    /// <summary>Shows or hides the button.</summary>
    public void SetEnabled(bool v) => GameObject.SetActive(v);

    /// <summary>The button was pressed: runs the action when no countdown is running.</summary>
    public void OnPressed()
    {
        if (callback is null) return;
        if (_counter is not null && _counter.Timer > 0) return;
        callback();
    }
}
