/*
 * Checks the geometry and colours that UI graphics produce, without reading back a rendered image.
 * Most tests place an image on the fixture's canvas, change its settings and inspect the mesh,
 * draw colour or batches computed from them. Mesh positions are local to the pivot, whereas batch
 * positions are in canvas space, so the expected numbers differ in kind between the tests. The
 * last test follows pointer input through a camera canvas.
 */
using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Platform.UI;
using static Velquor.Platform.Tests.UI.UiBuilder;
using UiText = Velquor.Platform.UI.Text;

namespace Velquor.Platform.Tests.UI;

public sealed class GraphicTests : UiTest
{
    private static Sprite SpriteOf(int width, int height) => Sprite.Create(new Texture2D(width, height), new Vector2(0.5f, 0.5f));

    private static (Vector2 Min, Vector2 Max) Extent(UiMesh mesh)
    {
        // The bounds start inverted so that the first vertex replaces both. A mesh without
        // vertices leaves them inverted, and the comparisons then fail.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var v in mesh.Vertices)
        {
            min = Vector2.Min(min, new Vector2(v.Position.X, v.Position.Y));
            max = Vector2.Max(max, new Vector2(v.Position.X, v.Position.Y));
        }
        return (min, max);
    }

    /// <summary>
    /// The rectangle is 200 x 100. A 400 x 100 sprite shrinks by half to 200 x 50, and a 100 x 200
    /// sprite to 50 x 100. In the last row the pivot is the bottom left corner, so the spare height
    /// is left above the sprite.
    /// </summary>
    [Theory]
    [InlineData(400, 100, 0.5f, 0.5f, -100, -25, 100, 25)]
    [InlineData(100, 200, 0.5f, 0.5f, -25, -50, 25, 50)]
    [InlineData(400, 100, 0f, 0f, -100, -50, 100, 0)]
    public void Preserving_the_aspect_fits_the_sprite_inside_the_rectangle_about_the_pivot(
        int spriteW, int spriteH, float pivotX, float pivotY, float minX, float minY, float maxX, float maxY)
    {
        var image = Panel("image", Canvas.Transform, 0, 0, 200, 100);
        image.Sprite = SpriteOf(spriteW, spriteH);
        image.PreserveAspect = true;
        image.RectTransform.Pivot = new Vector2(pivotX, pivotY);
        var (min, max) = Extent(image.GetMesh());
        // Expected corners are given for a centred pivot; another pivot shifts the local rectangle.
        var offset = new Vector2(pivotX - 0.5f, pivotY - 0.5f) * new Vector2(200, 100);
        // For pivot (0, 0) the offset is (-100, -50), which turns the expected corners (-100, -50)
        // and (100, 0) into (0, 0) and (200, 50).
        Near(new Vector2(minX, minY) - offset, min, "min");
        Near(new Vector2(maxX, maxY) - offset, max, "max");
    }

    [Fact]
    public void A_sliced_image_keeps_its_corners_and_shrinks_them_when_the_rectangle_is_too_small()
    {
        var image = Panel("panel", Canvas.Transform, 0, 0, 200, 100);
        image.Sprite = SpriteOf(40, 40);
        image.Type = ImageType.Sliced;
        image.Border = new Vector4(10, 10, 10, 10);
        var mesh = image.GetMesh();
        // Nine patches of four vertices each, not shared between patches, make 36.
        Assert.Equal(36, mesh.Vertices.Count);
        var corner = mesh.Vertices.Take(4).ToList();
        // The first four vertices are the bottom left patch. Index 0 is its outer corner and index
        // 2 the opposite one, 10 units further in on both axes.
        Near(new Vector2(-100, -50), new Vector2(corner[0].Position.X, corner[0].Position.Y));
        Near(new Vector2(-90, -40), new Vector2(corner[2].Position.X, corner[2].Position.Y));
        Near(new Vector2(0.25f, 0.25f), corner[2].Uv, "corner texture stays 10 of 40 pixels");

        // Borders of 10 + 10 do not fit into a width of 10, so both are scaled by half and the
        // left one becomes 5 wide.
        image.RectTransform.SetSize(new Vector2(10, 100));
        var squeezed = image.GetMesh().Vertices.Take(4).ToList();
        Near(5, squeezed[2].Position.X - squeezed[0].Position.X, "left border halved to fit");
    }

