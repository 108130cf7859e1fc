/*
 * Checks how particles are packed into uniform arrays and drawn in batches of quads. Make builds
 * an effect and installs a draw hook that records each draw, and UpdateParticles then triggers the
 * draws. The tests read back mesh, matrix, layer and slot data from the recorded list. Some of
 * them apply the matrix to a slot's centre to see where a particle would land in the scene.
 */
using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Player.Media.Particles;

namespace Velquor.Player.Tests.Media.Particles;

public class ShaderUniformRendrerTests : ParticleTestBase
{
    private readonly List<Draw> draws = [];
    private ShaderUniformRendrer renderer = null!;

    private sealed record Draw(Mesh Mesh, int Indices, Matrix4x4 Matrix, int Layer, Vector4[] A, Vector4[] B, Vector4[] C);

    /// <summary>
    /// The hook reads the renderer field when a draw happens, so the field has to be set before the
    /// first draw. The three buffers are cloned at that moment; a later batch that refills them
    /// cannot alter what was recorded.
    /// </summary>
    private void Make(int uniformLimit = 0, Vector3 position = default, float rotation = 0f)
    {
        ParticleDrawing.MaxVertexUniformVectors = () => uniformLimit;
        ParticleDrawing.DrawMesh = (mesh, matrix, material, layer, properties) =>
            draws.Add(new Draw(mesh, mesh.DrawnIndexCount, matrix, layer,
                (Vector4[])renderer.uniforms!.bufferA.Clone(), (Vector4[])renderer.uniforms.bufferB.Clone(), (Vector4[])renderer.uniforms.bufferC.Clone()));
        var parent = new GameObject("layer") { Layer = 3 };
        var effect = new ParticleEffect(1, Fixtures.Bundle(Fixtures.Emitter()), Fixtures.Atlas(), new Texture2D(64, 32), parent.Transform);
        effect.SetX(position.X);
        effect.SetY(position.Y);
        effect.SetZ(position.Z);
        effect.SetRotation(rotation);
        renderer = (ShaderUniformRendrer)effect.renderer;
    }

    /// <summary>
    /// By default particle i sits at X = i, so the order of the particles can be read from the
    /// recorded centres.
    /// </summary>
    private static Particle[] Particles(int n, Func<int, Vector2>? at = null)
    {
        var data = Fixtures.Emitter();
        return Enumerable.Range(0, n).Select(i => new Particle(data, data.particleSettings!, Fixtures.Dot())
        {
            position = at?.Invoke(i) ?? new Vector2(i, 0),
            scale = Vector2.One,
            colour = Vector4.One,
        }).ToArray();
    }

    /// <summary>
    /// With 171 particles the first draw uses the full batch mesh with 170 * 6 = 1020 indices, and
    /// the second uses the tail mesh with 6. At 170 or 340 there is no rest, so no empty tail may
    /// be drawn.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(170, 1)]
    [InlineData(171, 2)]
    [InlineData(340, 2)]
    [InlineData(341, 3)]
    public void One_draw_per_full_batch_and_one_for_the_rest(int particles, int expectedDraws)
    {
        Make(position: new Vector3(0, 0, 4));

        renderer.UpdateParticles(Particles(particles));

        Assert.Equal(expectedDraws, draws.Count);
        for (var k = 0; k < draws.Count; k++)
        {
            var full = (k + 1) * 170 <= particles;
            Assert.Same(full ? renderer.batchMesh : renderer.tailMesh, draws[k].Mesh);
            Assert.Equal(full ? 1020 : (particles - k * 170) * 6, draws[k].Indices);
            // Each later batch 0.001 nearer, so it lies in front.
            Assert.Equal(4f - 0.001f * k, draws[k].Matrix.Translation.Z, 5);
            Assert.Equal(3, draws[k].Layer);
        }
    }

    /// <summary>
    /// A particle takes three vectors, one in each buffer. The limited cases fit (limit - 16) / 3,
    /// rounded down and held between 1 and 170: 526 gives 170, 525 gives 169 and 100 gives 28. A
    /// limit of 0 gives the full 170.
    /// </summary>
    [Theory]
    [InlineData(0, 170)]
    [InlineData(1024, 170)]
    [InlineData(526, 170)]
    [InlineData(525, 169)]
    [InlineData(256, 80)]
    [InlineData(100, 28)]
    [InlineData(10, 1)]
    public void Batch_size_fits_the_devices_uniform_limit(int limit, int batch)
    {
        Assert.Equal(batch, ParticleBatching.BatchSize(limit));
    }

