namespace Velquor.MediaFixtures;

/// <summary>Generated test tones as interleaved float samples.</summary>
public static class Tones
{
    /// <summary>Interleaved sine frames, the same wave on every channel.</summary>
    public static float[] Sine(int frames, int channels, int rate, double hz, float amplitude)
    {
        var data = new float[frames * channels];
        for (var i = 0; i < frames; i++)
        {
            var s = (float)(amplitude * Math.Sin(2 * Math.PI * hz * i / rate));
            for (var c = 0; c < channels; c++) data[i * channels + c] = s;
        }
        return data;
    }
}
