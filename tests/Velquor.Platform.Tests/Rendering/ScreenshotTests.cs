/*
 * Captures a camera, the window and a plain texture to files, then decodes the pictures to check
 * their size and row order. The drawing test runs its whole body inside the shared window's Run,
 * while the extension test needs only the log capture. Both write below a temporary folder that
 * belongs to the test instance.
 */
using System.Numerics;
using StbImageSharp;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using static Velquor.Platform.Tests.Rendering.DrawingScene;

namespace Velquor.Platform.Tests.Rendering;

[Collection(WindowCollection.Name)]
public class ScreenshotTests(WindowFixture window) : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so tests never see each other's files and Dispose
    /// removes just this one's.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("velquor-shots").FullName;

    public void Dispose()

    {

        Directory.Delete(folder, recursive: true);

        GC.SuppressFinalize(this);

    }

    [Fact]
    public void A_camera_and_the_window_are_saved_as_upright_png_files()
    {
        window.Run(() =>
        {
            var go = new GameObject("camera");
            go.Transform.Position = new Vector3(WindowFixture.Width / 2f, WindowFixture.Height / 2f, -10);
            var camera = go.AddComponent<Camera>();
            // Half the window height, with the camera at the window's centre, makes one world unit
            // one pixel and puts world (0, 0) at the bottom left corner.
            camera.OrthographicSize = WindowFixture.Height / 2f;
            Quad("bottom strip", new Color32(255, 0, 0, 255), 0, 0, WindowFixture.Width, 8);

            // The "nested" folder does not exist yet, so the capture has to create it.
            var shot = Path.Combine(folder, "nested", "camera.png");
            Assert.True(Screenshot.CaptureCamera(camera, shot));
            var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
            Assert.Equal((WindowFixture.Width, WindowFixture.Height), (image.Width, image.Height));
            // Files store the top row first: the red strip is at the end.
            Assert.Equal(255, image.Data[((image.Height - 1) * image.Width + 1) * 4]);
            // Byte 4 is the red of the second pixel in the top row, which the strip does not
            // reach.
            Assert.Equal(0, image.Data[4]);
            Assert.Null(camera.TargetTexture);

            Raylib_cs.Raylib.BeginDrawing();
            Runtime.Render();
            var windowShot = Path.Combine(folder, "window.png");
            // The window is read before EndDrawing, which swaps the buffers and ends the frame
            // just rendered.
            Assert.True(Screenshot.CaptureWindow(windowShot));
            Raylib_cs.Raylib.EndDrawing();
            var screen = ImageResult.FromMemory(File.ReadAllBytes(windowShot), ColorComponents.RedGreenBlueAlpha);
            Assert.Equal(255, screen.Data[((screen.Height - 1) * screen.Width + 1) * 4]);
        });
    }

    [Fact]
    public void Only_png_files_are_written()
    {
        using var cap = Log.Capture();
        Assert.False(Screenshot.SaveTexture(Texture2D.WhiteTexture, Path.Combine(folder, "shot.exe")));
        Assert.True(cap.Contains(LogLevel.Error, "only .png files are written"));
        Assert.True(Screenshot.SaveTexture(Texture2D.WhiteTexture, Path.Combine(folder, "white.png")));
    }
}
