/*
 * Turns Vorbis packets into float samples, one array per channel, reading the headers once and
 * then reusing the same buffers for each packet. The constructor sets block sizes and buffers from
 * the identification packet; ReadSetup must then fill the codebook, floor, residue, mapping and
 * mode tables before audio is decoded. Decode takes a packet through floors, residues, uncoupling,
 * floor curves and the inverse transform, and Overlap joins the block to the half kept from the
 * one before. That half and previousBlock carry over between packets, so packets must come in
 * stream order, with Reset after a jump.
 */
using System.Buffers.Binary;

namespace Velquor.Platform.Audio.Vorbis;

/// <summary>
/// Decodes the audio packets of one Vorbis stream into per-channel samples. Everything a packet needs
/// is allocated when the headers are read, so decoding allocates nothing.
/// </summary>
internal sealed class VorbisDecoder
{
    // Encoders' books hold a few thousand entries in all; an ordered book can claim 16 million in a few bits.
    private const long MaxCodebookEntries = 1 << 18;
    private const long MaxCodebookValues = 1 << 21;

    // Placing a code visits a node or two per bit of its length; hostile lengths make it revisit holes.
    private const long MaxCodeBuildSteps = 1 << 25;

    private readonly PacketBits bits = new();
    private readonly int blockSmall;
    private readonly int blockLarge;
    private Codebook[] books = [];
    private Floor1[] floors = [];
    private Residue[] residues = [];
    private Mapping[] mappings = [];
    private Mode[] modes = [];
    private readonly Imdct smallTransform;
    private readonly Imdct largeTransform;
    private readonly float[] smallSlope;
    private readonly float[] largeSlope;

    // Per channel: the spectrum, the transformed block, the right half kept for the next block, the output.
    private readonly float[][] spectrum;
    private readonly float[][] block;
    private readonly float[][] overlap;
    private readonly float[][] output;
    private readonly int[][] floorY;
    private readonly int[] finalY = new int[Floor1.MaxValues];
    private readonly bool[] drawn = new bool[Floor1.MaxValues];
    private readonly bool[] silent;
    private readonly bool[] skip;
    private readonly float[][] submapVectors;
    private readonly bool[] submapSkip;
    /// <summary>
    /// A single row, so that a type 2 residue, which codes its channels as one long vector, goes
    /// through the same Residue.Decode call as the other types.
    /// </summary>
    private readonly float[][] interleavedRow = [[]];
    private readonly bool[] interleavedSkip = [false];
    private int[][] classes = [];
    /// <summary>
    /// Size of the last decoded block; 0 means there is no kept half to join, so the next packet
    /// gives no frames.
    /// </summary>
    private int previousBlock;

    /// <summary>Reads the identification packet; the comment and setup packets follow through <see cref="ReadComments"/> and <see cref="ReadSetup"/>.</summary>
    public VorbisDecoder(ReadOnlySpan<byte> identification)
    {
        if (identification.Length < 30 || identification[0] != 1 || !identification[1..7].SequenceEqual("vorbis"u8))
            throw new InvalidDataException("no Vorbis identification header");
        if (BinaryPrimitives.ReadUInt32LittleEndian(identification[7..]) != 0) throw new InvalidDataException("unknown Vorbis version");
        Channels = identification[11];
        SampleRate = BinaryPrimitives.ReadInt32LittleEndian(identification[12..]);
        if (Channels == 0) throw new InvalidDataException("no channels");
        if (SampleRate <= 0) throw new InvalidDataException("no sample rate");
        var small = identification[28] & 0x0F;
        var large = identification[28] >> 4;
        // One byte holds both sizes as powers of two, the small one in the low four bits: 0xB8
        // gives 2^8 = 256 and 2^11 = 2048.
        if (small < 6 || large > 13 || small > large) throw new InvalidDataException($"block sizes 2^{small} and 2^{large}");
        if ((identification[29] & 1) == 0) throw new InvalidDataException("identification header not framed");
        blockSmall = 1 << small;
        blockLarge = 1 << large;
        smallTransform = new Imdct(blockSmall);
        largeTransform = blockLarge == blockSmall ? smallTransform : new Imdct(blockLarge);
        smallSlope = Slope(blockSmall / 2);
        largeSlope = Slope(blockLarge / 2);
        spectrum = Rows(Channels, blockLarge / 2);
        block = Rows(Channels, blockLarge);
        overlap = Rows(Channels, blockLarge / 2);
        output = Rows(Channels, blockLarge / 2);
        floorY = Rows<int>(Channels, Floor1.MaxValues);
        silent = new bool[Channels];
        skip = new bool[Channels];
        submapVectors = new float[Channels][];
        submapSkip = new bool[Channels];
    }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>Per channel, the samples the last packet returned (the first <see cref="Decode"/> result many).</summary>
    public float[][] Output => output;

