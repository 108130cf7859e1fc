/*
 * Rebuilds pixels from 4x4 texel blocks stored row by row. For each block, Decode widens two
 * 16-bit endpoint colours, derives two more into a packed palette, then writes the entry each
 * texel's 2-bit index picks. With dxt5 set, the first 8 bytes of a block go through DecodeAlpha
 * instead, and its result replaces the palette's alpha. No state is kept between calls.
 */
namespace Velquor.Platform.Rendering;

/// <summary>Expands S3TC (DXT1, DXT5) blocks to RGBA bytes, so compressed textures stay readable and draw without the GL extension.</summary>
internal static class DxtDecoder
{
    /// <summary>
    /// Both spans must be large enough, or slicing or indexing throws. A 5x5 DXT1 image has 2x2
    /// blocks: 32 bytes in, 100 out.
    /// </summary>
    public static void Decode(ReadOnlySpan<byte> blocks, int width, int height, bool dxt5, Span<byte> rgba)
    {
        var blockSize = dxt5 ? 16 : 8;
        var bw = Math.Max(1, (width + 3) / 4);
        var bh = Math.Max(1, (height + 3) / 4);
        Span<byte> alpha = stackalloc byte[16];
        Span<uint> colours = stackalloc uint[4];
        for (var by = 0; by < bh; by++)
        for (var bx = 0; bx < bw; bx++)
        {
            var block = blocks.Slice((by * bw + bx) * blockSize, blockSize);
            var colourBlock = block;
            if (dxt5)
            {
                DecodeAlpha(block[..8], alpha);
                colourBlock = block[8..];
            }
            var c0 = (ushort)(colourBlock[0] | colourBlock[1] << 8);
            var c1 = (ushort)(colourBlock[2] | colourBlock[3] << 8);
            Expand565(c0, out var r0, out var g0, out var b0);
            Expand565(c1, out var r1, out var g1, out var b1);
            colours[0] = Pack(r0, g0, b0, 255);
            colours[1] = Pack(r1, g1, b1, 255);
            // The raw 16-bit values are compared, so endpoint order selects the palette; DXT5
            // takes four opaque colours in either order.
            if (c0 > c1 || dxt5)
            {
                colours[2] = Pack((2 * r0 + r1) / 3, (2 * g0 + g1) / 3, (2 * b0 + b1) / 3, 255);
                colours[3] = Pack((r0 + 2 * r1) / 3, (g0 + 2 * g1) / 3, (b0 + 2 * b1) / 3, 255);
            }
            else
            {
                colours[2] = Pack((r0 + r1) / 2, (g0 + g1) / 2, (b0 + b1) / 2, 255);
                colours[3] = Pack(0, 0, 0, 0);
            }
            var bits = (uint)(colourBlock[4] | colourBlock[5] << 8 | colourBlock[6] << 16 | colourBlock[7] << 24);
            for (var py = 0; py < 4; py++)
            for (var px = 0; px < 4; px++)
            {
                var x = bx * 4 + px;
                var y = by * 4 + py;
                var i = py * 4 + px;
                // Edge blocks can reach past the image; writing those texels would spill into the
                // next row or past the end.
                if (x >= width || y >= height) continue;
                var c = colours[(int)((bits >> (2 * i)) & 3)];
                var o = (y * width + x) * 4;
                rgba[o] = (byte)c;
                rgba[o + 1] = (byte)(c >> 8);
                rgba[o + 2] = (byte)(c >> 16);
                rgba[o + 3] = dxt5 ? alpha[i] : (byte)(c >> 24);
            }
        }
    }

    private static void DecodeAlpha(ReadOnlySpan<byte> block, Span<byte> alpha)
    {
        Span<int> a = stackalloc int[8];
        a[0] = block[0];
        a[1] = block[1];
        // Endpoints 200 and 100 give six steps between, the first (6 * 200 + 100) / 7 = 185.
        if (a[0] > a[1])
        {
            for (var i = 1; i < 7; i++) a[i + 1] = ((7 - i) * a[0] + i * a[1]) / 7;
        }
        else
        {
            for (var i = 1; i < 5; i++) a[i + 1] = ((5 - i) * a[0] + i * a[1]) / 5;
            a[6] = 0;
            a[7] = 255;
        }
        // Sixteen 3-bit indices fill 48 bits, and some straddle bytes, hence one ulong.
        ulong bits = 0;
        for (var i = 0; i < 6; i++) bits |= (ulong)block[2 + i] << (8 * i);
        for (var i = 0; i < 16; i++) alpha[i] = (byte)a[(int)((bits >> (3 * i)) & 7)];
    }

    private static void Expand565(ushort c, out int r, out int g, out int b)
    {
        // Scaling maps 31 to 255 and truncates between: 16 gives 131.
        r = ((c >> 11) & 31) * 255 / 31;
        g = ((c >> 5) & 63) * 255 / 63;
        b = (c & 31) * 255 / 31;
    }

    private static uint Pack(int r, int g, int b, int a) => (uint)(r | g << 8 | b << 16 | a << 24);
}
