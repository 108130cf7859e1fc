/*
 * Runs one play as a walk through phases: idle, waiting for the answer, three reel stops, waiting
 * for the last reel, showing the result, and back to idle. UpdatePhase takes each step, called by
 * a tap or, for the last reel, by Update, and it refuses to move while the machine's timeline
 * still has something to run. Init must come first, since it makes the reels and records the
 * resting colours and scale the effects work from. StartGame then supplies the request, result and
 * exit actions, and may resume a play that was already decided.
 */
using System.Globalization;
using System.Numerics;
using Velquor.Platform.Audio;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Platform.UI;
using PInput = Velquor.Platform.Input.Input;
using Text = Velquor.Platform.UI.Text;

namespace Velquor.Player.App.Minigames;

/// <summary>
/// The slot-machine mini-game: three reels the player stops one by one, then a win sequence (glows,
/// a chest that shakes and opens, the points counted up, coins and stars) or a loss. The server
/// decides every outcome; the machine asks for it through its request action and only shows it.
/// Fades and sequences run on the machine's own timeline. Registered as "slot".
/// </summary>
public sealed class Jackpot : Behaviour, Minigame
{
    /// <summary>The stored setting that keeps the sound switched off across runs (1 = muted).</summary>
    public const string MuteKey = "jackpot.mute";

    // Set by the scene builder.
    public Canvas? _canvas;
    public Camera? _camera;
    public GameObject? _exitBtn;
    public GameObject? _availableText;
    public GameObject? _unavailableText;
    public GameObject? _loseText;
    public Text? _pointsText;
    public Text? _errorText;
    public Image? _fade;
    public Texture2D[] _slotImages = [];
    /// <summary>
    /// Must follow the order of _slotImages: the index of the winning name is used directly as the
    /// image index.
    /// </summary>
    public string[]? _slotNames;
    public RectTransform[] _slotRects = [];
    public Image? _bkg;
    /// <summary>
    /// Glows 0 and 2 share one angle, and 1 and 3 share another that turns the opposite way.
    /// </summary>
    public Image? _glow0;
    public Image? _glow1;
    public Image? _glow2;
    public Image? _glow3;
    public Image? _chestClosed;
    public Image? _chestOpened;
    public ParticlePlayer? _coins;
    public ParticlePlayer? _stars;
    public Text? _winPoints;
    public AudioSource? _bgmSource;
    public AudioSource? _sfxSource;
    /// <summary>
    /// Looked up by clip name, so the order is free, but the names must match those passed to
    /// PlaySound exactly.
    /// </summary>
    public AudioClip[] _sfx = [];
    public Image? _muteBtn;
    public Image? _unmuteBtn;

    public JackpotPhase phase;
    public bool available;
    /// <summary>
    /// -1 means no result yet; once the answer is in, 1 or more is a win and anything lower a loss.
    /// </summary>
    public int wonPoints = -1;
    public string? wonSymbol;
    public readonly List<SlotReel> reels = [];
    public readonly CommandTimeline timeline = new();

    private Action<Action<int, string?>, Action<string>>? requestResult;
    private Action? onResult;
    private Action? onExit;
    /// <summary>
    /// Resting values taken once in Init. Effects multiply these, not the current values, so
    /// repeated changes do not add up.
    /// </summary>
    private Vector3 availableTextScale = Vector3.One;
    private readonly Color[] glowColors = new Color[4];
    private Color buttonColor = Color.White;
    // Counts requests, so an answer to one that was given up (a restart, a failure) is dropped.
    private int requestSerial;

    /// <summary>Names of the clips played, in order (what the player heard; read by tests).</summary>
    internal readonly List<string> playedSounds = [];

    public string GetName() => "slot";

