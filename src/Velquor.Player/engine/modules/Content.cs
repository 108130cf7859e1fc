using Velquor.Platform.Core;
using Velquor.Platform.Input;
using Velquor.Player.Resources.Assets;
using Velquor.Player.Resources.Images;
using PInput = Velquor.Platform.Input.Input;
using Velquor.Platform.Rendering;
using Velquor.Player.Commands.UI;

namespace Velquor.Player.Modules;

/// <summary>
/// The reading flow: lines in the text box, waiting for the reader's tap, choices, popups and banners,
/// chapter and episode ends and jumps to another chapter, auto mode and the reader's pause. Draws
/// nothing itself: it drives the in-story screen through <see cref="view"/> and reports to the
/// application through <see cref="inputHandler"/>. Waiting rests on the timeline's segments: a command
/// that waits closes the segment after it, and a tap, choice or closed popup jumps on.
/// </summary>
public sealed class Content : Behaviour, EngineModule, VariablesListener, SettingsListener, InputModule, RenderTargetModule
{
    /// <summary>The in-story screen; while none, no command is taken. Installed by <see cref="SetView"/>.</summary>
    public static ContentView? view { get; internal set; }

    /// <summary>The application's handler; while none, every choice is accepted and reports are dropped.</summary>
    public static ContentInputHandler? inputHandler { get; set; }

    static Content() => Runtime.AfterReset += ResetStatics;

    private static readonly Action<float> Nothing = _ => { };

    /// <summary>A tap while auto mode is on only switches auto mode off.</summary>
    public bool tapEndsAuto = true;

    /// <summary>A choice or popup ends auto mode for good; when false, auto mode comes back after it.</summary>
    public bool interactionEndsAuto = true;

    /// <summary>Shortest auto-mode wait after a line, in seconds.</summary>
    public float autoMinWait = 2f;

    /// <summary>Auto-mode wait per character of a line, in seconds.</summary>
    public float autoWaitPerChar = 0.03f;

    /// <summary>Reading time still to run before auto mode may advance, in seconds.</summary>
    public float autoCountdown;

    /// <summary>Lines are typed out by the view; false shows them at once.</summary>
    public bool typingEffect = true;

    private bool resumeAutoPending;
    private bool paused;
    private bool textShown;
    private bool textBoxShown;
    private bool choosing;
    private int openPopups;
    private string? continueLabel;
    private string? deferredJump;
    private bool readyShown;
    private Text? currentText;
    private string? shownSpeaker;
    private string? shownText;
    private bool autoMode;

    // Counts state beginnings, so a choice's jump can tell a jump inside the state from a state change.
    private int stateSerial;

    /// <summary>Whether auto mode is on.</summary>
    public bool AutoMode => autoMode;

    /// <summary>Whether the reader paused the story.</summary>
    public bool IsPaused => paused;

    /// <summary>Whether a choice list is open.</summary>
    public bool IsChoosing => choosing;

    /// <summary>Popups shown and not yet closed.</summary>
    public int OpenPopups => openPopups;

    /// <summary>Where a tap continues, set by the last wait.</summary>
    public string? ContinueLabel => continueLabel;

    /// <summary>Installs the in-story screen and hides its text box and ready icon.</summary>
    public static void SetView(ContentView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        Content.view = view;
        view.SetTextVisible(false);
        view.SetReadyIconVisible(false);
    }

    /// <summary>Forgets the installed view and handler (on <see cref="Runtime.Reset"/>).</summary>
    internal static void ResetStatics()
    {
        view = null;
        inputHandler = null;
    }

    protected override void OnEnable() => Engine.RegisterModule(this, false, -100);

    protected override void OnDisable() => Engine.UnregisterModule(this);

    /// <summary>Pauses or resumes the engine and tells the application.</summary>
    public void SetPaused(bool paused)
    {
        Engine.SetPaused(paused);
        inputHandler?.OnPauseChanged(paused);
        this.paused = paused;
    }

