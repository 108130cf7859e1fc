using MessagePack;

namespace Velquor.Player.Records.Wire;

/// <summary>
/// Skips one complete value without recursion. Nesting is limited to <see cref="MaxDepth"/> levels, and the element
/// counts that the headers announce may together not exceed the bytes left, so hostile input can neither overflow
/// the stack nor make a skip run longer than its bytes.
/// </summary>
public static class WireSkip
{
    public const int MaxDepth = 64;

    public static void Skip(ref MessagePackReader reader)
    {
        var type = reader.NextMessagePackType;
        if (type is not MessagePackType.Map and not MessagePackType.Array)
        {
            reader.Skip();
            return;
        }

        Span<long> pending = stackalloc long[MaxDepth + 1];
        long budget = Remaining(ref reader);
        int depth = 0;
        pending[0] = 1;
        while (depth >= 0)
        {
            if (pending[depth] == 0)
            {
                depth--;
                continue;
            }
            pending[depth]--;
            type = reader.NextMessagePackType;
            long count;
            if (type == MessagePackType.Map)
            {
                count = 2L * reader.ReadMapHeader();
            }
            else if (type == MessagePackType.Array)
            {
                count = reader.ReadArrayHeader();
            }
            else
            {
                reader.Skip();
                continue;
            }
            if (count == 0)
            {
                continue;
            }
            budget -= count;
            if (budget < 0 || count > Remaining(ref reader))
            {
                throw new MessagePackSerializationException("a skipped value announces more elements than bytes remain");
            }
            if (depth == MaxDepth)
            {
                throw new MessagePackSerializationException($"a skipped value is nested deeper than {MaxDepth} levels");
            }
            pending[++depth] = count;
        }
    }

    internal static long Remaining(ref MessagePackReader reader) => reader.Sequence.Length - reader.Consumed;
}
