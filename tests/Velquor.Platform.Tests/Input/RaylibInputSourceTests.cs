/*
 * Checks how RaylibInputSource turns several backend polls into the input of one frame. Poll loads
 * one set of answers into WindowScript and has the source sample them; Runtime.Step then publishes
 * what was gathered, and the tests read it through the static Input class. Polls must therefore
 * come before the Step that should report them. A real button listens as well, so the tests also
 * show that the UI makes exactly one click of each press and release.
 */
using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Input;
using Velquor.Platform.Tests.UI;
using PInput = Velquor.Platform.Input.Input;

namespace Velquor.Platform.Tests.Input;

/// <summary>
/// The desktop source over a scripted backend: each <see cref="Poll"/> is one poll of the backend (the
/// host makes several per frame), each <see cref="Runtime.Step"/> one frame reading what they gathered.
/// </summary>
public sealed class RaylibInputSourceTests : UiTest
{
    private readonly WindowScript window = new();
    private readonly RaylibInputSource source;
    private readonly List<string> clicks = new();

    public RaylibInputSourceTests()
    {
        source = new RaylibInputSource(window);
        PInput.Source = source;
        // The tests press at points such as (120, 120) to hit this button and use (300, 300) or
        // more to miss it.
        MakeButton("button", 100, 100).OnClick.AddListener(() => clicks.Add("button"));
    }

    public static TheoryData<string, bool, bool> OnePollTaps => new()
    {
        // What a backend may answer when the button went down and up within one poll.
        { "press and release together", true, true },
        { "a release of a press never seen", false, true },
    };

    [Theory]
    [MemberData(nameof(OnePollTaps))]
    public void A_press_and_release_within_one_poll_is_a_tap_of_that_frame(string backend, bool pressed, bool released)
    {
        // The button is already up when the poll ends, so down is false in both cases and the tap
        // can come only from the edge flags. In the second case a release alone must still produce
        // a press.
        Poll(120, 120, down: false, pressed, released);
        Runtime.Step();

        Assert.True(PInput.PrimaryDown, backend);
        Assert.True(PInput.PrimaryUp);
        // Held is true in the frame of a tap even though the button is up again, so code that
        // looks only at the held state still sees it.
        Assert.True(PInput.PrimaryHeld);
        Assert.Equal(new Vector2(120, 120), PInput.PointerPosition);
        Assert.Equal(["button"], clicks);

        // No poll comes before this step: the edges last one frame and must clear without new
        // samples.
        Runtime.Step();
        Assert.False(PInput.PrimaryDown || PInput.PrimaryUp || PInput.PrimaryHeld);
        Assert.Equal(["button"], clicks);
    }

    [Fact]
    public void A_press_and_release_between_two_frames_is_one_tap_at_the_point_of_the_press()
    {
        Poll(300, 300, down: false);
        Poll(120, 120, down: true);
        Poll(400, 400, down: false); // released off the button, as a quick flick may
        Poll(410, 410, down: false);
        Runtime.Step();

        // The pointer is reported where the press happened, not at the latest sample, because the
        // click has to hit what was under the press. The latest position, (410, 410), follows in
        // the next frame.
        Assert.True(PInput.PrimaryDown && PInput.PrimaryUp && PInput.PrimaryHeld);
        Assert.Equal(new Vector2(120, 120), PInput.PointerPosition);
        Assert.Equal(["button"], clicks);

        Runtime.Step();
        Assert.False(PInput.PrimaryDown || PInput.PrimaryUp || PInput.PrimaryHeld);
        Assert.Equal(new Vector2(410, 410), PInput.PointerPosition);
        Assert.Equal(["button"], clicks);
    }

    [Fact]
    public void A_press_held_over_frames_gives_one_press_and_one_release()
    {
        var edges = new List<string>();
        // Makes one frame out of any number of polls and notes its edges as text; with no
        // arguments the frame runs without a poll.
        void Frame(params bool[] downPerPoll)
        {
            foreach (var down in downPerPoll) Poll(120, 120, down);
            Runtime.Step();
            edges.Add((PInput.PrimaryDown ? "down " : "") + (PInput.PrimaryHeld ? "held " : "") + (PInput.PrimaryUp ? "up" : ""));
        }

        Frame(false, true, true);
        Frame(true, true, true);
        // A frame without polls keeps the held state and must not look like a release.
        Frame();
        Frame(true, false, false);
        Frame(false);

        // The fourth frame starts with the button down and gives only "up": held is false on the
        // release of a press from an earlier frame, unlike in a tap within one frame.
        Assert.Equal(["down held ", "held ", "held ", "up", ""], edges);
        Assert.Equal(["button"], clicks);
    }

    [Fact]
    public void A_release_and_a_new_press_in_one_frame_are_reported_in_order_over_two_frames()
    {
        Poll(120, 120, down: true);
        Runtime.Step();
        Poll(120, 120, down: false);
        Poll(130, 130, down: true);
        Runtime.Step();

        // Both edges were sampled before this step, but one frame cannot show a release followed
        // by a press in that order. The release is reported now and the press waits for the next
        // frame.
        Assert.True(PInput.PrimaryUp && !PInput.PrimaryDown && !PInput.PrimaryHeld);
        Assert.Equal(["button"], clicks);

        Poll(130, 130, down: false);
        Runtime.Step();
        // The waiting press and the release polled since then arrive together as a tap, so the
        // second click is not lost.
        Assert.True(PInput.PrimaryDown && PInput.PrimaryUp);
        Assert.Equal(new Vector2(130, 130), PInput.PointerPosition);
        Assert.Equal(["button", "button"], clicks);
    }

