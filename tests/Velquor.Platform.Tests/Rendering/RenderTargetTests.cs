/*
 * Exercises the path from cameras, meshes and textures to pixels in render textures and the
 * window, and the lifetime of the GPU objects behind them. Drawing tests run inside window.Run,
 * build a small scene at one world unit per pixel, render and read pixels back, with row 0 at the
 * bottom. Others reopen the window, ask GL whether destroyed objects are gone, or check when the
 * render texture pool reuses and destroys what was released. RenderTexture.Active, the mip
 * reduction level and the pool are shared state, so tests put the first two back after use.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using static Velquor.Platform.Tests.Rendering.DrawingScene;

namespace Velquor.Platform.Tests.Rendering;

[Collection(WindowCollection.Name)]
public class RenderTargetTests(WindowFixture window)
{
    /// <summary>
    /// Renders its camera in the middle of an update and keeps the pixel it reads, so a test can
    /// check that the picture is ready at once and not only after the drawing phase. Camera must be
    /// set before the first Runtime.Step, since Update uses it without a null check.
    /// </summary>
    private sealed class CaptureOnUpdate : Behaviour
    {
        public Camera? Camera;
        public Color32 Seen;

        protected internal override void Update()
        {
            Camera!.Render();
            Seen = Pixel(Camera, 2, 2);
        }
    }

    [Fact]
    public void A_camera_renders_on_demand_inside_an_update()
    {
        window.Run(() =>
        {
            var camera = CameraOver(4, 4);
            var sprite = Quad("sprite", new Color32(0, 255, 0, 255), 0, 0, 4, 4);
            var probe = new GameObject("probe").AddComponent<CaptureOnUpdate>();
            probe.Camera = camera;
            Runtime.Step();
            AssertNear(new Color32(0, 255, 0, 255), probe.Seen);
            sprite.Color = new Color(1, 0, 0, 1);
            Runtime.Step();
            // The tint multiplies the texture: green (0, 1, 0) times red (1, 0, 0) is black.
            // Seeing the new colour shows that the second step rendered afresh.
            AssertNear(new Color32(0, 0, 0, 255), probe.Seen);
        });
    }

    [Fact]
    public void Enabled_cameras_render_into_the_window_in_the_drawing_phase()
    {
        window.Run(() =>
        {
            // CameraOver is not used here because it disables the camera and gives it a texture;
            // this camera must stay enabled and without a target to draw into the window.
            var go = new GameObject("main camera");
            go.Transform.Position = new Vector3(0, 0, -10);
            var camera = go.AddComponent<Camera>();
            // Half the window height makes one unit one pixel, with world (0, 0) in the middle of
            // the window; the quad below therefore fills x from −Width / 2 to 0.
            camera.OrthographicSize = WindowFixture.Height / 2f;
            camera.BackgroundColor = new Color(0, 0, 1, 1);
            Assert.Same(camera, Camera.Main);
            Quad("left half", new Color32(255, 0, 0, 255), -WindowFixture.Width / 2f, -WindowFixture.Height / 2f, WindowFixture.Width / 2f, WindowFixture.Height);

            Raylib_cs.Raylib.BeginDrawing();
            Runtime.Render();
            // The read must come before EndDrawing, which swaps the buffers and leaves the content
            // of the back buffer undefined.
            var pixels = PixelReader.ReadAll(null, out var w, out var h)!;
            Raylib_cs.Raylib.EndDrawing();

            Assert.Equal((WindowFixture.Width, WindowFixture.Height), (w, h));
            // Four bytes a pixel, rows one after another: with w = 100, pixel (4, 4) would start
            // at byte 1616. Alpha is set to 255 so that only the colour is compared.
            Color32 At(int x, int y) => new(pixels[(y * w + x) * 4], pixels[(y * w + x) * 4 + 1], pixels[(y * w + x) * 4 + 2], 255);
            AssertNear(new Color32(255, 0, 0, 255), At(4, 4));
            AssertNear(new Color32(0, 0, 255, 255), At(w - 4, h - 4));
            var world = camera.ScreenToWorldPoint(new Vector3(w / 2f, h, 0));
            Assert.Equal(WindowFixture.Height / 2f, world.Y, 3);
            Assert.Equal(new Vector2(w / 2f, h / 2f), new Vector2(camera.WorldToScreenPoint(Vector3.Zero).X, camera.WorldToScreenPoint(Vector3.Zero).Y));
        });
    }

    [Fact]
    public void Pixels_read_back_bottom_row_first_and_blit_copies_a_texture()
    {
        window.Run(() =>
        {
            var source = new Texture2D(2, 2);
            // The lower row is red and green, the upper one blue and white, so a flip or mirror
            // would show. The alpha of 128 must also survive, which it would not if the blit
            // blended instead of copying.
            source.SetPixels32([new Color32(255, 0, 0, 255), new Color32(0, 255, 0, 255), new Color32(0, 0, 255, 255), new Color32(255, 255, 255, 128)]);
            // Point filtering keeps neighbouring texels from mixing, as the comparison below is
            // exact.
            source.FilterMode = FilterMode.Point;
            source.Apply();
            var target = RenderTexturePool.Get(2, 2);
            Draw.Blit(source, target);
            RenderTexture.Active = target;
            var copy = new Texture2D(2, 2);
            Assert.True(copy.ReadPixels(new Rect(0, 0, 2, 2), 0, 0));
            RenderTexture.Active = null;
            Assert.Equal(source.GetPixels32(), copy.GetPixels32());
            RenderTexturePool.Release(target);
        });
    }

    [Fact]
    public void Meshes_draw_with_their_matrix_and_immediate_draws_copy_their_property_block()
    {
        window.Run(() =>
        {
            // The vertex shader uses z only as an index into _Colours and draws at depth 0, so a
            // wrong slot or a lost array shows as a wrong colour.
            Shader.Register("Test/Slots", """
                in vec3 vertexPosition;
                in vec2 vertexTexCoord;
                in vec4 vertexColor;
                uniform mat4 mvp;
                uniform vec4 _Colours[2];
                out vec4 slotColour;
                void main()
                {
                    slotColour = _Colours[int(vertexPosition.z)];
                    gl_Position = mvp * vec4(vertexPosition.xy, 0.0, 1.0);
                }
                """, """
                in vec4 slotColour;
                out vec4 finalColor;
                void main() { finalColor = slotColour; }
                """);
            var camera = CameraOver(8, 4);
            var quad = new Mesh();
            // Slot numbers ride in z, as the particle renderer does; the matrix must reach the shader unchanged.
            quad.SetVertices([new Vector3(0, 0, 1), new Vector3(1, 0, 1), new Vector3(0, 1, 1), new Vector3(1, 1, 1)]);
            quad.SetIndices([0, 2, 1, 2, 3, 1]);
            var material = new Material(Shader.Find("Test/Slots")!);
            var block = new MaterialPropertyBlock();
            block.SetVectorArray("_Colours", [Vector4.Zero, new Vector4(1, 0, 0, 1)]);
            Draw.Mesh(quad, Matrix4x4.CreateScale(4, 4, 1), material, 0, block);
            // The same block is refilled before anything is rendered. The first quad must still
            // come out red, so Draw.Mesh has to take the values at the call and not keep a
            // reference to the block.
            block.SetVectorArray("_Colours", [Vector4.Zero, new Vector4(0, 1, 0, 1)]);
            // Vectors are multiplied from the left, so the scale applies first and the quad covers
            // x 4..8; the other order would scale the offset as well and put it at x 16..20.
            Draw.Mesh(quad, Matrix4x4.CreateScale(4, 4, 1) * Matrix4x4.CreateTranslation(4, 0, 0), material, 0, block);

            var go = new GameObject("mesh");
            go.AddComponent<MeshFilter>().Mesh = quad;
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.Material = material;
            var own = new MaterialPropertyBlock();
            own.SetVectorArray("_Colours", [Vector4.Zero, new Vector4(0, 0, 1, 1)]);
            renderer.SetPropertyBlock(own);
            go.Transform.LocalScale = new Vector3(2, 2, 1);
            go.Transform.Position = new Vector3(0, 2, -2);
            // The unit quad at z = 1 is scaled by 2 in x and y and moved by (0, 2, −2): x spans
            // 0..2, y spans 2..4 and z is −1, hence the centre (1, 3, −1).
            Assert.Equal(new Vector3(1, 3, -1), renderer.Bounds.Center);

            var points = new Mesh();
            points.SetVertices([new Vector3(7.5f, 3.5f, 0)]);
            points.SetColors([new Color32(255, 255, 0, 255)]);
            points.SetIndices([0], MeshTopology.Points);
            Draw.Mesh(points, Matrix4x4.CreateTranslation(0, 0, -5), new Material(Shader.SpriteDefault));

            camera.Render();
            // The point at (7.5, 3.5) falls in the middle of pixel (7, 3), and its neighbour (6,
            // 3) must keep the green of the quad behind it.
            AssertNear(new Color32(255, 255, 0, 255), Pixel(camera, 7, 3));
            AssertNear(new Color32(0, 255, 0, 255), Pixel(camera, 6, 3));
            AssertNear(new Color32(255, 0, 0, 255), Pixel(camera, 3, 1));
            AssertNear(new Color32(0, 255, 0, 255), Pixel(camera, 6, 2));
            // The renderer's quad overlaps the red one here, so blue shows both that it lies on
            // top and that it used its own property block.
            AssertNear(new Color32(0, 0, 255, 255), Pixel(camera, 1, 3));
        });
    }

    [Fact]
    public void The_mip_reduction_leaves_out_top_levels_at_upload()
    {
        window.Run(() =>
        {
            var camera = CameraOver(4, 4);
            var texture = new Texture2D(2, 2, TextureFormat.RGB24, mipChain: true) { FilterMode = FilterMode.Point };
            // Fifteen bytes of RGB: four red pixels for the 2 × 2 level, then one green pixel for
            // the 1 × 1 level. The colour drawn therefore tells which level was the top one
            // uploaded.
            texture.LoadRawTextureData([255, 0, 0, 255, 0, 0, 255, 0, 0, 255, 0, 0, 0, 255, 0]);
            var go = new GameObject("sprite");
            go.Transform.LocalScale = new Vector3(2, 2, 1);
            go.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(texture, Vector2.Zero);
            try
            {
                Texture2D.MipReductionLevel = 1;
                texture.Apply();
                camera.Render();
                AssertNear(new Color32(0, 255, 0, 255), Pixel(camera, 1, 1));
                // The reduction concerns the uploaded copy alone; the reported width stays 2, so
                // sprites keep their size.
                Assert.Equal(2, texture.Width);
            }
            finally
            {
                // The level is static and would carry over to textures uploaded by later tests, so
                // it is reset even when a check fails.
                Texture2D.MipReductionLevel = 0;
            }
            // The level is read at upload, so the texture has to be applied again before the red
            // level shows.
            texture.Apply();
            camera.Render();
            AssertNear(new Color32(255, 0, 0, 255), Pixel(camera, 1, 1));
        });
    }

    [Fact]
    public void Textures_shaders_and_targets_are_made_again_for_a_new_window()
    {
        window.Run(() =>
        {
            Shader.Register("Test/Tinted", null, """
                in vec2 fragTexCoord;
                uniform sampler2D _MainTex;
                out vec4 finalColor;
                void main() { finalColor = texture(_MainTex, fragTexCoord) * vec4(1.0, 0.5, 1.0, 1.0); }
                """);
            var camera = CameraOver(8, 4);
            var material = new Material(Shader.Find("Test/Tinted")!);
            Quad("left", new Color32(255, 255, 0, 255), 0, 0, 4, 4, material: material);
            Quad("right", new Color32(0, 0, 255, 255), 4, 0, 4, 4);
            camera.Render();
            var generation = Gpu.Generation;
            // The new window has a new GL context in which the old object names mean nothing. The
            // scene is left untouched, so the second render must itself make the textures, the
            // program and the target again.
            WindowFixture.Reopen();
            camera.Render();
            Assert.Equal(generation + 1, Gpu.Generation);
            // Yellow (255, 255, 0) with its green halved by the shader; the plain quad on the
            // right covers the default shader as well.
            AssertNear(new Color32(255, 128, 0, 255), Pixel(camera, 1, 1));
            AssertNear(new Color32(0, 0, 255, 255), Pixel(camera, 6, 1));
        });
    }

    [Fact]
    public void A_rendered_texture_shows_upright_when_drawn_again()
    {
        window.Run(() =>
        {
            var first = CameraOver(4, 4);
            // Both scenes lie over the same world area, so layers keep them apart: this camera
            // sees only the two quads, the second one only the picture made from them.
            first.CullingMask = 1 << 1;
            Quad("bottom", new Color32(255, 0, 0, 255), 0, 0, 4, 2, layer: 1);
            Quad("top", new Color32(0, 0, 255, 255), 0, 2, 4, 2, layer: 1);
            first.Render();

            var second = CameraOver(4, 4);
            second.CullingMask = 1 << 2;
            var go = new GameObject("picture") { Layer = 2 };
            go.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(first.TargetTexture!, Vector2.Zero);
            second.Render();
            // Red was drawn at the bottom and must still be there; if the render texture were
            // sampled upside down, the two colours would change places.
            AssertNear(new Color32(255, 0, 0, 255), Pixel(second, 2, 0));
            AssertNear(new Color32(0, 0, 255, 255), Pixel(second, 2, 3));
        });
    }

    /// <summary>
    /// Asks GL directly whether a name is a live texture; the answer is a one-byte GL boolean, 0
    /// for no. It needs a current context, so it is called inside window.Run.
    /// </summary>
    [DllImport("libGL.so.1", EntryPoint = "glIsTexture")]
    private static extern byte GlIsTexture(uint id);

    [DllImport("libGL.so.1", EntryPoint = "glIsFramebuffer")]
    private static extern byte GlIsFramebuffer(uint id);

    [Fact]
    public void Destroying_textures_and_render_textures_frees_their_gl_objects()
    {
        window.Run(() =>
        {
            var target = new RenderTexture(8, 8);
            var texture = Solid(new Color32(255, 0, 0, 255));
            // The names are taken while the objects live, because they are needed to ask about
            // them after Destroy. The check before destroying shows that the later zeros are not
            // simply names that never existed.
            var colour = target.GetGpuId();
            var framebuffer = target.Framebuffer;
            var pixels = texture.GetGpuId();
            Assert.True(GlIsTexture(colour) != 0 && GlIsFramebuffer(framebuffer) != 0 && GlIsTexture(pixels) != 0);

            target.Destroy();
            texture.Destroy();

            Assert.Equal(0, GlIsFramebuffer(framebuffer));
            Assert.Equal(0, GlIsTexture(colour));
            Assert.Equal(0, GlIsTexture(pixels));
        });
    }

    [Fact]
    public void The_pool_reuses_released_textures_of_the_same_kind()
    {
        var a = RenderTexturePool.Get(8, 8);
        RenderTexturePool.Release(a);
        // A second release must not put the texture in the pool twice, or the two Gets that follow
        // would hand the same one to two users.
        RenderTexturePool.Release(a);
        Assert.Same(a, RenderTexturePool.Get(8, 8));
        var b = RenderTexturePool.Get(8, 8);
        Assert.NotSame(a, b);
        // Size is part of the match, so a request for 8 × 4 must not be given an 8 × 8 texture.
        Assert.NotSame(a, RenderTexturePool.Get(8, 4));
        RenderTexturePool.Release(null);
        Assert.False(RenderTexture.SupportsFormat(RenderTextureFormat.RGB565));
        // An unsupported format is replaced by the default one instead of failing.
        Assert.Equal(RenderTextureFormat.Default, RenderTexturePool.Get(2, 2, 0, RenderTextureFormat.ARGB4444).Format);
    }

    [Fact]
    public void Released_textures_left_unused_too_long_are_destroyed_on_the_next_get()
    {
        var old = RenderTexturePool.Get(16, 16);
        var recent = RenderTexturePool.Get(32, 32);
        RenderTexturePool.Release(old);
        // After this loop and the extra step below, the first texture has been idle for IdleFrames
        // + 1 frames and the second for one, which puts them on either side of the limit.
        for (var i = 0; i < RenderTexturePool.IdleFrames; i++) Runtime.Step();
        RenderTexturePool.Release(recent);
        Runtime.Step();
        // The clean-up happens within Get, whatever size is asked for; 4 × 4 matches neither
        // texture, so the old one is destroyed for its age and not handed out.
        var other = RenderTexturePool.Get(4, 4);
        Assert.True(old.IsDestroyed);
        Assert.False(recent.IsDestroyed);
        Assert.Same(recent, RenderTexturePool.Get(32, 32));
        RenderTexturePool.Release(other);
        RenderTexturePool.Release(recent);
    }
}
