using NLayer;

namespace Velquor.Platform.Audio;

/// <summary>MPEG audio frames through NLayer; the stream's lifetime is the caller's.</summary>
internal sealed class MpegSampleReader : ISampleReader
{
    // NLayer seeks to frame starts only, and the first frames after a seek decode without their bit
    // reservoir; start this many frames early and decode up to the target.
    private const int SeekPreroll = 2 * 1152;

    private readonly MpegFile file;
    private readonly float[] skipBuffer = new float[1024];
    private readonly int bytesPerFrame;

    public MpegSampleReader(Stream stream)
    {
        if (!MpegProbe.LooksLikeMpeg(stream)) throw new InvalidDataException("no run of MPEG audio frames");
        file = new MpegFile(stream);
        if (file.Channels <= 0 || file.SampleRate <= 0)
            throw new InvalidDataException("no MPEG audio frames");
        bytesPerFrame = sizeof(float) * file.Channels;
        TotalFrames = file.Length / bytesPerFrame;
    }

    public int Channels => file.Channels;

    public int SampleRate => file.SampleRate;

    public long TotalFrames { get; }

    public long Position => file.Position / bytesPerFrame;

    public int Read(Span<float> interleaved)
    {
        var whole = interleaved.Length - interleaved.Length % file.Channels;
        return whole == 0 ? 0 : file.ReadSamples(interleaved[..whole]);
    }

    public void Seek(long frame)
    {
        file.Position = Math.Max(0, frame - SeekPreroll) * bytesPerFrame;
        while (Position < frame)
        {
            var wanted = (int)Math.Min(skipBuffer.Length / file.Channels, frame - Position) * file.Channels;
            if (file.ReadSamples(skipBuffer, 0, wanted) <= 0) break;
        }
    }

    public void Dispose() => file.Dispose();
}
