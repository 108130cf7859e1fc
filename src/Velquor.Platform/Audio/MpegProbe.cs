namespace Velquor.Platform.Audio;

/// <summary>
/// Tells MPEG audio from other data before decoding: a frame header sync is easy to hit by chance,
/// so a stream counts only when several frames follow each other at the lengths their headers give.
/// </summary>
internal static class MpegProbe
{
    private const int ScanLimit = 64 * 1024;
    private const int FramesRequired = 3;

    private static readonly int[][] Bitrates =
    [
        [0, 32, 64, 96, 128, 160, 192, 224, 256, 288, 320, 352, 384, 416, 448], // MPEG-1 layer I
        [0, 32, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320, 384], // MPEG-1 layer II
        [0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320], // MPEG-1 layer III
        [0, 32, 48, 56, 64, 80, 96, 112, 128, 144, 160, 176, 192, 224, 256], // MPEG-2/2.5 layer I
        [0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160], // MPEG-2/2.5 layers II and III
    ];

    private static readonly int[][] SampleRates =
    [
        [11025, 12000, 8000], // MPEG-2.5
        [], // reserved
        [22050, 24000, 16000], // MPEG-2
        [44100, 48000, 32000], // MPEG-1
    ];

    /// <summary>Whether the stream (from its position, which is kept) holds a run of MPEG audio frames.</summary>
    public static bool LooksLikeMpeg(Stream stream)
    {
        var start = stream.Position;
        try
        {
            var head = new byte[10];
            var skip = 0L;
            if (stream.ReadAtLeast(head, 10, throwOnEndOfStream: false) == 10 && head[0] == 'I' && head[1] == 'D' && head[2] == '3')
            {
                skip = 10 + ((head[6] & 0x7F) << 21 | (head[7] & 0x7F) << 14 | (head[8] & 0x7F) << 7 | (head[9] & 0x7F));
                if ((head[5] & 0x10) != 0) skip += 10;
            }
            stream.Position = start + skip;
            var remaining = stream.Length - stream.Position;
            var window = new byte[(int)Math.Min(remaining, ScanLimit + 4 * 4096)];
            var length = stream.ReadAtLeast(window, window.Length, throwOnEndOfStream: false);
            var atEnd = length == remaining;
            for (var offset = 0; offset + 4 <= length && offset < ScanLimit; offset++)
                if (ChainFrom(window, length, offset, atEnd)) return true;
            return false;
        }
        finally
        {
            stream.Position = start;
        }
    }

    private static bool ChainFrom(byte[] data, int length, int offset, bool atEnd)
    {
        var first = Header(data, offset, length);
        if (first is null) return false;
        var (version, layer, rate, _) = first.Value;
        var position = offset;
        for (var frames = 0; frames < FramesRequired; frames++)
        {
            var header = Header(data, position, length);
            if (header is null)
            {
                // A short file may end (or carry a 128-byte tag) right after its last frame.
                return frames > 0 && atEnd && length - position is 0 or 128;
            }
            if (header.Value.Version != version || header.Value.Layer != layer || header.Value.Rate != rate) return false;
            position += header.Value.Length;
        }
        return true;
    }

    private static (int Version, int Layer, int Rate, int Length)? Header(byte[] data, int offset, int length)
    {
        if (offset + 4 > length) return null;
        if (data[offset] != 0xFF || (data[offset + 1] & 0xE0) != 0xE0) return null;
        var version = (data[offset + 1] >> 3) & 3;
        var layerBits = (data[offset + 1] >> 1) & 3;
        var bitrateIndex = data[offset + 2] >> 4;
        var rateIndex = (data[offset + 2] >> 2) & 3;
        var padding = (data[offset + 2] >> 1) & 1;
        if (version == 1 || layerBits == 0 || bitrateIndex is 0 or 15 || rateIndex == 3) return null;
        var layer = 4 - layerBits;
        var mpeg1 = version == 3;
        var table = mpeg1 ? layer - 1 : layer == 1 ? 3 : 4;
        var bitrate = Bitrates[table][bitrateIndex] * 1000;
        var rate = SampleRates[version][rateIndex];
        var frameLength = layer == 1
            ? (12 * bitrate / rate + padding) * 4
            : (layer == 3 && !mpeg1 ? 72 : 144) * bitrate / rate + padding;
        return frameLength < 4 ? null : (version, layer, rate, frameLength);
    }
}