    /// <summary>Pauses only while the story plays; the text box's close button calls it.</summary>
    public void PauseIfPlaying()
    {
        if (Engine.IsPlaying())
            SetPaused(true);
    }

    /// <summary>Switches auto mode and shows the change on the view.</summary>
    public void SetAutoMode(bool on)
    {
        if (on == autoMode)
            return;
        autoMode = on;
        view?.ShowAutoMode(on);
    }

    public void SetActive(bool active) => GameObject.SetActive(active);

    /// <summary>The view's render order when it can be drawn into a texture; 0 otherwise.</summary>
    public int GetRenderOrder() => view is RenderTargetModule target ? target.GetRenderOrder() : 0;

    /// <summary>Draws the view into the texture when it can be drawn there.</summary>
    public void RenderTo(RenderTexture target)
    {
        if (view is RenderTargetModule module)
            module.RenderTo(target);
    }

    /// <summary>Shows or hides the view's picture when it has one.</summary>
    public void SetVisible(bool visible)
    {
        if (view is RenderTargetModule module)
            module.SetVisible(visible);
    }

    public void CollectResources(Command[] commands, AssetCollector collector)
    {
        foreach (var command in commands)
            if (command is Banner banner)
                collector.Add<TextureLoader>([banner.image]);
    }

    public bool Apply(CommandTimeline timeline, Command command, AssetLookup resources)
    {
        if (view == null)
            return false;
        switch (command)
        {
            case Text text:
                timeline.AddEvent(text.id, text.startTime, _ => ShowLine(text));
                return true;
            case HideText hide:
                timeline.AddEvent(hide.id, hide.startTime, _ => textShown = false);
                return true;
            case WaitInput wait:
                timeline.AddEvent(wait.id, wait.startTime, _ => continueLabel = wait.nextID);
                timeline.AddSegment();
                return true;
            case Choice choice:
                timeline.AddEvent(choice.id, choice.startTime, _ => OfferChoice(choice));
                return true;
            case Popup popup:
            {
                string afterPopup = Command.NewId();
                timeline.AddEvent(popup.id, popup.startTime, _ => ShowPopup(popup, afterPopup));
                timeline.AddSegment();
                timeline.AddEvent(afterPopup, AfterPopupTime(timeline, popup.startTime), Nothing);
                return true;
            }
            case PopupYesNo yesNo:
                timeline.AddEvent(yesNo.id, yesNo.startTime, _ => ShowYesNo(yesNo));
                timeline.AddSegment();
                return true;
            case Banner banner:
            {
                string afterPopup = Command.NewId();
                timeline.AddEvent(banner.id, banner.startTime, _ => ShowBanner(banner, resources, afterPopup));
                timeline.AddSegment();
                timeline.AddEvent(afterPopup, AfterPopupTime(timeline, banner.startTime), Nothing);
                return true;
            }
            case ChapterEnd end:
                timeline.AddEvent(end.id, end.startTime, _ =>
                {
                    SetAutoMode(false);
                    inputHandler?.OnChapterEnd(end.id);
                });
                timeline.AddSegment();
                return true;
            case JumpToChapter jump:
                timeline.AddEvent(jump.id, jump.startTime, _ =>
                {
                    SetAutoMode(false);
                    inputHandler?.OnJumpToChapter(jump.id, jump.chapterId);
                });
                timeline.AddSegment();
                return true;
            case EpisodeEnd end:
                timeline.AddEvent(end.id, end.startTime, _ =>
                {
                    SetAutoMode(false);
                    inputHandler?.OnEpisodeEnd(end.id);
                });
                timeline.AddSegment();
                return true;
        }
        return false;
    }