    [Fact]
    public void Keys_characters_and_the_wheel_of_every_poll_arrive_once_in_the_next_frame()
    {
        Poll(0, 0, false, keysDown: [Key.A], typed: "a", wheel: 1f);
        Poll(0, 0, false, keysDown: [Key.A], typed: "bé", wheel: 0.5f);
        // Enter went down and up within this poll: only the backend's queue of pressed keys has it.
        Poll(0, 0, false, keysDown: [Key.A], keysPressed: [Key.Enter], typed: "\U0001F600", wheel: -0.25f);
        Runtime.Step();

        // Text is joined in poll order, and the wheel moves add up: 1 + 0.5 - 0.25 = 1.25. Key A
        // was down in all three polls but counts as one press.
        Assert.Equal("abé\U0001F600", PInput.TypedText);
        Assert.True(PInput.KeyDown(Key.A) && PInput.KeyDown(Key.Enter));
        Assert.True(PInput.KeyHeld(Key.A) && !PInput.KeyHeld(Key.B));
        Assert.Equal(1.25f, PInput.ScrollDelta);

        Poll(0, 0, false, keysDown: [Key.A]);
        Runtime.Step();
        Assert.Equal("", PInput.TypedText);
        Assert.False(PInput.KeyDown(Key.A) || PInput.KeyDown(Key.Enter));
        Assert.True(PInput.KeyHeld(Key.A));
        Assert.Equal(0f, PInput.ScrollDelta);

        // Key A is up in one poll and down in the next, all within one frame. The frame must
        // report a new press although A was also held in the frame before.
        Poll(0, 0, false);
        Poll(0, 0, false, keysDown: [Key.A], typed: "a");
        Runtime.Step();
        Assert.True(PInput.KeyDown(Key.A));
        Assert.Equal("a", PInput.TypedText);
    }

    // One poll of the backend with these answers, then the source samples them as the host's window does.
    private void Poll(float x, float y, bool down, bool pressed = false, bool released = false,
        Key[]? keysDown = null, Key[]? keysPressed = null, string typed = "", float wheel = 0)
    {
        // The backend measures y from the top of the 1280 high window and Input from the bottom,
        // so y = 120 is sent as 1160. The number must match ScreenSize.
        window.Answer(new Vector2(x, 1280 - y), down, pressed, released, keysDown ?? [], keysPressed ?? [], typed, wheel);
        source.Sample();
    }

    /// <summary>Answers as the backend does after one poll: per-poll events and queues hold only that poll's.</summary>
    private sealed class WindowScript : IWindowInput
    {
        private readonly Queue<int> keyQueue = new();
        private readonly Queue<int> charQueue = new();
        /// <summary>
        /// The keys held in the latest poll and in the one before it; a key found only in the
        /// latest counts as pressed.
        /// </summary>
        private HashSet<Key> keysDown = new();
        private HashSet<Key> keysDownBefore = new();

        public Vector2 MousePosition { get; private set; }

        public bool PrimaryPressed { get; private set; }

        public bool PrimaryReleased { get; private set; }

        public bool PrimaryDown { get; private set; }

        public float WheelMove { get; private set; }

        public (int Width, int Height) ScreenSize => (720, 1280);

        public void Answer(Vector2 mouse, bool down, bool pressed, bool released, Key[] keys, Key[] pressedKeys, string typed, float wheel)
        {
            (MousePosition, PrimaryDown, PrimaryPressed, PrimaryReleased, WheelMove) = (mouse, down, pressed, released, wheel);
            // The old set has to be kept before it is replaced, or no key would ever look newly
            // pressed.
            keysDownBefore = keysDown;
            keysDown = keys.ToHashSet();
            // Entries left unread from the last poll are dropped, so a source that does not drain
            // the queues at each sample loses them.
            keyQueue.Clear();
            // Keys from pressedKeys enter the queue but not keysDown, so for a quick Enter both
            // KeyPressed and KeyDown stay false and only NextKey gives it.
            foreach (var key in keysDown.Except(keysDownBefore).Concat(pressedKeys)) keyQueue.Enqueue((int)key);
            charQueue.Clear();
            // Queues whole code points: a surrogate pair takes two chars of the string but makes
            // one entry.
            for (var i = 0; i < typed.Length; i += char.IsSurrogatePair(typed, i) ? 2 : 1) charQueue.Enqueue(char.ConvertToUtf32(typed, i));
        }

        public bool KeyPressed(Key key) => keysDown.Contains(key) && !keysDownBefore.Contains(key);

        public bool KeyDown(Key key) => keysDown.Contains(key);

        /// <summary>
        /// Returns 0 once the queue is empty, which ends a reading loop.
        /// </summary>
        public int NextKey() => keyQueue.TryDequeue(out var key) ? key : 0;

        public int NextChar() => charQueue.TryDequeue(out var c) ? c : 0;
    }
}
