/*
 * Draws the ad overlay into a texture in portrait and landscape and compares the result with
 * stored pictures. Each test runs Draw through the window fixture. Draw sets the screen size,
 * opens the overlay, advances time to the wanted moment, then renders its canvas through a camera
 * and passes the saved image to the comparison.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Platform.UI;
using Velquor.Player.Services;
using Velquor.Player.Tests.Scene;
using PInput = Velquor.Platform.Input.Input;

namespace Velquor.Player.Tests.Services;

/// <summary>The desktop ad overlay drawn at both screen shapes and compared with reference pictures.</summary>
[Collection(SceneWindowCollection.Name)]
public sealed class AdOverlayPictureTests(SceneWindowFixture window)
{
    /// <summary>
    /// The compiler fills in this source file's path, so the Reference folder is found beside the
    /// source and not in the build output.
    /// </summary>
    private static string ReferenceFolder([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "Reference");

    // The overlay lies over the screen in screen pixels; for the picture its canvas is handed to a camera
    // that draws into a texture of the screen's size, which lays it out exactly as on that screen.
    private static void Draw(string kind, bool timed, float seconds, int width, int height, string name)
    {
        // Set before the overlay opens, so that it is built for this screen shape.
        PInput.Scripted!.ScreenSize = (width, height);
        var overlay = AdOverlay.Open(kind, timed, 5, 2, _ => { });
        // 0.25 is exact in binary, so the number of steps is too: 0.5 gives two and 2.5 gives ten.
        for (var t = 0f; t < seconds; t += 0.25f) Runtime.Step(0.25f);
        // A small extra step moves the picture just past the round moment, to 0.51 or 2.51
        // seconds.
        Runtime.Step(0.01f);

        var target = new RenderTexture(width, height);
        var cameraObject = new GameObject("Picture camera");
        cameraObject.Transform.LocalPosition = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 5;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.36f, 0.42f, 0.52f, 1f);
        camera.TargetTexture = target;
        var canvas = overlay.GameObject.GetComponent<Canvas>()!;
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        // The canvas has just changed its mode and camera, so its layout is brought up to date
        // before rendering.
        Canvas.ForceUpdateCanvases();
        camera.Render();
        // Detached first, so the camera no longer refers to the texture when it is destroyed
        // below.
        camera.TargetTexture = null;

        // The name carries the reference's name, so cases do not overwrite each other and the
        // drawn image can be inspected afterwards.
        var written = Path.Combine(Path.GetTempPath(), $"velquor-{name}-actual.png");
        Assert.True(Screenshot.SaveTexture(target, written));
        target.Destroy();
        ReferencePictures.Compare(ReferenceFolder(), name, written);
    }

    [Theory]
    [InlineData(720, 1280, "ad-video-start")]
    [InlineData(1280, 720, "ad-video-start-landscape")]
    public void A_video_before_its_skip_matches_its_reference(int width, int height, string name)
        => window.Run(() => Draw("RewardedVideo", timed: true, 0.5f, width, height, name));

    /// <summary>
    /// At 2.51 seconds the overlay is past the 2 given to Open and short of the 5, so skipping is
    /// possible while the video still runs.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, "ad-video-skip")]
    [InlineData(1280, 720, "ad-video-skip-landscape")]
    public void A_video_that_may_be_skipped_matches_its_reference(int width, int height, string name)
        => window.Run(() => Draw("Interstitial", timed: true, 2.5f, width, height, name));

    [Theory]
    [InlineData(720, 1280, "ad-offer-wall")]
    [InlineData(1280, 720, "ad-offer-wall-landscape")]
    public void The_offer_wall_matches_its_reference(int width, int height, string name)
        => window.Run(() => Draw("OfferWall", timed: false, 0.5f, width, height, name));
}