    /// <summary>Registers the machine, hides it and makes its reels; the builder calls it once the fields are set.</summary>
    public void Init()
    {
        MinigameRegistry.Register(this);
        GameObject.SetActive(false);
        _canvas?.GameObject.SetActive(true);
        reels.Clear();
        // Empty entries are skipped, so a reel's index counts only the rects that are set.
        foreach (var rect in _slotRects)
            if (rect is not null) reels.Add(new SlotReel(rect, _slotImages));
        availableTextScale = _availableText?.Transform.LocalScale ?? Vector3.One;
        var glows = Glows();
        for (var i = 0; i < 4; i++) glowColors[i] = glows[i]?.Color ?? Color.White;
        buttonColor = _muteBtn?.Color ?? Color.White;
    }

    public void StartGame(Action<Action<int, string?>, Action<string>>? requestResult, Action? onResult, Action? onExit)
    {
        // A null request or result action is accepted here, but then a tap in the idle phase does
        // nothing.
        this.requestResult = requestResult;
        this.onResult = onResult;
        this.onExit = onExit;
        _camera?.GameObject.SetActive(true);
        GameObject.SetActive(true);
        StartMusic();
        // A request still out from an earlier run is given up and the machine is ready to play. A play
        // whose result has arrived was decided by the server: it resumes, so that it still ends in its
        // result (and the result action) however often the player leaves.
        if (phase == JackpotPhase.WaitingForResult)
        {
            phase = JackpotPhase.Idle;
            // Raising the serial makes the callbacks of the abandoned request fail their check
            // when they arrive late.
            requestSerial++;
            wonPoints = -1;
            wonSymbol = null;
        }
        _exitBtn?.SetActive(phase == JackpotPhase.Idle);
        _availableText?.SetActive(available && phase == JackpotPhase.Idle);
        _unavailableText?.SetActive(!available);
        ShowError(null);
        _loseText?.SetActive(false);
        SetWinGameObjecsVisible(false);
        _fade?.GameObject.SetActive(true);
        // Clearing also drops an unfinished win or loss sequence. A play resumed while showing its
        // result does not replay it: after the half-second fade, the next tap goes straight to the
        // result action.
        timeline.Clear();
        timeline.AddLerp(null, 0f, 0.5f, k => SetFadeAlpha(1f - k), 0);
        timeline.AddEvent(null, timeline.GetStopTime(), _ => _fade?.GameObject.SetActive(false));
        var resuming = phase != JackpotPhase.Idle;
        foreach (var reel in reels)
        {
            reel.timeline.Clear();
            // A reel the resumed play already stopped stands on its symbol, which the reels after it
            // follow on a win; the others stand at the start until they are stopped.
            var stopped = resuming && reel.targetIndex >= 0 && reel.images.Length > 0;
            // The position is a fraction of the whole strip: symbol 2 of 8 gives 0.25.
            reel.position = stopped ? (float)reel.targetIndex / reel.images.Length : 0f;
            reel.speed = 0f;
            if (!stopped) reel.targetIndex = -1;
            reel.bump = 1f;
            reel.Tick(0f);
        }
        // Any stored value but 1 means sound on. This also writes the setting back and starts the
        // music if needed.
        SetSoundOn(StoredSettings.GetInt(MuteKey) != 1);
    }

    public void Exit() => OnExit();

    public void SetAvailable(bool available)
    {
        this.available = available;
        // Mid-play the prompt stays hidden; the play's end shows it again when the game is available.
        _availableText?.SetActive(available && phase == JackpotPhase.Idle);
        _unavailableText?.SetActive(!available);
    }

