using System.Buffers;
using MessagePack;

namespace Velquor.DevServer.Package;

/// <summary>
/// Fault switches on the API's reply maps: leave a block out of the next replies to a request code, or
/// rewrite a block's raw MessagePack. Tests see how the client takes replies that lack what it reads.
/// </summary>
public sealed class ReplyBlockFilter
{
    private readonly object gate = new();
    private readonly List<Rule> rules = [];

    /// <summary>Leaves block out of the next count replies to requests whose first code is code.</summary>
    public void Drop(string code, string block, int count = 1) => Add(new Rule(code, block, count, null));

    /// <summary>Replaces block's raw value in the next count replies to code with what rewrite makes of it.</summary>
    public void Rewrite(string code, string block, Func<byte[], byte[]> rewrite, int count = 1)
    {
        ArgumentNullException.ThrowIfNull(rewrite);
        Add(new Rule(code, block, count, rewrite));
    }

    /// <summary>Drops every switch.</summary>
    public void Clear()
    {
        lock (gate) rules.Clear();
    }

    /// <summary>The reply with the switches for this code applied; a body that is no map passes unchanged.</summary>
    public byte[] Apply(string? code, byte[] reply)
    {
        List<Rule> now;
        lock (gate)
        {
            now = rules.Where(r => r.Code == code && r.Left > 0).ToList();
            foreach (var r in now) r.Left--;
            rules.RemoveAll(r => r.Left <= 0);
        }
        if (now.Count == 0) return reply;
        try
        {
            return Filter(reply, now);
        }
        catch (MessagePackSerializationException)
        {
            return reply;
        }
    }

    private void Add(Rule rule)
    {
        ArgumentNullException.ThrowIfNull(rule.Code);
        ArgumentNullException.ThrowIfNull(rule.Block);
        lock (gate) rules.Add(rule);
    }

    private static byte[] Filter(byte[] reply, List<Rule> now)
    {
        var reader = new MessagePackReader(reply);
        var count = reader.ReadMapHeader();
        var kept = new List<(string Key, byte[] Value)>();
        for (var i = 0; i < count; i++)
        {
            var key = reader.ReadString() ?? "";
            var value = reader.ReadRaw().ToArray();
            var rule = now.FirstOrDefault(r => r.Block == key);
            if (rule is null) kept.Add((key, value));
            else if (rule.Rewrite is { } rewrite) kept.Add((key, rewrite(value)));
        }
        var buffer = new ArrayBufferWriter<byte>();
        var writer = new MessagePackWriter(buffer);
        writer.WriteMapHeader(kept.Count);
        foreach (var (key, value) in kept)
        {
            writer.Write(key);
            writer.WriteRaw(value);
        }
        writer.Flush();
        return buffer.WrittenSpan.ToArray();
    }

    private sealed class Rule(string code, string block, int count, Func<byte[], byte[]>? rewrite)
    {
        public string Code { get; } = code;
        public string Block { get; } = block;
        public int Left { get; set; } = count;
        public Func<byte[], byte[]>? Rewrite { get; } = rewrite;
    }
}
