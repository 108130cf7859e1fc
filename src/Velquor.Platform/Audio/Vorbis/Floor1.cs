/*
 * Holds one floor configuration and uses it to shape a channel's spectrum. Read parses the fixed
 * part once: the point positions, their neighbours and the codebooks that code their heights. For
 * each packet Decode then fills y with raw values, and only if it returns true does Apply turn
 * them into heights and multiply the spectrum by the resulting curve. Nothing here changes after
 * Read; the per-packet arrays belong to the caller and need room for Values entries.
 */
namespace Velquor.Platform.Audio.Vorbis;

/// <summary>The piecewise-linear spectral envelope: points read per packet, lines drawn between them.</summary>
internal sealed class Floor1
{
    public const int MaxValues = 65;

    /// <summary>
    /// Number of height steps for multipliers 1 to 4. Step times multiplier stays within the 256
    /// entries of InverseDb: 127 * 2 is 254 and 85 * 3 is 255.
    /// </summary>
    private static readonly int[] Ranges = [256, 128, 86, 64];
    private static readonly float[] InverseDb = MakeInverseDb();

    private int[] partitionClass = [];
    private int[] classDimensions = [];
    private int[] classSubclasses = [];
    private int[] classMaster = [];
    private int[][] subclassBooks = [];
    private int multiplier;
    /// <summary>
    /// Point positions in the order they were read, which is also the order of y. The first two are
    /// the ends of the range; sorted, low and high hold indexes into this array, not positions.
    /// </summary>
    private int[] x = [];
    private int[] sorted = [];
    private int[] low = [];
    private int[] high = [];

    public int Values => x.Length;

    public static Floor1 Read(PacketBits bits, Codebook[] books)
    {
        var floor = new Floor1();
        var partitions = bits.Field(5);
        floor.partitionClass = new int[partitions];
        var classes = 0;
        for (var i = 0; i < partitions; i++)
        {
            floor.partitionClass[i] = bits.Field(4);
            // The class count is not stored: it is the highest class number used plus one, so
            // unused lower classes still have their fields read.
            classes = Math.Max(classes, floor.partitionClass[i] + 1);
        }
        floor.classDimensions = new int[classes];
        floor.classSubclasses = new int[classes];
        floor.classMaster = new int[classes];
        floor.subclassBooks = new int[classes][];
        for (var i = 0; i < classes; i++)
        {
            floor.classDimensions[i] = bits.Field(3) + 1;
            floor.classSubclasses[i] = bits.Field(2);
            if (floor.classSubclasses[i] > 0)
            {
                floor.classMaster[i] = bits.Field(8);
                if (floor.classMaster[i] >= books.Length) throw new InvalidDataException("floor names a missing codebook");
            }
            floor.subclassBooks[i] = new int[1 << floor.classSubclasses[i]];
            for (var j = 0; j < floor.subclassBooks[i].Length; j++)
            {
                // Stored one too high so that 0 can mean no book. That becomes -1, and Decode then
                // gives the point a 0 without reading bits.
                var book = bits.Field(8) - 1;
                if (book >= books.Length) throw new InvalidDataException("floor names a missing codebook");
                floor.subclassBooks[i][j] = book;
            }
        }
        floor.multiplier = bits.Field(2) + 1;
        var rangeBits = bits.Field(4);
        var points = new List<int> { 0, 1 << rangeBits };
        foreach (var c in floor.partitionClass)
            for (var j = 0; j < floor.classDimensions[c]; j++)
            {
                points.Add(bits.Field(rangeBits));
                if (points.Count > MaxValues) throw new InvalidDataException("floor of more than 65 points");
            }
        floor.x = [.. points];
        // Distinct positions keep each point strictly between its neighbours, so the divisions by
        // their distance in RenderPoint and RenderLine never meet a zero.
        if (floor.x.Distinct().Count() != floor.x.Length) throw new InvalidDataException("floor points repeat");
        floor.sorted = [.. Enumerable.Range(0, floor.x.Length).OrderBy(i => floor.x[i])];
        floor.low = new int[floor.x.Length];
        floor.high = new int[floor.x.Length];
        // Finds the nearest positions on either side among the points read earlier, since Apply
        // knows only those heights when it reaches point i. With x = 0, 128, 40, 90, the point at
        // 90 gets 40 (index 2) and 128 (index 1).
        for (var i = 2; i < floor.x.Length; i++)
        {
            int lowAt = 0, highAt = 1;
            for (var j = 0; j < i; j++)
            {
                if (floor.x[j] < floor.x[i] && floor.x[j] > floor.x[lowAt]) lowAt = j;
                if (floor.x[j] > floor.x[i] && floor.x[j] < floor.x[highAt]) highAt = j;
            }
            floor.low[i] = lowAt;
            floor.high[i] = highAt;
        }
        return floor;
    }

