namespace Velquor.Player.Records.Wire;

/// <summary>The layout of a record formatter, for the code that walks every record generically.</summary>
public interface IRecordLayout
{
    Type RecordType { get; }

    /// <summary>True for the array layout (fields by position), false for the map layout (fields by key).</summary>
    bool IsArray { get; }

    /// <summary>Keys (map layout) or field names (array layout), in index order.</summary>
    IReadOnlyList<string> Keys { get; }

    IReadOnlyList<Type> ValueTypes { get; }

    /// <summary>True at the index of a request body's "id", which decoding drops.</summary>
    bool IsDroppedOnRead(int index);

    object? GetValue(object record, int index);

    void SetValue(object record, int index, object? value);
}