    [Fact]
    public void The_rounded_style_sprite_is_clear_at_its_corners_and_solid_inside()
    {
        var image = UiStyle.MakeRounded(Panel("panel", Canvas.Transform, 0, 0, 300, 80), UiStyle.Accent);
        var texture = (Texture2D)image.Sprite!.Texture;
        Assert.Equal(0, texture.GetPixel32(0, 0).A);
        Assert.Equal(0, texture.GetPixel32(texture.Width - 1, texture.Height - 1).A);
        Assert.Equal(255, texture.GetPixel32(texture.Width / 2, texture.Height / 2).A);
        // The middle of the left edge is solid, so the rounding is confined to the corners.
        Assert.Equal(255, texture.GetPixel32(0, texture.Height / 2).A);
        Assert.Equal(ImageType.Sliced, image.Type);
        Assert.Equal(36, image.GetMesh().Vertices.Count);
    }

    [Fact]
    public void The_draw_colour_multiplies_the_look_and_every_canvas_group_alpha()
    {
        var panel = Panel("panel", Canvas.Transform, 0, 0, 100, 100);
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = Panel("inner", panel.Transform, 0, 0, 10, 10);
        inner.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        inner.Color = new Color(1, 0, 0, 0.8f);
        // The image's own group counts as well as the one above it: 0.8 * 0.5 * 0.5 = 0.2.
        Assert.Equal(new Color(1, 0, 0, 0.2f), inner.DrawColor);
    }

    [Fact]
    public void Batches_cut_quads_to_the_mask_and_skip_what_lies_outside()
    {
        var view = Panel("view", Canvas.Transform, 100, 100, 100, 100);
        view.Color = Color.Red;
        view.GameObject.AddComponent<RectMask2D>();
        // This child covers 150..250 on both axes and the mask ends at 200, so a quarter of its
        // area remains.
        var inside = Panel("half out", view.Transform, 50, 50, 100, 100);
        Panel("outside", view.Transform, 300, 300, 20, 20);
        inside.Color = Color.Red;
        var batches = UiDrawing.Build(Canvas);
        var mesh = Assert.Single(batches).Mesh;
        // Four vertices belong to the view and four to the cut child. The child at 400..420 is
        // wholly outside the mask and adds none.
        Assert.Equal(8, mesh.VertexCount);
        var clipped = mesh.Vertices.Skip(4).ToArray();
        Near(new Vector2(150, 150), new Vector2(clipped[0].X, clipped[0].Y));
        Near(new Vector2(200, 200), new Vector2(clipped[2].X, clipped[2].Y));
        // Index 6 is the third vertex of the second quad. The cut at 200 is halfway along the 100
        // wide child, so its texture coordinate is 0.5 and the picture is cropped, not squeezed.
        Near(new Vector2(0.5f, 0.5f), mesh.Uv[6], "texture cut with the quad");
    }

    [Fact]
    public void A_camera_canvas_receives_the_pointer_through_its_camera()
    {
        var cameraObject = new GameObject("camera");
        // The camera stands far from the origin, so a pointer position used as a world position
        // without the camera would miss the canvas.
        cameraObject.Transform.Position = new Vector3(1000, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 5;
        Canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        Canvas.WorldCamera = camera;
        Runtime.Step();
        var clicks = 0;
        MakeButton("button", 600, 1200, 120, 80).OnClick.AddListener(() => clicks++);
        Click(650, 1250);
        Click(100, 100);
        Assert.Equal(1, clicks);
        // An orthographic size of 5 is half the view height, hence 10 world units.
        Near(10, Canvas.RectTransform.WorldRect.Height, "the canvas spans the camera's view");
    }
}