    /// <summary>
    /// Checks only the type byte and the signature; the comments themselves are not parsed or kept.
    /// </summary>
    public static void ReadComments(ReadOnlySpan<byte> packet)
    {
        if (packet.Length < 7 || packet[0] != 3 || !packet[1..7].SequenceEqual("vorbis"u8))
            throw new InvalidDataException("no Vorbis comment header");
    }

    /// <summary>
    /// The sections have no offsets, so each must be read in full for the next to start at the
    /// right bit. The order also serves the checks: floors and residues are read against the books,
    /// mappings against the floor and residue counts, modes against the mappings.
    /// </summary>
    public void ReadSetup(byte[] packet, int length)
    {
        if (length < 7 || packet[0] != 5 || !packet.AsSpan(1, 6).SequenceEqual("vorbis"u8))
            throw new InvalidDataException("no Vorbis setup header");
        bits.Reset(packet, length);
        // Steps over the 7 bytes checked above, the type and the signature.
        bits.Skip(56);
        // The budgets are passed by reference from book to book, so they bound all the books
        // together and not each one alone.
        long entryBudget = MaxCodebookEntries, valueBudget = MaxCodebookValues, buildBudget = MaxCodeBuildSteps;
        books = new Codebook[bits.Field(8) + 1];
        for (var i = 0; i < books.Length; i++) books[i] = Codebook.Read(bits, ref entryBudget, ref valueBudget, ref buildBudget);
        // Time-domain transforms: placeholders that must be zero.
        var times = bits.Field(6) + 1;
        for (var i = 0; i < times; i++)
            if (bits.Field(16) != 0) throw new InvalidDataException("unknown time transform");
        floors = new Floor1[bits.Field(6) + 1];
        for (var i = 0; i < floors.Length; i++)
        {
            var type = bits.Field(16);
            // Floor 0 went out of use before Vorbis 1.0 shipped; no encoder we meet writes it.
            if (type != 1) throw new InvalidDataException($"floor type {type} is not supported");
            floors[i] = Floor1.Read(bits, books);
        }
        residues = new Residue[bits.Field(6) + 1];
        for (var i = 0; i < residues.Length; i++)
        {
            var type = bits.Field(16);
            if (type > 2) throw new InvalidDataException($"unknown residue type {type}");
            residues[i] = Residue.Read(bits, type, books);
        }
        mappings = new Mapping[bits.Field(6) + 1];
        for (var i = 0; i < mappings.Length; i++) mappings[i] = Mapping.Read(bits, Channels, floors.Length, residues.Length);
        modes = new Mode[bits.Field(6) + 1];
        for (var i = 0; i < modes.Length; i++)
        {
            // Arguments are evaluated left to right, which here is the order of the fields in the
            // packet; reordering the record's parameters would misread them.
            var mode = new Mode(bits.Field(1) == 1, bits.Field(16), bits.Field(16), bits.Field(8));
            if (mode.Window != 0 || mode.Transform != 0 || mode.Mapping >= mappings.Length)
                throw new InvalidDataException("unknown Vorbis mode");
            modes[i] = mode;
        }
        if (bits.Field(1) != 1) throw new InvalidDataException("setup header not framed");
        AllocateResidueScratch();
    }

    /// <summary>Forgets the previous block, as after a seek: the next packet returns no samples.</summary>
    public void Reset() => previousBlock = 0;

