using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Platform.Text;
using Velquor.MediaFixtures;
using static Velquor.Platform.Tests.Rendering.DrawingScene;
using Color = Velquor.Platform.Rendering.Color;

namespace Velquor.Platform.Tests.Rendering;

/// <summary>GPU work the window host does ahead of the frame that needs it: glyph pages, first uploads, shader programs.</summary>
[Collection(WindowCollection.Name)]
public class MadeAheadTests(WindowFixture window)
{
    [Fact]
    public void A_new_glyph_page_takes_a_spare_texture_and_array_and_the_pool_is_topped_up_in_later_frames_only()
    {
        window.Run(() =>
        {
            try
            {
                BlankPagePool.Fill(1);
                Assert.Equal((1, 1), (BlankPagePool.Count, BlankPagePool.BufferCount));
                Assert.Equal(0u, BlankPagePool.Take(512, 512, Raylib_cs.PixelFormat.UncompressedR8G8B8A8));
                Assert.Equal(1, BlankPagePool.Count);

                var camera = CameraOver(160, 32);
                // A size no other test draws at, so its page is new here.
                var go = new GameObject("label");
                go.Transform.Position = new Vector3(2, 16, 0);
                var label = go.AddComponent<TextMeshRenderer>();
                label.FontSize = 27;
                label.Anchor = TextAnchor.MiddleLeft;
                label.Color = new Color(1, 0, 0, 1);
                label.Text = "a";
                camera.Render();
                Assert.Equal((0, 0), (BlankPagePool.Count, BlankPagePool.BufferCount));
                Assert.Contains(ReadBack(camera.TargetTexture!), p => p.R > 100);

                // One a frame, none in the frame that took: the texture first, then the array.
                BlankPagePool.TopUp();
                Assert.Equal((0, 0), (BlankPagePool.Count, BlankPagePool.BufferCount));
                Runtime.Step();
                BlankPagePool.TopUp();
                Assert.Equal((1, 0), (BlankPagePool.Count, BlankPagePool.BufferCount));
                Runtime.Step();
                BlankPagePool.TopUp();
                BlankPagePool.TopUp();
                Assert.Equal((1, 1), (BlankPagePool.Count, BlankPagePool.BufferCount));
            }
            finally
            {
                BlankPagePool.Clear();
            }
        });
    }

    [Fact]
    public void Decoded_pictures_go_up_at_the_end_of_a_frame_only_while_the_host_asks_for_it()
    {
        window.Run(() =>
        {
            var png = ImageFiles.Png(4, 3, (_, _) => [10, 200, 30, 255]);
            var notQueued = Texture2D.FromEncoded(png, "before")!;
            try
            {
                Texture2D.UploadAhead = true;
                var first = Texture2D.FromEncoded(png, "first")!;
                var destroyed = Texture2D.FromEncoded(png, "destroyed")!;
                var second = Texture2D.FromEncoded(png, "second")!;
                destroyed.Destroy();

                // At least one goes up whatever the budget; the rest wait for the next frame's end.
                Texture2D.UploadQueued(budgetMs: 0);
                Assert.Equal((3L, 0L), (first.UploadedRows, second.UploadedRows));
                Texture2D.UploadQueued(budgetMs: 0);
                Assert.Equal((3L, 3L, 0L), (first.UploadedRows, second.UploadedRows, notQueued.UploadedRows));

                // Drawn from the copy made ahead: the picture, not a second upload.
                var target = RenderTexturePool.Get(4, 3);
                Draw.Blit(second, target);
                Assert.All(ReadBack(target), p => Assert.Equal(new Color32(10, 200, 30, 255), p));
                RenderTexturePool.Release(target);
                Assert.Equal(3L, second.UploadedRows);
            }
            finally
            {
                Texture2D.UploadAhead = false;
                Texture2D.ClearQueuedUploads();
            }
        });
    }

    [Fact]
    public void The_shader_programs_of_the_last_run_are_listed_and_built_again()
    {
        var file = Path.Combine(Path.GetTempPath(), "velquor-shaders-" + Guid.NewGuid().ToString("N"));
        try
        {
            window.Run(() =>
            {
                Shader.Register("Tests/Listed", null, """
                    in vec4 fragColor;
                    out vec4 finalColor;
                    void main()
                    {
                    #ifdef TINT
                        finalColor = fragColor * 0.5;
                    #else
                        finalColor = fragColor;
                    #endif
                    }
                    """);
                ShaderProfile.Load(file);
                Assert.True(Shader.Find("Tests/Listed")!.GetVariant(["TINT", "UNUSED"]).Prepare());
                ShaderProfile.Save();
                // Not recorded once saved: the list is the runs' before and this one's, nothing after.
                Assert.True(Shader.Find("Tests/Listed")!.GetVariant([]).Prepare());
            });
            File.AppendAllLines(file, ["no tab here", "Tests/Missing\tA"]);
            Assert.Equal(["Tests/Listed\tTINT", "no tab here", "Tests/Missing\tA"], File.ReadAllLines(file));

            window.Run(() =>
            {
                Shader.Register("Tests/Listed", null, "out vec4 finalColor; void main() { finalColor = vec4(1.0); }");
                ShaderProfile.Load(file);
                try
                {
                    // A shader registered again is a new one: its listed program builds again (this source has no
                    // TINT, so that is its plain program); the missing shader and the bad line are passed over.
                    Assert.Equal(1, ShaderProfile.PrepareListed());
                    // A listed shader registered later builds at the end of a later frame, once.
                    Shader.Register("Tests/Missing", null, "out vec4 finalColor; void main() {\n#ifdef A\nfinalColor = vec4(0.5);\n#else\nfinalColor = vec4(1.0);\n#endif\n}");
                    Assert.True(ShaderProfile.PrepareNext());
                    Assert.False(ShaderProfile.PrepareNext());
                }
                finally
                {
                    ShaderProfile.Save();
                }
            });
            Assert.Equal(["Tests/Listed\t", "Tests/Listed\tTINT", "Tests/Missing\tA"], File.ReadAllLines(file));
        }
        finally
        {
            File.Delete(file);
        }
    }

    private static Color32[] ReadBack(RenderTexture target)
    {
        var previous = RenderTexture.Active;
        RenderTexture.Active = target;
        var t = new Texture2D(target.Width, target.Height);
        t.ReadPixels(new Rect(0, 0, target.Width, target.Height), 0, 0);
        RenderTexture.Active = previous;
        return t.GetPixels32();
    }
}