    /// <summary>Reads this packet's points into <paramref name="y"/>; false when the channel is silent or the packet ran out.</summary>
    public bool Decode(PacketBits bits, Codebook[] books, int[] y)
    {
        if (!bits.ReadFlag()) return false;
        var range = Ranges[multiplier - 1];
        var yBits = PacketBits.ILog(range - 1);
        y[0] = bits.ReadInt(yBits);
        y[1] = bits.ReadInt(yBits);
        var offset = 2;
        foreach (var c in partitionClass)
        {
            var dimensions = classDimensions[c];
            var subclassBits = classSubclasses[c];
            var mask = (1 << subclassBits) - 1;
            var value = 0;
            if (subclassBits > 0)
            {
                // One master value picks the books for the whole partition, subclassBits at a time
                // from the low end. With 2 bits, a value of 6 picks book 2, then 1, then 0.
                value = books[classMaster[c]].Decode(bits);
                if (value < 0) return false;
            }
            for (var j = 0; j < dimensions; j++)
            {
                var book = subclassBooks[c][value & mask];
                value >>= subclassBits;
                var point = 0;
                if (book >= 0)
                {
                    point = books[book].Decode(bits);
                    if (point < 0) return false;
                }
                y[offset++] = point;
            }
        }
        // Catches a packet that ended in the plain reads above. After a false return y may be
        // partly filled and must not be used.
        return !bits.Ended;
    }

    /// <summary>Multiplies the first <paramref name="count"/> values of <paramref name="spectrum"/> by the curve through <paramref name="y"/>.</summary>
    public void Apply(int[] y, int[] finalY, bool[] drawn, float[] spectrum, int count)
    {
        var range = Ranges[multiplier - 1];
        finalY[0] = y[0];
        finalY[1] = y[1];
        drawn[0] = drawn[1] = true;
        for (var i = 2; i < x.Length; i++)
        {
            int lowAt = low[i], highAt = high[i];
            // The coded value is a correction to the height that the line between the two
            // neighbours predicts here.
            var predicted = RenderPoint(x[lowAt], finalY[lowAt], x[highAt], finalY[highAt], x[i]);
            var value = y[i];
            var highRoom = range - predicted;
            var lowRoom = predicted;
            // Below this limit, values alternate around the prediction; from it on, only the
            // roomier side is left. With range 256 and prediction 100 the limit is 200: 5 gives
            // 97, 6 gives 103, 199 gives 0 and 200 gives 200.
            var room = Math.Min(highRoom, lowRoom) * 2;
            if (value == 0)
            {
                drawn[i] = false;
                finalY[i] = predicted;
                continue;
            }
            // A corrected point also brings back neighbours that were marked as not drawn, because
            // its prediction was based on their heights.
            drawn[lowAt] = drawn[highAt] = drawn[i] = true;
            if (value >= room) finalY[i] = highRoom > lowRoom ? value - lowRoom + predicted : predicted - value + highRoom - 1;
            else finalY[i] = (value & 1) != 0 ? predicted - (value + 1) / 2 : predicted + value / 2;
        }
        var lx = 0;
        var ly = finalY[sorted[0]] * multiplier;
        for (var k = 1; k < sorted.Length; k++)
        {
            var i = sorted[k];
            // An undrawn point does not break the line, which runs on to the next drawn one.
            if (!drawn[i]) continue;
            var hy = finalY[i] * multiplier;
            var hx = x[i];
            RenderLine(lx, ly, hx, hy, spectrum, count);
            lx = hx;
            ly = hy;
        }
        // Holds the last height up to count when the points end before the spectrum does.
        if (lx < count) RenderLine(lx, ly, count, ly, spectrum, count);
    }

    private static int RenderPoint(int x0, int y0, int x1, int y1, int at)
    {
        var dy = y1 - y0;
        var adx = x1 - x0;
        // The division rounds down, so the result leans towards y0: from 10 at 0 to 3 at 4,
        // position 1 gives 10 - 7 / 4 = 9.
        var offset = Math.Abs(dy) * (at - x0) / adx;
        return dy < 0 ? y0 - offset : y0 + offset;
    }

    private static void RenderLine(int x0, int y0, int x1, int y1, float[] spectrum, int count)
    {
        if (x0 >= count) return;
        var dy = y1 - y0;
        var adx = x1 - x0;
        // Integer line stepping: y moves by step, or by extra whenever the summed remainder
        // reaches adx. For dy = -7 over 4, step is -1, extra -2 and ady 3, so from 10 the heights
        // are 10, 9, 7, 5.
        var step = dy / adx;
        var extra = dy < 0 ? step - 1 : step + 1;
        var ady = Math.Abs(dy) - Math.Abs(step) * adx;
        var y = y0;
        var error = 0;
        // The end point is left out, as the next line starts on it; otherwise that value would be
        // multiplied twice.
        var end = Math.Min(x1, count);
        spectrum[x0] *= InverseDb[Math.Clamp(y, 0, 255)];
        for (var at = x0 + 1; at < end; at++)
        {
            error += ady;
            if (error >= adx)
            {
                error -= adx;
                y += extra;
            }
            else y += step;
            // Corrections can push a height outside the table, so the index is clamped at each use
            // while y itself runs on unclamped.
            spectrum[at] *= InverseDb[Math.Clamp(y, 0, 255)];
        }
    }

    /// <summary>256 steps from about -140 dB to 0 dB, each a constant ratio apart.</summary>
    private static float[] MakeInverseDb()
    {
        var table = new float[256];
        var floorLog = Math.Log(1.0649863e-07);
        // Entry 255 is exactly 1 and leaves the spectrum unchanged; entry 0 is the smallest
        // factor, about 1.06e-07.
        for (var i = 0; i < 256; i++) table[i] = (float)Math.Exp(floorLog * (255 - i) / 255);
        return table;
    }
}