    /// <summary>Decodes one audio packet; returns the frames it completes (0 for the first packet, or one that does not decode).</summary>
    public int Decode(byte[] packet, int length)
    {
        bits.Reset(packet, length);
        // The first bit is 0 for audio; header packets, with types 1, 3 and 5, have it set. This
        // and the other early returns leave previousBlock and the kept half as they were.
        if (bits.ReadFlag()) return 0;
        // Only as many bits as the highest mode number needs are read. With three modes that is 2
        // bits, which can also hold 3, hence the check that follows.
        var modeNumber = bits.ReadInt(PacketBits.ILog(modes.Length - 1));
        if (modeNumber >= modes.Length) return 0;
        var mode = modes[modeNumber];
        var n = mode.Long ? blockLarge : blockSmall;
        bool previousLong = false, nextLong = false;
        if (mode.Long)
        {
            // Only long blocks carry these flags, because only their window shape depends on the
            // neighbours; reading them for a short block would shift all that follows.
            previousLong = bits.ReadFlag();
            nextLong = bits.ReadFlag();
        }
        // This is the last test here for a packet that ran out; past this point a block is
        // produced and previousBlock moves on.
        if (bits.Ended) return 0;
        var mapping = mappings[mode.Mapping];
        var half = n / 2;
        for (var ch = 0; ch < Channels; ch++)
        {
            var floor = floors[mapping.SubmapFloor[mapping.Mux[ch]]];
            // The floors of all channels come before any residue in the packet, so their values
            // wait in floorY until Apply uses them below.
            silent[ch] = !floor.Decode(bits, books, floorY[ch]);
            Array.Clear(spectrum[ch], 0, half);
        }
        // A coupled pair is decoded when either side carries sound.
        for (var ch = 0; ch < Channels; ch++) skip[ch] = silent[ch] && !Coupled(mapping, ch);
        for (var submap = 0; submap < mapping.SubmapFloor.Length; submap++) DecodeResidue(mapping, submap, half);
        // Coupling steps are undone last to first, since a channel may take part in several and
        // each step works on the result of another.
        for (var i = mapping.Magnitude.Length - 1; i >= 0; i--) Uncouple(spectrum[mapping.Magnitude[i]], spectrum[mapping.Angle[i]], half);
        for (var ch = 0; ch < Channels; ch++)
        {
            // A silent channel can hold residue from a coupled or interleaved partner, so it is
            // cleared again. It is still transformed, or its block would keep the previous
            // packet's samples and Overlap would mix them in.
            if (silent[ch]) Array.Clear(spectrum[ch], 0, half);
            else floors[mapping.SubmapFloor[mapping.Mux[ch]]].Apply(floorY[ch], finalY, drawn, spectrum[ch], half);
            (mode.Long ? largeTransform : smallTransform).Inverse(spectrum[ch], block[ch]);
        }
        return Overlap(n, mode.Long, previousLong, nextLong);
    }

    private bool Coupled(Mapping mapping, int ch)
    {
        for (var i = 0; i < mapping.Magnitude.Length; i++)
        {
            int m = mapping.Magnitude[i], a = mapping.Angle[i];
            if ((m == ch || a == ch) && (!silent[m] || !silent[a])) return true;
        }
        return false;
    }

    /// <summary>
    /// Packs the submap's channels into the first count slots of the shared arrays; slots after
    /// that may hold leftovers from another submap. The rows are the spectrum arrays themselves, so
    /// results land there directly.
    /// </summary>
    private void DecodeResidue(Mapping mapping, int submap, int half)
    {
        var count = 0;
        var allSkipped = true;
        for (var ch = 0; ch < Channels; ch++)
        {
            if (mapping.Mux[ch] != submap) continue;
            submapVectors[count] = spectrum[ch];
            submapSkip[count] = skip[ch];
            allSkipped &= skip[ch];
            count++;
        }
        var residue = residues[mapping.SubmapResidue[submap]];
        if (residue.Type != 2)
        {
            residue.Decode(bits, books, submapVectors, submapSkip, count, half, classes);
            return;
        }
        // One channel with sound is enough to decode the whole interleaved vector, as the channels
        // cannot be read apart.
        if (allSkipped) return;
        var size = half * count;
        var interleaved = interleavedRow[0];
        Array.Clear(interleaved, 0, size);
        residue.Decode(bits, books, interleavedRow, interleavedSkip, 1, size, classes);
        for (var j = 0; j < count; j++)
        {
            var vector = submapVectors[j];
            // With two channels, the first takes entries 0, 2, 4 and the second 1, 3, 5.
            for (var i = 0; i < half; i++) vector[i] = interleaved[i * count + j];
        }
    }

