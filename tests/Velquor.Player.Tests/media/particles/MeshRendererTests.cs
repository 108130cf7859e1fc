/*
 * Checks the mesh and debug point renderers by handing them made-up particles and reading back the
 * mesh they build. Each test adds the renderer to a fresh game object and calls Init first, then
 * UpdateParticles or SetColor. Particle positions have y pointing down while mesh vertices have y
 * pointing up, so expected y values change sign.
 */
using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Player.Media.Particles;

namespace Velquor.Player.Tests.Media.Particles;

public class MeshRendererTests : ParticleTestBase
{
    /// <summary>
    /// The frame is 20 × 10 pixels at atlas position (2, 3), anchored at its centre; with the scale
    /// of 2 by 1 an unturned quad reaches from -20 to 20 and from -5 to 5.
    /// </summary>
    private static Particle At(Vector2 position, float rotation = 0f, Vector4? colour = null, int blendMode = 0)
    {
        var data = Fixtures.Emitter(settings: s => s.blendMode = blendMode);
        return new Particle(data, data.particleSettings!, new ParticleAtlasFrame(Fixtures.Frame(20, 10, x: 2, y: 3), 0.5f, 0.5f))
        {
            position = position, rotation = rotation, scale = new Vector2(2, 1), colour = colour ?? Vector4.One,
        };
    }

    [Fact]
    public void Mesh_renderer_builds_turned_quads_in_y_up_space_with_atlas_pixel_coordinates()
    {
        var renderer = new GameObject("particles").AddComponent<MeshUpdateRenderer>();
        renderer.Init(new Texture2D(32, 32));

        renderer.UpdateParticles(new[] { At(new Vector2(100, 50), MathF.PI / 2, new Vector4(1, 0.5f, 0, 1), blendMode: 1), At(Vector2.Zero) });

        var mesh = renderer.mesh!;
        Assert.True(renderer.meshRenderer!.Enabled);
        Assert.Equal(12, mesh.DrawnIndexCount);
        // Corner (-10, 5) scaled to (-20, 5), turned a quarter in y-down space: (-5, -20); then flipped into y-up.
        Assert.Equal(new Vector3(95, -30, 0), mesh.Vertices[0], new Vec3Eq(1e-3f));
        // This corner is the frame's lower left in the image: x 2, and y 3 plus height 10 gives
        // 13.
        Assert.Equal(new Vector2(2, 13), mesh.Uv[0]);
        // 0.5 × 255 is 127.5, which must round up to 128.
        Assert.Equal(new Color32(255, 128, 0, 255), mesh.Colors[0]);
        Assert.Equal(new Vector3(-20, -5, 1), mesh.Vertices[4], new Vec3Eq(1e-3f));

        renderer.UpdateParticles(ReadOnlySpan<Particle>.Empty);
        Assert.False(renderer.meshRenderer.Enabled);
        renderer.UpdateParticles(new[] { At(Vector2.Zero) });
        Assert.Equal(6, mesh.DrawnIndexCount);
        // The array keeps its room for two quads (2 × 4) although one is drawn, so only the index
        // count tells what is visible.
        Assert.Equal(8, renderer.vertices!.Length);
    }

    [Fact]
    public void Mesh_renderer_takes_colour_and_saturation_like_the_batched_one()
    {
        var renderer = new GameObject("particles").AddComponent<MeshUpdateRenderer>();
        renderer.Init(null);
        var material = renderer.meshRenderer!.SharedMaterial!;

        // 1.0005 is near enough to 1 to count as unchanged saturation, so the keyword stays off.
        renderer.SetColor(new Color(0.5f, 1, 1, 1), 1.0005f);
        Assert.False(material.IsKeywordEnabled("SATURATION"));
        renderer.SetColor(Color.White, 0f);
        Assert.True(material.IsKeywordEnabled("SATURATION"));
        Assert.Equal(0f, material.GetFloat("_Saturation"));
    }

    [Fact]
    public void Debug_renderer_draws_one_coloured_point_per_particle()
    {
        var renderer = new GameObject("particles").AddComponent<DebugPointRenderer>();
        renderer.Init();

        renderer.UpdateParticles(new[] { At(new Vector2(3, 4), colour: new Vector4(0, 0, 1, 1)), At(new Vector2(-1, 2)) });

        var mesh = renderer.mesh!;
        Assert.Equal(MeshTopology.Points, mesh.Topology);
        Assert.Equal([new Vector3(3, -4, 0), new Vector3(-1, -2, 0)], mesh.Vertices);
        Assert.Equal(new Color32(0, 0, 255, 255), mesh.Colors[0]);
        renderer.UpdateParticles(ReadOnlySpan<Particle>.Empty);
        Assert.False(renderer.meshRenderer!.Enabled);
    }
}
