namespace Velquor.Player.Resources.Images;

/// <summary>A view on the payload of one ISO media box of a HEIF file, for finding its child boxes.</summary>
public readonly record struct HeifBox(byte[] data, int offset, int length)
{
    /// <summary>A box spanning the whole file.</summary>
    public HeifBox(byte[] data) : this(data, 0, data.Length)
    {
    }

    /// <summary>The payload of the first child box of the type, or none.</summary>
    public HeifBox? Find(string type)
    {
        // The span is clipped to the data, so a box that claims more than the file holds finds nothing.
        var limit = Math.Min((long)offset + length, data.Length);
        var end = limit - 8;
        long position = offset;
        while (position < end)
        {
            var p = (int)position;
            var size = data[p] << 24 | data[p + 1] << 16 | data[p + 2] << 8 | data[p + 3];
            if (size < 1 || size > limit - position) return null;
            if (data[p + 4] == type[0] && data[p + 5] == type[1] && data[p + 6] == type[2] && data[p + 7] == type[3])
                return new HeifBox(data, p + 8, size - 8);
            position += size;
        }
        return null;
    }
}
