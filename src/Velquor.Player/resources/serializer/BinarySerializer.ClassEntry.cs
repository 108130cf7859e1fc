namespace Velquor.Player.Resources.Serializer;

public static partial class BinarySerializer
{
    /// <summary>One class table entry: a record class's stored name and member names in stored order.</summary>
    public sealed class ClassEntry
    {
        /// <summary>Position in the class table, which is the record's tag.</summary>
        public byte index;

        /// <summary>The stored full type name.</summary>
        public string typeName = "";

        /// <summary>Member names in the order their values follow a record's tag.</summary>
        public List<string> memberNames = new();
    }
}
