using System.Collections;
using Velquor.Platform.Core;
using Text = Velquor.Platform.UI.Text;

namespace Velquor.Player.UI.Menu;

/// <summary>
/// A label counting down to an end time on the UTC clock as hours, minutes and seconds, refreshed every
/// half second; hidden once the time has run out, when it tells <see cref="onFinished"/>.
/// </summary>
public sealed class CountdownLabelUI : Behaviour
{
    public Text? _text;
    public Action? onFinished;

    /// <summary>The end as whole seconds of the UTC clock since its epoch.</summary>
    public long endTime;

    private Routine? countdown;

    /// <summary>Seconds left (negative once passed); writing sets the end that many seconds from now.</summary>
    public int Timer
    {
        get => (int)Math.Clamp(endTime - Time.UtcNowSeconds, int.MinValue, int.MaxValue);
        set
        {
            endTime = Time.UtcNowSeconds + value;
            UpdateTimer();
        }
    }

    /// <summary>Restarts the countdown from the end time; does nothing while the label is hidden (it runs again when shown).</summary>
    public void UpdateTimer()
    {
        if (!GameObject.ActiveInHierarchy) return;
        StopRoutine(countdown);
        countdown = null;
        var left = endTime - Time.UtcNowSeconds;
        _text?.GameObject.SetActive(left > 0);
        if (left >= 1) countdown = StartRoutine(Countdown(left));
    }

    protected override void OnEnable() => UpdateTimer();

    private IEnumerator Countdown(long left)
    {
        var wait = new WaitForSeconds(0.5f);
        while (true)
        {
            if (left <= 0)
            {
                _text?.GameObject.SetActive(false);
                countdown = null;
                onFinished?.Invoke();
                yield break;
            }
            left = endTime - Time.UtcNowSeconds;
            if (_text is not null) _text.Value = MenuText.Countdown(left);
            yield return wait;
        }
    }
}