    /// <summary>
    /// Rebuilds two channels in place: one keeps the magnitude, the other is moved from it towards
    /// or past zero by the size of the angle, whose sign picks which is which. So (5, 2) becomes
    /// (5, 3), (5, -2) becomes (3, 5) and (-5, 2) becomes (-5, -3).
    /// </summary>
    private static void Uncouple(float[] magnitude, float[] angle, int count)
    {
        for (var i = 0; i < count; i++)
        {
            float m = magnitude[i], a = angle[i];
            if (m > 0)
            {
                if (a > 0) angle[i] = m - a;
                else
                {
                    angle[i] = m;
                    magnitude[i] = m + a;
                }
            }
            else if (a > 0) angle[i] = m + a;
            else
            {
                angle[i] = m;
                magnitude[i] = m - a;
            }
        }
    }

    /// <summary>Windows the block, adds the kept half of the previous one and keeps this one's right half.</summary>
    private int Overlap(int n, bool isLong, bool previousLong, bool nextLong)
    {
        var center = n / 2;
        int leftStart = 0, leftEnd = center, rightStart = center, rightEnd = n;
        if (isLong && !previousLong)
        {
            // Beside a short block the slope shrinks to blockSmall / 2 samples centred on the
            // quarter point. For n = 2048 and a small size of 256 it runs from 448 to 576.
            leftStart = n / 4 - blockSmall / 4;
            leftEnd = n / 4 + blockSmall / 4;
        }
        if (isLong && !nextLong)
        {
            rightStart = n * 3 / 4 - blockSmall / 4;
            rightEnd = n * 3 / 4 + blockSmall / 4;
        }
        var leftSlope = leftEnd - leftStart == blockSmall / 2 ? smallSlope : largeSlope;
        var rightSlope = rightEnd - rightStart == blockSmall / 2 ? smallSlope : largeSlope;
        var rightLength = rightEnd - rightStart;
        // Output runs from the centre of the previous block to the centre of this one. From 256 to
        // 2048 that is 64 + 512 = 576 frames, and at most blockLarge / 2, the length of an output
        // row.
        var frames = previousBlock == 0 ? 0 : previousBlock / 4 + n / 4;
        // Where output frame 0 falls in this block. It is negative after a longer block: from 2048
        // to 256 it is -448, so the first 448 frames come from the kept half alone.
        var shift = n / 4 - previousBlock / 4;
        for (var ch = 0; ch < Channels; ch++)
        {
            var samples = block[ch];
            samples.AsSpan(0, leftStart).Clear();
            for (var i = leftStart; i < leftEnd; i++) samples[i] *= leftSlope[i - leftStart];
            // The falling slope is the rising one read backwards, from its last entry down to
            // entry 0.
            for (var i = rightStart; i < rightEnd; i++) samples[i] *= rightSlope[rightLength - 1 - (i - rightStart)];
            samples.AsSpan(rightEnd, n - rightEnd).Clear();
            var kept = overlap[ch];
            var output = this.output[ch];
            var keptLength = previousBlock / 2;
            for (var j = 0; j < frames; j++)
            {
                var at = shift + j;
                output[j] = (j < keptLength ? kept[j] : 0) + (at >= 0 ? samples[at] : 0);
            }
            // Must follow the mixing loop, which still reads the old half. The new half is stored
            // already windowed, so the next call only adds it.
            samples.AsSpan(center, center).CopyTo(kept);
        }
        previousBlock = n;
        return frames;
    }

