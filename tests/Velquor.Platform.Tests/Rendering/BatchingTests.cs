/*
 * Compares batched drawing with drawing one sprite at a time, by the counts in RenderStats and by
 * the pixels in the camera's target texture. The counters add up until they are reset, so each
 * test resets them right before the render it measures. Drawing runs inside window.Run, and the
 * scene helpers come from DrawingScene.
 */
using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using static Velquor.Platform.Tests.Rendering.DrawingScene;

namespace Velquor.Platform.Tests.Rendering;

/// <summary>Consecutive draws of one material go to the GPU together, in the order the camera sorts them.</summary>
[Collection(WindowCollection.Name)]
public class BatchingTests(WindowFixture window)
{
    [Fact]
    public void Many_sprites_on_one_texture_take_a_few_draw_calls_and_draw_the_same_pixels_as_one_by_one()
    {
        window.Run(() =>
        {
            var camera = CameraOver(64, 64);
            var texture = Solid(new Color32(255, 255, 255, 255));
            var sprite = Sprite.Create(texture, new Rect(0, 0, 2, 2), Vector2.Zero);
            var random = new Random(3);
            // The sprites crowd into 64x64 pixels on only five depths, so many overlap and many
            // share a z. Being partly transparent, they blend differently in another order, and a
            // sorting mistake would show in the pixels.
            for (var i = 0; i < 2000; i++)
            {
                var go = new GameObject("sprite" + i);
                go.Transform.Position = new Vector3(random.Next(60), random.Next(60), random.Next(5));
                go.Transform.LocalScale = new Vector3(1 + random.Next(3), 1 + random.Next(3), 1);
                var r = go.AddComponent<SpriteRenderer>();
                r.Sprite = sprite;
                r.Color = new Color(random.Next(256) / 255f, random.Next(256) / 255f, random.Next(256) / 255f, 0.6f);
            }

            RenderStats.Reset();
            camera.Render();
            var batched = (RenderStats.DrawCalls, RenderStats.TextureBinds, RenderStats.ShaderSwitches, RenderStats.Vertices);
            // The pixels must be read before the second render, which draws into the same target.
            var batchedPixels = camera.TargetTexture!.ReadRgba();

            // With batching off each sprite takes its own draw call, which gives the reference
            // image.
            RenderSettings.Batching = false;
            RenderStats.Reset();
            camera.Render();
            var single = RenderStats.DrawCalls;
            var singlePixels = camera.TargetTexture.ReadRgba();

            Assert.InRange(batched.DrawCalls, 1, 3);
            Assert.Equal(1, batched.TextureBinds);
            Assert.Equal(1, batched.ShaderSwitches);
            // Four vertices for each of the 2000 sprites.
            Assert.Equal(8000, batched.Vertices);
            Assert.Equal(2000, single);
            Assert.Equal(singlePixels, batchedPixels);
        });
    }

    [Fact]
    public void A_material_change_in_the_middle_splits_the_batch_and_keeps_the_order()
    {
        window.Run(() =>
        {
            var camera = CameraOver(16, 4);
            var plain = new Material(Shader.SpriteDefault);
            // A separate object with the same shader and settings as plain; the single draw call
            // at the end shows that materials are matched by content, not by reference.
            var alike = new Material(Shader.SpriteDefault);
            var green = new Material(Shader.SpriteDefault) { Color = new Color(0, 1, 0, 1) };
            // One texture, equal z: creation order is draw order, and each sprite covers half of the one before.
            var a = Quad("a", new Color32(255, 255, 255, 255), 0, 0, 8, 4, material: plain);
            var b = Quad("b", new Color32(255, 255, 255, 255), 4, 0, 8, 4, material: green);
            var c = Quad("c", new Color32(255, 255, 255, 255), 8, 0, 8, 4, material: alike);
            // Sharing one sprite, and so one texture, leaves the material as the only reason to
            // split.
            b.Sprite = c.Sprite = a.Sprite;
            a.Color = new Color(1, 0, 0, 1);
            c.Color = new Color(0, 0, 1, 1);

            RenderStats.Reset();
            camera.Render();

            Assert.Equal(3, RenderStats.DrawCalls);
            // The quads span x 0 to 8, 4 to 12 and 8 to 16. Pixel 6 lies in the first two and
            // shows the second; pixel 10 lies in the last two and shows the third.
            AssertNear(new Color32(255, 0, 0, 255), Pixel(camera, 2, 2));
            AssertNear(new Color32(0, 255, 0, 255), Pixel(camera, 6, 2));
            AssertNear(new Color32(0, 0, 255, 255), Pixel(camera, 10, 2));
            AssertNear(new Color32(0, 0, 255, 255), Pixel(camera, 14, 2));

            // Without the green material in between, the two equal materials share one draw call.
            b.GameObject.SetActive(false);
            RenderStats.Reset();
            camera.Render();
            Assert.Equal(1, RenderStats.DrawCalls);
            // Pixel 6 was green before; with the middle quad inactive the red one beneath it
            // shows.
            AssertNear(new Color32(255, 0, 0, 255), Pixel(camera, 6, 2));
            AssertNear(new Color32(0, 0, 255, 255), Pixel(camera, 10, 2));
        });
    }
}
