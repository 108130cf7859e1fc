using System.Runtime.CompilerServices;
using static Velquor.Player.Resources.Serializer.BinarySerializer;

namespace Velquor.Player.Resources.Serializer;

/// <summary>
/// What one read may still take: values and records. Bounds the work and the memory of a document whose
/// every byte is a value (a null, an empty record, an empty text) and which is therefore valid at any size.
/// </summary>
internal sealed class ReadBudget(ReadOptions? options)
{
    private readonly int maxValues = options?.maxValues ?? Defaults.maxValues;
    private readonly int maxRecords = options?.maxRecords ?? Defaults.maxRecords;
    private int valuesLeft = options?.maxValues ?? Defaults.maxValues;
    private int recordsLeft = options?.maxRecords ?? Defaults.maxRecords;

    private static readonly ReadOptions Defaults = new();

    /// <summary>The largest body to inflate.</summary>
    public int MaxBodyLength { get; } = options?.maxBodyLength ?? Defaults.maxBodyLength;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void TakeValue()
    {
        if (--valuesLeft < 0) throw TooManyValues();
    }

    public void TakeValues(int count)
    {
        if (count > valuesLeft) throw TooManyValues();
        valuesLeft -= count;
    }

    public void TakeRecords(int count)
    {
        if (count > recordsLeft) throw new CorruptDocumentException($"more than {maxRecords} records in the document");
        recordsLeft -= count;
    }

    private CorruptDocumentException TooManyValues() => new($"more than {maxValues} values in the document");
}