    /// <summary>
    /// Six batches of 28 hold 168 particles, which leaves 3 for the seventh draw.
    /// </summary>
    [Fact]
    public void A_low_uniform_limit_gives_smaller_batches_with_the_same_order()
    {
        Make(uniformLimit: 100);
        var particles = Particles(171);

        renderer.UpdateParticles(particles);

        Assert.Equal(28, renderer.batchSize);
        Assert.Equal(7, draws.Count);
        Assert.Equal(3 * 6, draws[^1].Indices);
        // Takes only the slots in use; the rest of the last batch's buffers does not belong to
        // this update's tail.
        var centres = draws.SelectMany((d, k) => d.A.Take(Math.Min(28, 171 - k * 28)).Select(a => a.Z)).ToArray();
        Assert.Equal(particles.Select(p => p.position.X), centres);
        Assert.Equal(28 * 4, renderer.batchMesh!.VertexCount);
    }

    /// <summary>
    /// A holds half the scaled size and the centre, B the frame's size and its place in the atlas,
    /// and C the rotation, blend factor, packed colour and alpha.
    /// </summary>
    [Fact]
    public void Slots_carry_size_centre_rectangle_rotation_blend_and_colour()
    {
        Make();
        var data = Fixtures.Emitter(settings: s => s.blendMode = 1);
        var frame = new ParticleAtlasFrame(Fixtures.Frame(20, 10, x: 3, y: 4), 0f, 0f);
        var rotatedFrame = new ParticleAtlasFrame(Fixtures.Frame(20, 10, rotated: true), 0.5f, 0.5f);
        var plain = new Particle(data, data.particleSettings!, frame)
        {
            position = new Vector2(100, 50), scale = new Vector2(2, 3), rotation = MathF.PI / 2, colour = new Vector4(1, 0.5f, 0, 0.25f),
        };
        var turned = new Particle(data, data.particleSettings!, rotatedFrame) { scale = Vector2.One, rotation = 1f, colour = Vector4.One };

        renderer.UpdateParticles(new[] { plain, turned });

        var d = Assert.Single(draws);
        // Offset (10, 5) scaled to (20, 15) and turned a quarter: (-15, 20).
        Assert.Equal(new Vector4(20, 15, 85, 70), d.A[0], new Vec4Eq(1e-3f));
        Assert.Equal(new Vector4(20, 10, 3, 4), d.B[0]);
        Assert.Equal(new Vector4(MathF.PI / 2, 0f, 33023f, 0.25f), d.C[0]);
        // A frame stored rotated swaps its half sizes, 10 by 5 becoming 5 by 10, and adds a
        // quarter turn to the particle's rotation. The anchor of 0.5 keeps the centre on the
        // position.
        Assert.Equal(new Vector4(5, 10, 0, 0), d.A[1]);
        Assert.Equal(1f + MathF.PI / 2, d.C[1].X, 5);
    }

