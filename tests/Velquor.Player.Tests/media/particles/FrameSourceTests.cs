/*
 * Checks the geometry that still and animated atlas frames hand to a renderer: quad corners around
 * the particle, the matching atlas corners, and the atlas rectangle. Extents hold the half size
 * followed by the offset of the quad's centre from the particle. The atlas rectangle is width,
 * height, x, y, so its Z is the frame's x.
 */
using System.Numerics;
using Velquor.Player.Media.Particles;

namespace Velquor.Player.Tests.Media.Particles;

public class FrameSourceTests
{
    [Fact]
    public void Centred_frame_places_its_quad_around_the_particle()
    {
        var frame = new ParticleAtlasFrame(Fixtures.Frame(40, 20, x: 5, y: 7), 0.5f, 0.5f);

        Assert.Equal([new(-20, 10), new(20, 10), new(20, -10), new(-20, -10)], frame.GetCorners().ToArray());
        Assert.Equal(new Vector4(20, 10, 0, 0), frame.GetExtents());
        // The first corner (bottom-left in y-down space) pairs with the rectangle's bottom-left.
        Assert.Equal([new(5, 27), new(45, 27), new(45, 7), new(5, 7)], frame.GetAtlasCorners(0).ToArray());
        Assert.Equal(new Vector4(40, 20, 5, 7), frame.GetAtlasRect(3f, out var rotated));
        Assert.False(rotated);
    }

    [Fact]
    public void Anchor_zero_puts_the_particle_at_the_quads_corner()
    {
        var frame = new ParticleAtlasFrame(Fixtures.Frame(40, 20), 0f, 0f);

        Assert.Equal([new(0, 20), new(40, 20), new(40, 0), new(0, 0)], frame.GetCorners().ToArray());
        Assert.Equal(new Vector4(20, 10, 20, 10), frame.GetExtents());
    }

    [Fact]
    public void Rotated_frame_turns_its_atlas_corners()
    {
        var frame = new ParticleAtlasFrame(Fixtures.Frame(10, 30, x: 2, y: 4, rotated: true), 0.5f, 0.5f);

        // The corners are those of the unturned rectangle, x 2 to 12 and y 4 to 34, but the list
        // starts one corner further on.
        Assert.Equal([new(12, 34), new(12, 4), new(2, 4), new(2, 34)], frame.GetAtlasCorners(0).ToArray());
        frame.GetAtlasRect(0, out var rotated);
        Assert.True(rotated);
    }

    [Theory]
    [InlineData(true, 0f, 0)]
    [InlineData(true, 0.1f, 1)]
    [InlineData(true, 0.35f, 3)]
    [InlineData(true, 0.45f, 0)]
    [InlineData(false, 0.45f, 3)]
    [InlineData(false, 1e30f, 3)]
    [InlineData(true, float.NaN, 0)]
    public void Animation_shows_the_frame_of_the_age(bool loop, float age, int expected)
    {
        // Frame i lies at x = 10i, so the rectangle alone tells which frame was chosen. Four
        // frames of 0.1 s make a cycle of 0.4 s: at 0.45 s a loop is back at frame 0, while a
        // single run holds frame 3. The age of 1e30 gives a frame number no int can hold.
        var frames = Enumerable.Range(0, 4).Select(i => Fixtures.Frame(x: i * 10)).ToArray();
        var animation = new ParticleAtlasAnimation(frames, 0.5f, 0.5f, 0.1f, loop);

        Assert.Equal(expected, animation.FrameIndex(age));
        Assert.Equal(expected * 10f, animation.GetAtlasRect(age, out _).Z);
    }

    [Fact]
    public void Animation_of_speed_zero_holds_the_first_frame_and_keeps_its_size()
    {
        var frames = new[] { Fixtures.Frame(10, 10), Fixtures.Frame(50, 50, x: 20) };
        var animation = new ParticleAtlasAnimation(frames, 0.5f, 0.5f, 0f, loop: true);

        Assert.Equal(0, animation.FrameIndex(5f));
        // Half of the first frame's 10, not of the second frame's 50.
        Assert.Equal(new Vector4(5, 5, 0, 0), animation.GetExtents());
    }
}
