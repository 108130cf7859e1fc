using System.Buffers.Binary;

namespace Velquor.Platform.Imaging;

/// <summary>
/// Walks a JPEG's marker structure before the decoder sees it: the decoder trusts segment lengths (one
/// that runs past the data makes it spin) and decodes every scan it is given, so a few bytes per scan
/// can keep it busy for minutes.
/// </summary>
public static class JpegCheck
{
    /// <summary>Most scans a file may hold; encoders write about ten, even for progressive pictures.</summary>
    public const int MaxScans = 256;

    /// <summary>Most pixels times scans a file may ask for: 32 full scans of a 4096 x 4096 picture, about a second of decoding.</summary>
    public const long MaxScanWork = 32L * 4096 * 4096;

    private const byte Soi = 0xD8, Eoi = 0xD9, Sos = 0xDA, Tem = 0x01;

    /// <summary>The frame header's sides and kind, and how many scans follow it.</summary>
    public readonly record struct Frame(int Width, int Height, bool Progressive, int Scans);

    /// <summary>Whether the bytes start with a JPEG start-of-image marker.</summary>
    public static bool IsJpeg(ReadOnlySpan<byte> bytes) => bytes.Length >= 2 && bytes[0] == 0xFF && bytes[1] == Soi;

    /// <summary>The sides the frame header states, found by a walk that never leaves the data; false when no frame header is reached.</summary>
    public static bool TryGetSize(ReadOnlySpan<byte> bytes, out int width, out int height)
    {
        width = height = 0;
        try
        {
            var frame = Walk(bytes, stopAtFrame: true);
            (width, height) = (frame.Width, frame.Height);
            return true;
        }
        catch (InvalidDataException)
        {
            return false;
        }
    }

    /// <summary>The frame of a file whose every segment fits the data and whose scans stay within <see cref="MaxScans"/> and <see cref="MaxScanWork"/>.</summary>
    /// <exception cref="InvalidDataException">With the reason, for any other file.</exception>
    public static Frame Check(ReadOnlySpan<byte> bytes) => Walk(bytes, stopAtFrame: false);

    private static Frame Walk(ReadOnlySpan<byte> b, bool stopAtFrame)
    {
        if (!IsJpeg(b)) throw new InvalidDataException("JPEG data does not start with a start-of-image marker");
        Frame? frame = null;
        var scans = 0;
        var at = 2;
        while (true)
        {
            // The decoder skips stray bytes and fill bytes in front of a marker; so does this walk.
            var next = b[at..].IndexOf((byte)0xFF);
            if (next < 0) return End(frame, scans);
            at += next;
            while (at < b.Length && b[at] == 0xFF) at++;
            if (at >= b.Length) return End(frame, scans);
            var marker = b[at++];
            if (marker == Eoi) return End(frame, scans);
            if (marker is Tem or >= 0xD0 and <= 0xD7) continue;
            if (marker == Soi) throw new InvalidDataException("JPEG data holds a second start-of-image marker");
            if (b.Length - at < 2) throw new InvalidDataException($"JPEG segment 0xFF{marker:X2} is cut off before its length");
            var length = BinaryPrimitives.ReadUInt16BigEndian(b[at..]);
            if (length < 2 || length > b.Length - at)
                throw new InvalidDataException($"JPEG segment 0xFF{marker:X2} of {length} bytes does not fit the {b.Length - at} bytes left");
            var segment = b.Slice(at + 2, length - 2);
            at += length;
            if (IsFrameHeader(marker))
            {
                if (frame is not null) throw new InvalidDataException("JPEG data holds a second frame header");
                if (segment.Length < 6 || segment.Length < 6 + 3 * segment[5]) throw new InvalidDataException("JPEG frame header is too short");
                frame = new Frame(BinaryPrimitives.ReadUInt16BigEndian(segment[3..]), BinaryPrimitives.ReadUInt16BigEndian(segment[1..]),
                    marker is 0xC2 or 0xC6 or 0xCA or 0xCE, 0);
                if (stopAtFrame) return frame.Value;
                continue;
            }
            if (marker != Sos) continue;
            if (frame is not { } f) throw new InvalidDataException("JPEG scan comes before the frame header");
            scans++;
            if (scans > MaxScans) throw new InvalidDataException($"JPEG data holds more than {MaxScans} scans");
            if ((long)f.Width * f.Height * scans > MaxScanWork)
                throw new InvalidDataException($"JPEG of {f.Width}x{f.Height} pixels in {scans} or more scans is more work than any picture needs");
            at = EndOfEntropyData(b, at);
        }
    }

    // The coded data of a scan runs to the next marker; 0xFF 0x00 is a stuffed byte and restart markers belong to the scan.
    private static int EndOfEntropyData(ReadOnlySpan<byte> b, int at)
    {
        while (true)
        {
            var next = b[at..].IndexOf((byte)0xFF);
            if (next < 0) return b.Length;
            at += next;
            if (at + 1 >= b.Length) return b.Length;
            var following = b[at + 1];
            if (following == 0x00 || following is >= 0xD0 and <= 0xD7) at += 2;
            else if (following == 0xFF) at++;
            else return at;
        }
    }

    // A file cut off inside its last scan still decodes (the rest is grey); one with no scan has no picture.
    private static Frame End(Frame? frame, int scans)
    {
        if (frame is not { } f) throw new InvalidDataException("JPEG data has no frame header");
        if (scans == 0) throw new InvalidDataException("JPEG data has no scan");
        return f with { Scans = scans };
    }

    private static bool IsFrameHeader(byte marker) => marker is >= 0xC0 and <= 0xCF and not (0xC4 or 0xC8 or 0xCC);
}