    // The label a closed popup continues at must exist. When an earlier entry of the popup's segment
    // ends after the popup, the new segment starts later than the popup, and an event at the popup's
    // own time would be dropped, leaving the story stuck at the popup's stop: it moves to that start.
    private static float AfterPopupTime(CommandTimeline timeline, float popupTime)
    {
        int start = timeline.Segments[^1].startTime;
        if (CommandTimeline.ToMs(popupTime) >= start)
            return popupTime;
        float seconds = start * CommandTimeline.SecondsPerMs;
        while (CommandTimeline.ToMs(seconds) < start)
            seconds = MathF.BitIncrement(seconds);
        return seconds;
    }

    public void BeginState(CommandTimeline timeline, Command[] commands, AssetLookup resources)
    {
        stateSerial++;
        continueLabel = null;
        paused = false;
        textShown = false;
        currentText = null;
        shownSpeaker = null;
        shownText = null;
        var v = view;
        if (v == null)
            return;
        if (choosing)
        {
            v.ClearQuestions();
            choosing = false;
        }
        if (openPopups > 0)
        {
            openPopups = 0;
            v.CloseAllPopups();
        }
        deferredJump = null;
    }

    public void UpdateModule(CommandTimeline timeline, float dt)
    {
        bool wanted = textShown && !paused;
        if (wanted != textBoxShown)
        {
            textBoxShown = wanted;
            view?.SetTextVisible(wanted);
        }

        if (deferredJump != null && Engine.IsPlaying())
        {
            string target = deferredJump;
            deferredJump = null;
            JumpToChoiceTarget(target);
            return;
        }

        var v = view;
        bool ready = timeline.GetRemainingTime() < 0.01f && (v == null || v.IsTextComplete());
        if (v != null && ready != readyShown)
        {
            v.SetReadyIconVisible(ready);
            readyShown = ready;
        }

        if (autoMode && !Engine.IsPaused())
        {
            // Real frame time: the engine's step is 0 during hold frames, reading time is not.
            if (autoCountdown > 0f)
                autoCountdown -= Time.UnscaledDeltaTime;
            if (autoCountdown <= 0f && ready)
                HandleTap();
        }

        if (paused && PInput.KeyDown(Key.Escape))
            SetPaused(false);
    }

    public void ApplySettings(PlaybackSettings settings)
    {
        view?.SetTextBoxOpacity(settings.textBoxOpacity);
        autoMinWait = 3f - 2f * settings.autoSpeed;
        autoWaitPerChar = 0.05f - 0.04f * settings.autoSpeed;
        typingEffect = settings.typingEffect;
    }

    public void OnVariablesChanged(Dictionary<string, string> variables)
    {
        if (currentText == null || !textShown)
            return;
        string? speaker = Engine.ExpandVariables(currentText.speaker);
        string? line = Engine.ExpandVariables(currentText.text);
        if (speaker == shownSpeaker && line == shownText)
            return;
        shownSpeaker = speaker;
        shownText = line;
        view?.ShowText(speaker, line);
        view?.CompleteText();
    }

    public bool IsBlockingInput() => choosing || openPopups > 0 || deferredJump != null;

    public bool OnInput(int x, int y, int screenWidth, int screenHeight)
    {
        if (autoMode && tapEndsAuto)
        {
            SetAutoMode(false);
            return true;
        }
        return HandleTap();
    }

    private bool HandleTap()
    {
        if (Engine.IsLoadPending())
            return false;
        if (paused)
        {
            // The tap only resumes, and the next input module may still take it.
            SetPaused(false);
            return false;
        }
        if (!Engine.IsPlaying() || choosing || openPopups > 0)
            return false;

        bool skipped = Engine.SkipToStop();
        var v = view;
        if (v != null && !v.IsTextComplete())
        {
            v.CompleteText();
            return true;
        }
        if (skipped)
            return true;
        if (continueLabel == null)
            return false;

        string label = continueLabel;
        inputHandler?.OnInput(label);
        continueLabel = null;
        Engine.StartAt(label, true, null);
        return true;
    }