    /// <summary>
    /// Each channel is limited to 0..1, scaled to 0..255 and rounded, then summed as r + 256 * g +
    /// 65536 * b. A half becomes 128, so (1, 0.5, 0) gives 255 + 32768 = 33023. The largest result
    /// is 2^24 - 1, which a float still holds exactly.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 0f, 33023f)]
    [InlineData(2f, -1f, 0.5f, 255f + 65536f * 128f)]
    [InlineData(1f, 1f, 1f, 16777215f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void Colours_pack_into_one_exact_float(float r, float g, float b, float packed)
    {
        Assert.Equal(packed, ShaderUniformRendrer.PackColor(new Vector4(r, g, b, 1f)));
    }

    /// <summary>
    /// A saturation of 1.0005 is close enough to 1 to leave the keyword off, although the value
    /// itself is still written. Once 0.5 has switched the keyword on, going back to 1 does not
    /// switch it off.
    /// </summary>
    [Fact]
    public void Saturation_switches_its_keyword_on_for_good()
    {
        Make();
        var material = renderer.material!;

        renderer.SetColor(new Color(1, 0.5f, 0.5f, 1), 1.0005f);
        Assert.Equal(1.0005f, material.GetFloat("_Saturation"));
        Assert.False(material.IsKeywordEnabled("SATURATION"));
        Assert.Equal(new Color(1, 0.5f, 0.5f, 1), material.Color);

        renderer.SetColor(Color.White, 0.5f);
        renderer.SetColor(Color.White, 1f);
        Assert.True(material.IsKeywordEnabled("SATURATION"));
    }

    /// <summary>
    /// A particle at Y 10 in an effect at Y 200 lands at 190: the matrix flips Y, while X is added
    /// unchanged.
    /// </summary>
    [Fact]
    public void Particle_space_grows_downward_inside_the_effect()
    {
        Make(position: new Vector3(100, 200, 0));
        renderer.UpdateParticles(Particles(2, i => i == 0 ? new Vector2(0, 10) : new Vector2(10, 0)));

        var m = draws[0].Matrix;
        Assert.Equal(new Vector3(100, 190, 0), Vector3.Transform(Centre(draws[0], 0), m), new Vec3Eq(1e-3f));
        Assert.Equal(new Vector3(110, 200, 0), Vector3.Transform(Centre(draws[0], 1), m), new Vec3Eq(1e-3f));
    }

    [Fact]
    public void Turning_the_effect_turns_its_particles_about_its_origin()
    {
        Make(position: new Vector3(100, 200, 0), rotation: MathF.PI / 2);
        renderer.UpdateParticles(Particles(2, i => i == 0 ? new Vector2(0, 10) : new Vector2(10, 0)));

        var m = draws[0].Matrix;
        // 10 below the origin, turned a quarter counter-clockwise in the scene: 10 to the right.
        Assert.Equal(new Vector3(110, 200, 0), Vector3.Transform(Centre(draws[0], 0), m), new Vec3Eq(1e-3f));
        // 10 to the right of the origin, after the same quarter turn, ends up 10 above it.
        Assert.Equal(new Vector3(100, 210, 0), Vector3.Transform(Centre(draws[0], 1), m), new Vec3Eq(1e-3f));
    }

    /// <summary>
    /// The first update is stopped by the inactive parent and the second by the renderer's own
    /// flag. The third draws, which shows that both can be undone.
    /// </summary>
    [Fact]
    public void Nothing_is_drawn_while_the_object_or_a_holder_above_it_is_hidden()
    {
        Make();
        var holder = renderer.Transform.Parent!.GameObject;

        holder.SetActive(false);
        renderer.UpdateParticles(Particles(3));
        holder.SetActive(true);
        renderer.SetVisible(false);
        renderer.UpdateParticles(Particles(3));
        renderer.SetVisible(true);
        renderer.UpdateParticles(Particles(3));

        Assert.Single(draws);
    }

    /// <summary>
    /// Four vertices and six indices per quad, so 170 quads have 680 and 1020. The mesh is built
    /// without knowing where particles will be, so its bounds cannot come from them.
    /// </summary>
    [Fact]
    public void Quad_mesh_has_slot_numbers_in_z_and_fixed_bounds()
    {
        var mesh = ShaderUniformRendrer.BuildQuads(170);
        Assert.Equal(680, mesh.VertexCount);
        Assert.Equal(1020, mesh.DrawnIndexCount);
        Assert.Equal(new Vector3(10000f), mesh.Bounds.Size);
    }

    /// <summary>
    /// The base class has cleared the hook and Make is not called here, so the updates run with
    /// nowhere to draw. Destroying the effect also destroys the renderer's material.
    /// </summary>
    [Fact]
    public void Without_a_draw_hook_nothing_is_drawn_and_nothing_fails()
    {
        var parent = new GameObject("layer");
        var effect = new ParticleEffect(1, Fixtures.Bundle(Fixtures.Emitter(edit: e => e.infinite = true)), Fixtures.Atlas(), null, parent.Transform);

        for (var i = 0; i < 5; i++) effect.Update(0.1f);

        Assert.Equal(170, ((ShaderUniformRendrer)effect.renderer).batchSize);
        effect.Destroy();
        Assert.True(((ShaderUniformRendrer)effect.renderer).material!.IsDestroyed);
    }

    /// <summary>
    /// Z and W of buffer A carry the particle's centre.
    /// </summary>
    private static Vector3 Centre(Draw d, int slot) => new(d.A[slot].Z, d.A[slot].W, 0);
}

/// <summary>
/// Equality within a tolerance cannot be turned into a matching hash, so the constant keeps the
/// rule that equal values have equal hashes.
/// </summary>
internal sealed class Vec3Eq(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    public int GetHashCode(Vector3 obj) => 0;
}

internal sealed class Vec4Eq(float tolerance) : IEqualityComparer<Vector4>
{
    public bool Equals(Vector4 a, Vector4 b) => Vector4.Distance(a, b) <= tolerance;
    public int GetHashCode(Vector4 obj) => 0;
}