    public void SetPoints(int points)
    {
        if (_pointsText is not null) _pointsText.Value = points.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A tap on the machine.</summary>
    public void OnInput() => UpdatePhase();

    /// <summary>The exit button and the back key; ignored while a fade or a sequence still runs.</summary>
    public void OnExit()
    {
        // The same guard keeps a second press from restarting the fade out, which itself runs on
        // this timeline.
        if (timeline.GetRemainingTime() > 0f) return;
        _fade?.GameObject.SetActive(true);
        timeline.Clear();
        // Alpha runs from 0 to 1 here, the reverse of the fade in StartGame. The machine is hidden
        // only once the screen is covered, and the exit action comes last.
        timeline.AddLerp(null, 0f, 0.5f, SetFadeAlpha, 0);
        timeline.AddEvent(null, timeline.GetStopTime(), _ =>
        {
            GameObject.SetActive(false);
            _camera?.GameObject.SetActive(false);
            onExit?.Invoke();
        });
    }

    public void OnMute() => SetSoundOn(false);

    public void OnUnmute() => SetSoundOn(true);

    protected override void Update()
    {
        // The sine swings the factor between 0.8 and 1.0 of the resting scale, about one cycle
        // every 4.2 seconds.
        if (_availableText is not null)
            _availableText.Transform.LocalScale = availableTextScale * (0.9f + 0.1f * MathF.Sin(1.5f * (float)Time.Seconds));
        var dt = Time.DeltaTime;
        timeline.Advance(dt);
        // Advancing the timeline may just have run the exit event, which hides the machine; the
        // rest of the frame is then skipped.
        if (!GameObject.ActiveSelf) return;
        // This phase needs no tap: it is tried every frame until the last reel comes to rest.
        if (phase == JackpotPhase.WaitingForLastReel) UpdatePhase();
        Turn(_glow0, _glow2, 13.3f * dt);
        Turn(_glow1, _glow3, -17.1f * dt);
        foreach (var reel in reels) reel.Tick(dt);
        if (PInput.BackDown) OnExit();
    }

    private static void Turn(Image? first, Image? second, float degrees)
    {
        // The first glow decides for the pair: when it is missing or hidden, neither turns. The
        // second copies its angles, so the two cannot drift apart.
        if (first is null || !first.GameObject.ActiveSelf) return;
        var angles = first.Transform.LocalEulerAngles;
        first.Transform.LocalEulerAngles = new Vector3(angles.X, angles.Y, angles.Z + degrees);
        if (second is not null) second.Transform.LocalEulerAngles = first.Transform.LocalEulerAngles;
    }

    private void UpdatePhase()
    {
        // Taps during a fade or a result sequence are dropped, not queued. After a win that lasts
        // about 15.3 seconds, after a loss 3.
        if (timeline.GetRemainingTime() > 0f) return;
        switch (phase)
        {
            case JackpotPhase.Idle:
                if (!available || requestResult is null || onResult is null) return;
                PlaySound("click003");
                wonPoints = -1;
                wonSymbol = null;
                phase = JackpotPhase.WaitingForResult;
                _exitBtn?.SetActive(false);
                _availableText?.SetActive(false);
                ShowError(null);
                // Phase and serial are both set before the request goes out, so an answer given
                // inside the call itself is still accepted. Each callback carries the serial of
                // its own request.
                var serial = ++requestSerial;
                requestResult((points, symbol) => OnResultArrived(serial, points, symbol), message => OnRequestFailed(serial, message));
                break;
            case JackpotPhase.WaitingForResult:
                break;
            case JackpotPhase.ReadyReel1:
                // The phase moves on even when this reel does not exist, so a machine with fewer
                // reels still reaches its result.
                RollSlot(0);
                phase = JackpotPhase.ReadyReel2;
                break;
            case JackpotPhase.ReadyReel2:
                RollSlot(1);
                phase = JackpotPhase.ReadyReel3;
                break;
            case JackpotPhase.ReadyReel3:
                RollSlot(2);
                phase = JackpotPhase.WaitingForLastReel;
                break;
            case JackpotPhase.WaitingForLastReel:
                // Only the last reel is checked; with no reels at all the result shows at once.
                if (reels.Count > 0 && reels[^1].timeline.GetRemainingTime() > 0f) return;
                phase = JackpotPhase.ShowingResult;
                if (wonPoints >= 1) WinFX();
                else LostFX();
                break;
            case JackpotPhase.ShowingResult:
                // The machine is fully idle again before the result action runs, so a SetAvailable
                // call made from inside it shows or hides the prompt correctly.
                phase = JackpotPhase.Idle;
                _exitBtn?.SetActive(true);
                _availableText?.SetActive(available);
                _loseText?.SetActive(false);
                SetWinGameObjecsVisible(false);
                onResult?.Invoke();
                break;
        }
    }

    private void OnResultArrived(int serial, int points, string? symbol)
    {
        // The serial rejects answers to older requests; the phase rejects a second answer to the
        // same one.
        if (serial != requestSerial || phase != JackpotPhase.WaitingForResult) return;
        wonPoints = points;
        wonSymbol = symbol;
        phase = JackpotPhase.ReadyReel1;
        foreach (var reel in reels)
        {
            reel.speed = SharedRandom.Range(0.9f, 1.1f);
            // -1 marks a reel as not yet stopped, which StartGame relies on when it resumes a
            // play.
            reel.targetIndex = -1;
        }
    }

    // A failed request ends the play: the machine is ready again and says what went wrong.
    private void OnRequestFailed(int serial, string? message)
    {
        // Tested as in OnResultArrived, so a late failure cannot undo a play whose result is
        // already in.
        if (serial != requestSerial || phase != JackpotPhase.WaitingForResult) return;
        requestSerial++;
        phase = JackpotPhase.Idle;
        _exitBtn?.SetActive(true);
        _availableText?.SetActive(available);
        ShowError(string.IsNullOrEmpty(message) ? "Error" : message);
    }

    private void ShowError(string? message)
    {
        if (_errorText is null) return;
        _errorText.Value = message ?? "";
        _errorText.GameObject.SetActive(message is not null);
    }

    private void RollSlot(int i)
    {
        PlaySound("click001");
        if (i >= reels.Count) return;
        var n = _slotImages.Length;
        var prev = i > 0 ? reels[i - 1].targetIndex : -1;
        int index;
        if (wonPoints < 1)
        {
            // On a loss each reel differs only from the one before it. With five symbols, 3, 1, 3
            // is possible but 3, 3, 1 is not, so with two or more symbols the reels never all
            // match.
            index = DifferentFrom(prev, n);
        }
        else
        {
            // On a win the first reel picks freely and the later ones copy the reel before.
            index = i == 0 ? SharedRandom.Range(0, Math.Max(n, 1)) : prev;
            if (!string.IsNullOrEmpty(wonSymbol) && _slotNames is not null)
            {
                var named = Array.IndexOf(_slotNames, wonSymbol);
                // The server's symbol overrides the pick on every reel. An unknown name, or one
                // with no image, leaves the pick above in force.
                if (named >= 0 && named < Math.Max(n, 1)) index = named;
            }
        }
        reels[i].RollTo(index, () => PlaySound("click002"));
    }

    // A uniform pick among the other symbols; with one symbol there is no other, and it is that one.
    private static int DifferentFrom(int prev, int n)
    {
        if (n <= 1) return 0;
        if (prev < 0 || prev >= n) return SharedRandom.Range(0, n);
        // Draws from one fewer value and shifts past the excluded one. With n = 5 and prev = 2, r
        // is 0 to 3, and 2 and 3 become 3 and 4, so 0, 1, 3 and 4 are equally likely.
        var r = SharedRandom.Range(0, n - 1);
        return r >= prev ? r + 1 : r;
    }

    private void WinFX()
    {
        // All times below are seconds from this clear. Each stage starts where an earlier one
        // ends, so changing one length means moving everything after it.
        timeline.Clear();
        timeline.AddEvent(null, 0f, _ =>
        {
            PlaySound("charge001");
            SetWinGameObjecsVisible(true);
        });
        var glows = Glows();
        timeline.AddLerp(null, 0f, 3f, EaseType.BackOut, k =>
        {
            // Alpha is scaled along with the colour, so the glows grow out of full transparency.
            for (var i = 0; i < 4; i++)
                if (glows[i] is { } g) g.Color = Scale(glowColors[i], k);
        }, 0);
        timeline.AddEvent(null, 3f, _ =>
        {
            PlaySound("win001");
            _chestClosed?.GameObject.SetActive(true);
        });
        timeline.AddLerp(null, 3f, 2f, EaseType.ElasticOut, k => SetScaleY(_chestClosed, k), 0);
        timeline.AddEvent(null, 5f, _ =>
        {
            _coins?.GameObject.SetActive(true);
            _coins?.Play();
        });
        timeline.AddEvent(null, 6f, _ => PlaySound("coins001"));
        // The sine's absolute value gives 16 bumps in 4 seconds, each up to 10% taller, and ends
        // at the resting height.
        timeline.AddLerp(null, 6f, 4f, k => SetScaleY(_chestClosed, 1f + 0.1f * MathF.Abs(MathF.Sin(16f * MathF.PI * k))), 0);
        // Squashes the closed chest to half height; the opened one takes over at 11 seconds from
        // that same half height, so the swap does not jump.
        timeline.AddLerp(null, 10f, 1f, EaseType.BackIn, k => SetScaleY(_chestClosed, 1f - 0.5f * k), 0);
        timeline.AddEvent(null, 11f, _ =>
        {
            PlaySound("chest001");
            _chestClosed?.GameObject.SetActive(false);
            _chestOpened?.GameObject.SetActive(true);
            if (_winPoints is not null)
            {
                _winPoints.Value = "0 pts";
                _winPoints.GameObject.SetActive(true);
            }
        });
        timeline.AddLerp(null, 11f, 1f, EaseType.BackOut, k => SetScaleY(_chestOpened, 0.5f + 0.5f * k), 0);
        timeline.AddEvent(null, 12f, _ => PlaySound("coins001"));
        timeline.AddLerp(null, 12f, 1.3f, k =>
        {
            if (_winPoints is null) return;
            // Computed in double so large totals keep their last digits. For 250 points, k = 0.5
            // shows 125 and k = 1 shows exactly 250.
            var shown = (int)Math.Round(wonPoints * (double)k, MidpointRounding.ToEven);
            _winPoints.Value = string.Format(CultureInfo.InvariantCulture, "{0} pts", shown);
            // One bump per point counted: 10 points give 10 bumps over the 1.3 seconds.
            SetScaleY(_winPoints, 1f + 0.1f * MathF.Abs(MathF.Sin(MathF.PI * wonPoints * k)));
        }, 0);
        // Swells the text to 1.5 times its height; the step at 14.3 seconds starts from 1.5 and
        // brings it back to 1.
        timeline.AddLerp(null, 13.3f, 1f, EaseType.ExponentialIn, k => SetScaleY(_winPoints, 1f + 0.5f * k), 0);
        timeline.AddEvent(null, 14.3f, _ => PlaySound("click002"));
        timeline.AddLerp(null, 14.3f, 1f, EaseType.ExponentialOut, k => SetScaleY(_winPoints, 1.5f - 0.5f * k), 0);
        timeline.AddEvent(null, 15.3f, _ =>
        {
            PlaySound("win003");
            _stars?.GameObject.SetActive(true);
            _stars?.Play();
        });
    }

    private void LostFX()
    {
        timeline.Clear();
        timeline.AddEvent(null, 0f, _ => _loseText?.SetActive(true));
        timeline.AddLerp(null, 0f, 3f, EaseType.BackOut, k =>
        {
            // The text starts edge-on at 90 degrees and turns to face the player as k reaches 1.
            if (_loseText is not null) _loseText.Transform.LocalEulerAngles = new Vector3(0f, (1f - k) * 90f, 0f);
        }, 0);
    }

    private void SetWinGameObjecsVisible(bool visible)
    {
        if (_bkg is not null) _bkg.Color = visible ? new Color(0.7f, 0.7f, 0.7f, 1f) : Color.White;
        // Dims to 70% of the recorded colour, so calling this twice does not darken the buttons
        // further.
        var shaded = visible ? new Color(buttonColor.R * 0.7f, buttonColor.G * 0.7f, buttonColor.B * 0.7f, buttonColor.A) : buttonColor;
        if (_muteBtn is not null) _muteBtn.Color = shaded;
        if (_unmuteBtn is not null) _unmuteBtn.Color = shaded;
        foreach (var glow in Glows()) glow?.GameObject.SetActive(visible);
        // Hidden in both cases: when the win begins, WinFX brings the chests and the points in at
        // their own times.
        _chestClosed?.GameObject.SetActive(false);
        _chestOpened?.GameObject.SetActive(false);
        _winPoints?.GameObject.SetActive(false);
        if (_stars is not null)
        {
            _stars.Stop();
            _stars.GameObject.SetActive(false);
        }
        if (_coins is not null)
        {
            _coins.GameObject.SetActive(visible);
            // The coins are made active but held still, since WinFX plays them only at 5 seconds.
            if (visible) _coins.Stop();
        }
    }

    private void SetSoundOn(bool on)
    {
        // The button shown is the action on offer: mute while sound is on, unmute while it is off.
        _muteBtn?.GameObject.SetActive(on);
        _unmuteBtn?.GameObject.SetActive(!on);
        if (_bgmSource is not null) _bgmSource.Enabled = on;
        if (_sfxSource is not null) _sfxSource.Enabled = on;
        // Must follow the enabling above, because StartMusic ignores a disabled source.
        if (on) StartMusic();
        StoredSettings.SetInt(MuteKey, on ? 0 : 1);
        StoredSettings.Save();
    }

    /// <summary>The music and effect clips, made after the machine; a machine that already shows starts its music.</summary>
    public void SetSounds(AudioClip? music, AudioClip[]? effects)
    {
        // The clips may arrive after the machine is gone, in which case they are dropped.
        if (IsDestroyed) return;
        if (_bgmSource is { IsDestroyed: false } && music is not null) _bgmSource.Clip = music;
        _sfx = effects ?? [];
        if (GameObject.ActiveInHierarchy) StartMusic();
    }

    private void StartMusic()
    {
        // Does nothing when the music already plays, so the several callers cannot restart the
        // tune.
        if (_bgmSource is { Enabled: true, Clip: not null } source && !source.IsPlaying) source.Play();
    }

    private void PlaySound(string name)
    {
        // While muted, nothing is played or recorded. A name without a clip is skipped silently,
        // and the first match wins.
        if (_sfxSource is not { Enabled: true } source) return;
        foreach (var clip in _sfx)
        {
            if (clip is null || !string.Equals(clip.Name, name, StringComparison.Ordinal)) continue;
            source.PlayOneShot(clip);
            playedSounds.Add(name);
            return;
        }
    }

    private void SetFadeAlpha(float alpha)
    {
        if (_fade is null) return;
        var c = _fade.Color;
        _fade.Color = new Color(c.R, c.G, c.B, alpha);
    }

    /// <summary>
    /// The order matches glowColors, which is read by the same index. An unset glow stays in the
    /// array as null.
    /// </summary>
    private Image?[] Glows() => [_glow0, _glow1, _glow2, _glow3];

    private static Color Scale(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A * k);

    /// <summary>
    /// Changes height only, keeping the width and depth the target has at that moment.
    /// </summary>
    private static void SetScaleY(Component? target, float y)
    {
        if (target is null) return;
        var s = target.Transform.LocalScale;
        target.Transform.LocalScale = new Vector3(s.X, y, s.Z);
    }
}
