/*
 * Runs the host's loop in a real hidden window and checks which frames draw the scene and which
 * show the kept picture again. Nine frames run with changes made before frames 4, 6 and 8: a moved
 * sprite, new texture pixels and a new text. For each frame the test collects whether it was
 * drawn, its draw calls and its pixels, then compares them. A second run with reuse switched off
 * must give the same picture by drawing.
 */
using System.Numerics;
using Raylib = Raylib_cs.Raylib;
using Velquor.Platform.Core;
using Velquor.Platform.Host;
using Velquor.Platform.Input;
using Velquor.Platform.Rendering;
using Velquor.Platform.Tests.Rendering;
using Velquor.Platform.Tests.UI;
using Velquor.Tests.Shared;
using static Velquor.Platform.Tests.Rendering.DrawingScene;
using UiText = Velquor.Platform.UI.Text;

namespace Velquor.Platform.Tests.Host;

/// <summary>The host's frame loop in the hidden window: frames with no change show the kept picture without drawing the scene.</summary>
[Collection(WindowCollection.Name)]
public sealed class UnchangedFrameTests(WindowFixture window)
{
    [Fact]
    public void Frames_without_a_change_show_the_last_picture_and_any_change_draws_in_its_frame()
    {
        window.Run(() =>
        {
            var camera = CameraOver(HiddenWindowFixture.Width, HiddenWindowFixture.Height);
            // Without a target texture the camera draws to the window, whose pixels the
            // screenshots read.
            camera.TargetTexture = null;
            camera.Enabled = true;
            var sprite = Quad("sprite", new Color32(255, 0, 0, 255), 0, 0, 8, 8);
            var texture = (Texture2D)sprite.Sprite!.Texture;
            var canvas = UiBuilder.Canvas();
            var text = UiBuilder.At("text", canvas.Transform, 20, 20, 40, 20).GameObject.AddComponent<UiText>();
            text.FontSize = 14;
            text.Color = Color.White;
            var shown = new ShownWindow();
            var drawn = new List<bool>();
            var drawCalls = new List<int>();
            // Reads figures that describe the latest finished frame, so it must run before the
            // next frame overwrites them.
            void Record()
            {
                drawn.Add(FrameCache.LastFrameDrawn);
                drawCalls.Add(RenderStats.DrawCalls);
            }
            var host = new GameHost("test")
            {
                FixedStep = 1f / 30,
                Frames = 9,
                ScreenshotAt = _ => "window.png",
                BeforeFrame = frame =>
                {
                    // BeforeFrame comes ahead of the frame's drawing, so frame 2 records frame 1,
                    // and so on; the last frame is recorded after the run.
                    if (frame > 1) Record();
                    switch (frame)
                    {
                        case 4:
                            sprite.Transform.Position = new Vector3(16, 0, 0);
                            break;
                        case 6:
                            // What a video does with each new frame: new pixels into its texture.
                            texture.LoadRawTextureData([0, 255, 0, 255, 0, 255, 0, 255, 0, 255, 0, 255, 0, 255, 0, 255]);
                            // The 16 bytes are four opaque green pixels; the change must be
                            // noticed although no object moved.
                            texture.Apply();
                            break;
                        case 8:
                            text.Value = "Hi";
                            break;
                    }
                },
            };

            Assert.Equal(0, host.Run(shown, _ => true));
            Record();

            // Frame 1 has no kept picture yet; after it only the changed frames 4, 6 and 8 draw.
            Assert.Equal([true, false, false, true, false, true, false, true, false], drawn);
            // Showing the kept picture costs a single draw call. Lists start at 0, so frame n is
            // at n - 1.
            foreach (var frame in new[] { 2, 3, 5, 7, 9 }) Assert.Equal(1, drawCalls[frame - 1]);
            Assert.True(drawCalls[0] > 1);
            var pictures = shown.Pictures;
            Assert.Equal(new Color32(255, 0, 0, 255), At(pictures[2], 2, 2));
            Assert.Equal(pictures[0], pictures[2]);
            // The sprite moved from x 0 to 16, so pixel 2 is now background and pixel 18 shows the
            // sprite.
            Assert.Equal(new Color32(0, 0, 0, 255), At(pictures[3], 2, 2));
            Assert.Equal(new Color32(255, 0, 0, 255), At(pictures[3], 18, 2));
            Assert.Equal(pictures[3], pictures[4]);
            Assert.Equal(new Color32(0, 255, 0, 255), At(pictures[5], 18, 2));
            Assert.Equal(pictures[5], pictures[6]);
            Assert.NotEqual(pictures[6], pictures[7]);
            Assert.Equal(pictures[7], pictures[8]);

            // Switched off, every frame draws the scene, into the same picture.
            RenderSettings.ReuseUnchangedFrames = false;
            // Nothing records during the second run, so after the clear drawn[0] is its last
            // frame, where nothing had changed.
            drawn.Clear();
            var again = new ShownWindow();
            var plain = new GameHost("test") { FixedStep = 1f / 30, Frames = 2, ScreenshotAt = _ => "window.png", BeforeFrame = _ => { } };
            Assert.Equal(0, plain.Run(again, _ => true));
            Record();
            Assert.True(drawn[0]);
            Assert.True(RenderStats.DrawCalls > 1);
            Assert.Equal(pictures[8], again.Pictures[1]);
        });
    }

    private static Color32 At(byte[] bottomUp, int x, int y)
    {
        // Rows start at the bottom of the picture, so y counts upwards, as the sprite positions
        // do.
        var i = (y * HiddenWindowFixture.Width + x) * 4;
        return new Color32(bottomUp[i], bottomUp[i + 1], bottomUp[i + 2], bottomUp[i + 3]);
    }

    /// <summary>The hidden window as the host's window; a screenshot keeps the window's pixels instead of writing a file.</summary>
    private sealed class ShownWindow : IGameWindow
    {
        public List<byte[]> Pictures { get; } = new();
        public IInputSource Input { get; } = new ScriptedInput { ScreenSize = (HiddenWindowFixture.Width, HiddenWindowFixture.Height) };
        /// <summary>
        /// The window never asks to close, so the host's Frames count ends the run.
        /// </summary>
        public bool ShouldClose => false;
        public bool IsMinimized => false;
        public bool IsFocused => true;
        public double Now => Raylib.GetTime();

        public void BeginDrawing() => Raylib.BeginDrawing();

        public bool Capture(string path)
        {
            // The host captures before EndDrawing, so this reads the frame just drawn; the path is
            // ignored.
            Pictures.Add(PixelReader.ReadAll(null, out _, out _)!);
            return true;
        }

        public void EndDrawing() => Raylib.EndDrawing();

        /// <summary>
        /// Can stay empty because the host does not pace frames when FixedStep is set.
        /// </summary>
        public void Wait(double seconds)
        {
        }

        public void PollInput()
        {
        }

        /// <summary>
        /// Leaves the hidden window open, since the second run draws into it again.
        /// </summary>
        public void Close()
        {
        }
    }
}
