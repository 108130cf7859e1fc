using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Input;
using Velquor.Platform.Tests.UI;
using PInput = Velquor.Platform.Input.Input;

namespace Velquor.Platform.Tests.Input;

public sealed class RaylibInputSourceTests : UiTest
{
    private readonly WindowScript window = new();
    private readonly List<string> clicks = new();

    public RaylibInputSourceTests()
    {
        PInput.Source = new RaylibInputSource(window);
        MakeButton("button", 100, 100).OnClick.AddListener(() => clicks.Add("button"));
    }

    public static TheoryData<string, bool, bool> OnePollTaps => new()
    {
        // What a backend may answer when the button went down and up between two polls.
        { "press and release together", true, true },
        { "a release of a press never seen", false, true },
    };

    [Theory]
    [MemberData(nameof(OnePollTaps))]
    public void A_press_and_release_within_one_poll_is_a_tap_of_that_frame(string backend, bool pressed, bool released)
    {
        window.Poll(120, 120, pressed, released, down: false);
        Runtime.Step();

        Assert.True(PInput.PrimaryDown, backend);
        Assert.True(PInput.PrimaryUp);
        Assert.True(PInput.PrimaryHeld);
        Assert.Equal(new Vector2(120, 120), PInput.PointerPosition);
        Assert.Equal(["button"], clicks);

        Runtime.Step();
        Assert.False(PInput.PrimaryDown || PInput.PrimaryUp || PInput.PrimaryHeld);
        Assert.Equal(["button"], clicks);
    }

    [Fact]
    public void A_press_held_over_frames_clicks_once_on_its_release()
    {
        window.Poll(120, 120, pressed: true, released: false, down: true);
        Runtime.Step();
        Assert.True(PInput.PrimaryDown && PInput.PrimaryHeld && !PInput.PrimaryUp);

        window.Poll(120, 120, pressed: false, released: false, down: true);
        Runtime.Step();
        Assert.True(PInput.PrimaryHeld && !PInput.PrimaryDown);
        Assert.Empty(clicks);

        window.Poll(120, 120, pressed: false, released: true, down: false);
        Runtime.Step();
        Assert.True(PInput.PrimaryUp && !PInput.PrimaryDown && !PInput.PrimaryHeld);
        Assert.Equal(["button"], clicks);
    }

    /// <summary>Answers each poll from the next queued state; the last one stays after that, with its events cleared.</summary>
    private sealed class WindowScript : IWindowInput
    {
        private readonly Queue<(Vector2 Mouse, bool Pressed, bool Released, bool Down)> polls = new();
        private (Vector2 Mouse, bool Pressed, bool Released, bool Down) now;

        public void Poll(float x, float y, bool pressed, bool released, bool down)
            => polls.Enqueue((new Vector2(x, 1280 - y), pressed, released, down));

        public (int Width, int Height) ScreenSize
        {
            get
            {
                now = polls.Count > 0 ? polls.Dequeue() : now with { Pressed = false, Released = false };
                return (720, 1280);
            }
        }

        public Vector2 MousePosition => now.Mouse;

        public bool PrimaryPressed => now.Pressed;

        public bool PrimaryReleased => now.Released;

        public bool PrimaryDown => now.Down;

        public float WheelMove => 0;

        public bool KeyPressed(Key key) => false;

        public bool KeyDown(Key key) => false;

        public int NextChar() => 0;
    }
}