    /// <summary>
    /// Sizes the scratch for the largest block and all channels, so no packet outgrows it; it needs
    /// the residues and books already read.
    /// </summary>
    private void AllocateResidueScratch()
    {
        var rows = 0;
        var columns = 0;
        foreach (var residue in residues)
        {
            var type2 = residue.Type == 2;
            rows = Math.Max(rows, type2 ? 1 : Channels);
            columns = Math.Max(columns, residue.ClassificationsFor(blockLarge / 2 * (type2 ? Channels : 1), books));
            if (type2 && interleavedRow[0].Length == 0) interleavedRow[0] = new float[blockLarge / 2 * Channels];
        }
        classes = Rows<int>(rows, columns);
    }

    /// <summary>
    /// Rising half of the Vorbis window. The squares of mirrored entries add up to 1, which keeps
    /// the level even where two blocks overlap: length 2 gives about 0.228 and 0.974.
    /// </summary>
    private static float[] Slope(int length)
    {
        var slope = new float[length];
        for (var i = 0; i < length; i++)
        {
            var s = Math.Sin((i + 0.5) / length * Math.PI / 2);
            slope[i] = (float)Math.Sin(Math.PI / 2 * s * s);
        }
        return slope;
    }

    private static float[][] Rows(int count, int length) => Rows<float>(count, length);

    private static T[][] Rows<T>(int count, int length)
    {
        var rows = new T[count][];
        for (var i = 0; i < count; i++) rows[i] = new T[length];
        return rows;
    }

    private readonly record struct Mode(bool Long, int Window, int Transform, int Mapping);

    /// <summary>
    /// Says how channels are coupled and which floor and residue each uses. Magnitude and Angle are
    /// parallel, one entry per coupling step; Mux gives each channel its submap, which indexes
    /// SubmapFloor and SubmapResidue. Read checks these numbers, so Decode uses them as indexes
    /// without testing.
    /// </summary>
    private sealed class Mapping
    {
        public int[] Magnitude { get; private init; } = [];

        public int[] Angle { get; private init; } = [];

        public int[] Mux { get; private init; } = [];

        public int[] SubmapFloor { get; private init; } = [];

        public int[] SubmapResidue { get; private init; } = [];

        public static Mapping Read(PacketBits bits, int channels, int floors, int residues)
        {
            if (bits.Field(16) != 0) throw new InvalidDataException("unknown mapping type");
            var submaps = bits.Field(1) == 1 ? bits.Field(4) + 1 : 1;
            var steps = bits.Field(1) == 1 ? bits.Field(8) + 1 : 0;
            var magnitude = new int[steps];
            var angle = new int[steps];
            // Six channels take 3 bits, so 6 and 7 can be read and must be refused below.
            var channelBits = PacketBits.ILog(channels - 1);
            for (var i = 0; i < steps; i++)
            {
                magnitude[i] = bits.Field(channelBits);
                angle[i] = bits.Field(channelBits);
                if (magnitude[i] == angle[i] || magnitude[i] >= channels || angle[i] >= channels)
                    throw new InvalidDataException("channel coupling out of range");
            }
            if (bits.Field(2) != 0) throw new InvalidDataException("mapping reserved bits set");
            // With a single submap the packet holds no entries here, and the zeros put every
            // channel in submap 0.
            var mux = new int[channels];
            if (submaps > 1)
                for (var ch = 0; ch < channels; ch++)
                {
                    mux[ch] = bits.Field(4);
                    if (mux[ch] >= submaps) throw new InvalidDataException("channel names a missing submap");
                }
            var submapFloor = new int[submaps];
            var submapResidue = new int[submaps];
            for (var i = 0; i < submaps; i++)
            {
                // This byte is not used but must be read, or the floor and residue numbers would
                // come from the wrong bits.
                bits.Field(8);
                submapFloor[i] = bits.Field(8);
                submapResidue[i] = bits.Field(8);
                if (submapFloor[i] >= floors || submapResidue[i] >= residues)
                    throw new InvalidDataException("submap names a missing floor or residue");
            }
            return new Mapping { Magnitude = magnitude, Angle = angle, Mux = mux, SubmapFloor = submapFloor, SubmapResidue = submapResidue };
        }
    }
}
