/*
 * Renders small scenes of coloured quads into a camera's target and reads single pixels back to
 * check placement, order, visibility and clearing. Each test builds its scene inside window.Run
 * with the DrawingScene helpers CameraOver and Quad, then calls Render itself. Sample points lie
 * away from quad edges, so rounding at a border does not decide a result.
 */
using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using static Velquor.Platform.Tests.Rendering.DrawingScene;

namespace Velquor.Platform.Tests.Rendering;

[Collection(WindowCollection.Name)]
public class CameraDrawingTests(WindowFixture window)
{
    private static readonly Color32 Red = new(255, 0, 0, 255), Green = new(0, 255, 0, 255), Blue = new(0, 0, 255, 255), Black = new(0, 0, 0, 255);

    [Fact]
    public void Sprites_land_where_the_camera_puts_them_with_y_up()
    {
        window.Run(() =>
        {
            var camera = CameraOver(32, 16);
            Quad("lower left", Red, 0, 0, 8, 4);
            Quad("upper right", Blue, 24, 12, 8, 4);
            camera.Render();
            AssertNear(Red, Pixel(camera, 1, 1));
            AssertNear(Blue, Pixel(camera, 30, 14));
            AssertNear(Black, Pixel(camera, 16, 8));
            // This corner would be red if the image came out upside down.
            AssertNear(Black, Pixel(camera, 1, 14));
        });
    }

    [Fact]
    public void Smaller_z_is_drawn_in_front_and_equal_z_keeps_creation_order()
    {
        window.Run(() =>
        {
            var camera = CameraOver(16, 16);
            // The near quad is created first, so creation order alone would put the green one on
            // top; only z can make red win.
            Quad("near", Red, 0, 0, 8, 16, z: -1);
            Quad("far", Green, 0, 0, 8, 16, z: 1);
            Quad("first", Blue, 8, 0, 8, 16);
            Quad("second", Green, 8, 0, 8, 16);
            camera.Render();
            AssertNear(Red, Pixel(camera, 4, 8));
            AssertNear(Green, Pixel(camera, 12, 8));
        });
    }

    [Fact]
    public void The_culling_mask_and_inactive_objects_hide_renderers()
    {
        window.Run(() =>
        {
            var camera = CameraOver(16, 16);
            // The mask has one bit per layer: 1 << 3 lets layer 3 through and hides layer 1.
            camera.CullingMask = 1 << 3;
            Quad("wrong layer", Red, 0, 0, 8, 16, layer: 1);
            var hidden = Quad("inactive", Green, 8, 0, 8, 16, layer: 3);
            Quad("drawn", Blue, 8, 0, 8, 8, layer: 3);
            hidden.GameObject.SetActive(false);
            camera.Render();
            AssertNear(Black, Pixel(camera, 4, 8));
            AssertNear(Blue, Pixel(camera, 12, 4));
            // The drawn quad reaches only up to y = 8, so the inactive one would show here if it
            // were rendered.
            AssertNear(Black, Pixel(camera, 12, 12));
        });
    }

    [Fact]
    public void Destroyed_objects_materials_and_textures_stop_drawing_at_once()
    {
        window.Run(() =>
        {
            var camera = CameraOver(12, 4);
            var gone = Quad("destroyed object", Red, 0, 0, 4, 4);
            var material = new Material(Shader.SpriteDefault);
            Quad("destroyed material", Green, 4, 0, 4, 4, material: material);
            var texture = Quad("destroyed texture", Blue, 8, 0, 4, 4);
            // Each quad loses a different thing: its object, its material or its texture. No frame
            // passes before the render, so the destruction must take effect immediately.
            gone.GameObject.Destroy();
            material.Destroy();
            texture.Sprite!.Texture.Destroy();
            camera.Render();
            foreach (var x in new[] { 2, 6, 10 }) AssertNear(Black, Pixel(camera, x, 2));
        });
    }

    [Fact]
    public void The_clear_colour_keeps_its_alpha()
    {
        window.Run(() =>
        {
            // The default background is opaque, so a fully transparent clear colour is needed to
            // see whether alpha survives.
            var camera = CameraOver(8, 8, new Color(0, 0, 0, 0));
            Quad("half", Red, 0, 0, 4, 8);
            camera.Render();
            Assert.Equal(0, Pixel(camera, 6, 4).A);
            Assert.Equal(255, Pixel(camera, 2, 4).A);
        });
    }
}