    private void ShowLine(Text record)
    {
        textShown = true;
        string? speaker = Engine.ExpandVariables(record.speaker);
        string? line = Engine.ExpandVariables(record.text);
        var v = view;
        v?.ShowText(speaker, line);
        shownSpeaker = speaker;
        shownText = line;
        currentText = record;
        v?.SetTextVisible(true);
        textBoxShown = true;
        autoCountdown = Math.Max(autoMinWait, autoWaitPerChar * (line?.Length ?? 0));
        if (record.disableTyping || !Engine.IsPlaying() || !typingEffect)
            v?.CompleteText();
    }

    private void OfferChoice(Choice choice)
    {
        var v = view;
        if (v == null)
            return;
        if (!string.IsNullOrEmpty(choice.condition) && !Engine.CheckCondition(choice.condition))
            return;
        SuspendAutoMode();
        v.AddQuestion(Engine.ExpandVariables(choice.text), choice.purchaseID, () =>
        {
            TakeChoice(choice.id, choice.nextID, choice.purchaseID);
            ResumeAutoMode();
        });
        choosing = true;
    }

    private void TakeChoice(string id, string? nextID, string? purchaseID)
    {
        if (!Engine.IsPlaying() || Engine.IsLoadPending() || string.IsNullOrEmpty(nextID))
            return;
        if (inputHandler != null && !inputHandler.OnChoice(id, nextID, purchaseID))
            return;
        if (Engine.IsPlaying())
            JumpToChoiceTarget(nextID);
        else
            deferredJump = nextID;
    }

    private void JumpToChoiceTarget(string target)
    {
        int serial = stateSerial;
        Engine.StartAt(target, true, null);
        // A target inside the current state begins no new state, which is what closes the list
        // otherwise: close it here, or every later tap stays blocked.
        if (serial == stateSerial && !Engine.IsLoadPending() && choosing)
        {
            view?.ClearQuestions();
            choosing = false;
        }
    }

    private void ShowPopup(Popup popup, string afterPopup)
    {
        SuspendAutoMode();
        openPopups++;
        view?.ShowMessage(popup.title, popup.text, () => ClosePopup(afterPopup));
    }

    private void ShowYesNo(PopupYesNo popup)
    {
        SuspendAutoMode();
        openPopups++;
        view?.ShowYesNoModal(popup.title, popup.text, () => Answer(popup.nextYesID), () => Answer(popup.nextNoID));
    }

    private void Answer(string? target)
    {
        openPopups--;
        if (Engine.IsPlaying() && !string.IsNullOrEmpty(target))
            Engine.StartAt(target, true, null);
        ResumeAutoMode();
    }

    private void ShowBanner(Banner banner, AssetLookup resources, string afterPopup)
    {
        SuspendAutoMode();
        openPopups++;
        var texture = resources.Get<Texture2D>([banner.image]);
        var v = view;
        if (texture == null || v == null)
        {
            // The picture did not load: pass the banner over as if it had been shown and closed.
            ClosePopup(afterPopup);
            return;
        }
        v.ShowBannerModal(texture, () =>
        {
            OpenBannerLink(banner.url);
            ClosePopup(afterPopup);
        }, () => ClosePopup(afterPopup));
    }

    private void ClosePopup(string afterPopup)
    {
        openPopups--;
        if (Engine.IsPlaying())
            Engine.StartAt(afterPopup, true, null);
        ResumeAutoMode();
    }

    // The address comes from chapter data: only web links reach the browser.
    private static void OpenBannerLink(string? url)
    {
        if (string.IsNullOrEmpty(url))
            return;
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            Application.OpenUrl(uri.AbsoluteUri);
        else
            Log.Warning("Banner link refused: only http and https links are opened");
    }

    private void SuspendAutoMode()
    {
        if (!autoMode)
            return;
        SetAutoMode(false);
        resumeAutoPending = !interactionEndsAuto;
    }

    private void ResumeAutoMode()
    {
        if (!resumeAutoPending || choosing)
            return;
        resumeAutoPending = false;
        if (!interactionEndsAuto)
            SetAutoMode(true);
    }
}
