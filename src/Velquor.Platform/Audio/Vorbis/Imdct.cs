namespace Velquor.Platform.Audio.Vorbis;

/// <summary>
/// The inverse modified cosine transform of one block size: n/2 coefficients to n samples, through
/// a type-IV cosine transform computed as an n/4-point complex FFT. Tables and scratch are made once.
/// </summary>
internal sealed class Imdct
{
    private readonly int n;
    private readonly int quarter;
    private readonly float[] preCos;
    private readonly float[] preSin;
    private readonly float[] postCos;
    private readonly float[] postSin;
    private readonly float[] rootCos;
    private readonly float[] rootSin;
    private readonly int[] reversed;
    private readonly float[] re;
    private readonly float[] im;
    private readonly float[] half;

    public Imdct(int n)
    {
        this.n = n;
        var m = n / 2;
        quarter = n / 4;
        preCos = new float[quarter];
        preSin = new float[quarter];
        postCos = new float[quarter];
        postSin = new float[quarter];
        for (var q = 0; q < quarter; q++)
        {
            var pre = Math.PI * (q + 0.25) / m;
            preCos[q] = (float)Math.Cos(pre);
            preSin[q] = (float)Math.Sin(pre);
            var post = Math.PI * q / m;
            postCos[q] = (float)Math.Cos(post);
            postSin[q] = (float)Math.Sin(post);
        }
        rootCos = new float[quarter / 2];
        rootSin = new float[quarter / 2];
        for (var k = 0; k < quarter / 2; k++)
        {
            var angle = 2 * Math.PI * k / quarter;
            rootCos[k] = (float)Math.Cos(angle);
            rootSin[k] = (float)Math.Sin(angle);
        }
        var bits = PacketBits.ILog(quarter) - 1;
        reversed = new int[quarter];
        for (var i = 0; i < quarter; i++)
        {
            var r = 0;
            for (var b = 0; b < bits; b++) r |= ((i >> b) & 1) << (bits - 1 - b);
            reversed[i] = r;
        }
        re = new float[quarter];
        im = new float[quarter];
        half = new float[m];
    }

    /// <summary>
    /// y[i] = sum over k of x[k] cos(2 pi / n (i + 1/2 + n/4)(k + 1/2)) for i below n, from the first n/2 values of <paramref name="x"/>.
    /// </summary>
    public void Inverse(float[] x, float[] y)
    {
        var m = n / 2;
        // u = DCT-IV of x. Pairing even coefficients with mirrored odd ones turns it into one complex
        // DFT of n/4 points, rotated before and after.
        for (var q = 0; q < quarter; q++)
        {
            float a = x[2 * q], b = -x[m - 1 - 2 * q];
            var at = reversed[q];
            re[at] = a * preCos[q] - b * preSin[q];
            im[at] = a * preSin[q] + b * preCos[q];
        }
        Fft();
        for (var p = 0; p < quarter; p++)
        {
            var wr = re[p] * postCos[p] - im[p] * postSin[p];
            var wi = re[p] * postSin[p] + im[p] * postCos[p];
            half[2 * p] = wr;
            half[m - 1 - 2 * p] = wi;
        }
        // The block is u unfolded: the cosine's symmetries mirror and negate it across the halves.
        var h = m / 2;
        for (var i = 0; i < h; i++) y[i] = half[h + i];
        for (var i = h; i < 3 * h; i++) y[i] = -half[3 * h - 1 - i];
        for (var i = 3 * h; i < n; i++) y[i] = -half[i - 3 * h];
    }

    /// <summary>In-place radix-2 DFT with a positive exponent over bit-reversed input.</summary>
    private void Fft()
    {
        var size = quarter;
        for (var span = 1; span < size; span <<= 1)
        {
            var stride = size / (2 * span);
            for (var start = 0; start < size; start += 2 * span)
                for (var k = 0; k < span; k++)
                {
                    float c = rootCos[k * stride], s = rootSin[k * stride];
                    var i = start + k;
                    var j = i + span;
                    var tr = re[j] * c - im[j] * s;
                    var ti = re[j] * s + im[j] * c;
                    re[j] = re[i] - tr;
                    im[j] = im[i] - ti;
                    re[i] += tr;
                    im[i] += ti;
                }
        }
    }
}
