/*
 * Checks how render textures get their size and format and how they are taken from and returned to
 * the pool. The runtime is reset before and after each test, so that textures pooled by one test
 * do not change the counts of another.
 */
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Player.Scene;

namespace Velquor.Player.Tests.Scene;

public class RenderTextureUtilTests : IDisposable
{
    public RenderTextureUtilTests() => Runtime.Reset();

    public void Dispose()

    {

        Runtime.Reset();

        GC.SuppressFinalize(this);

    }

    /// <summary>
    /// The longer side is cut to the cap and the other scaled with it: 1920 to 1024 turns 1080 into
    /// 576. Fractions are dropped, as 1080 * 2048 / 2400 = 921.6 gives 921, but a side never falls
    /// below 1, as the last row shows.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1024, 4096, 576, 1024)]
    [InlineData(1080, 1920, 4096, 4096, 1080, 1920)]
    [InlineData(2400, 1080, 3072, 2048, 2048, 921)]
    [InlineData(2400, 1080, 3072, 1500, 1500, 675)]
    [InlineData(800, 600, 1024, 4096, 800, 600)]
    [InlineData(1, 3000, 1024, 4096, 1, 1024)]
    public void Sizes_are_capped_by_memory_and_texture_limit_keeping_the_aspect(int w, int h, int memory, int maxTexture, int expectedW, int expectedH)
    {
        Assert.Equal((expectedW, expectedH), RenderTextureUtil.CapSize(w, h, RenderTextureUtil.SideCap(memory, maxTexture)));
    }

    [Theory]
    [InlineData(true, false, true, 8000)]
    [InlineData(true, false, false, 8000)]
    [InlineData(false, false, true, 1024)]
    [InlineData(false, true, true, 1024)]
    [InlineData(false, false, true, 8000)]
    public void Sixteen_bit_formats_the_platform_cannot_render_fall_back_to_the_default(bool force16, bool keepFull, bool alpha, int memory)
    {
        // The expected default rests on both 16-bit formats being unsupported, so that is asserted
        // first.
        Assert.False(RenderTexture.SupportsFormat(RenderTextureFormat.RGB565));
        Assert.False(RenderTexture.SupportsFormat(RenderTextureFormat.ARGB4444));
        Assert.Equal(RenderTextureFormat.Default, RenderTextureUtil.ChooseFormat(force16, keepFull, alpha, memory));
    }

    [Fact]
    public void Textures_come_from_the_pool_without_warnings_and_go_back_to_it()
    {
        using var cap = Log.Capture();
        var texture = RenderTextureUtil.Create(300, 200, true, false, true);
        Assert.Equal((300, 200, RenderTextureFormat.Default), (texture.Width, texture.Height, texture.Format));
        Assert.Empty(cap.Entries);
        int free = RenderTexturePool.FreeCount;
        RenderTextureUtil.Release(texture);
        // Releasing null does nothing, so the two calls add only one texture to the pool.
        RenderTextureUtil.Release(null);
        Assert.Equal(free + 1, RenderTexturePool.FreeCount);
        // The flags differ from the first call but lead to the same format, so the pool hands back
        // the same texture for the same size.
        Assert.Same(texture, RenderTextureUtil.Create(300, 200, false, true, false));
    }
}
