using System.Text.Json;
using System.Text.Json.Nodes;

namespace Velquor.Skeletons.DragonBones;

/// <summary>
/// Tolerant reads of exported documents: a missing key, a value of the wrong kind or a number that is not
/// finite gives the default instead of an exception, because the documents come from drama packages.
/// </summary>
public static class JsonRead
{
    /// <summary>Parses a text into an object map; none (and the reason) for anything else, never throws.</summary>
    public static JsonObject? ParseObject(string? text, out string? error)
    {
        error = null;
        if (string.IsNullOrEmpty(text)) return null;
        try
        {
            var node = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { MaxDepth = 64, CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (node == null) return null;
            if (node is not JsonObject obj)
            {
                error = "the document is a " + node.GetValueKind() + ", not an object";
                return null;
            }
            // Touching every member now makes duplicate keys and similar faults fail here, not later.
            Walk(obj, 0);
            return obj;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException or FormatException)
        {
            error = e.Message;
            return null;
        }
    }

    private static void Walk(JsonNode? node, int depth)
    {
        if (depth > 64) throw new JsonException("the document nests too deeply");
        switch (node)
        {
            case JsonObject o:
                foreach (var pair in o) Walk(pair.Value, depth + 1);
                break;
            case JsonArray a:
                foreach (var item in a) Walk(item, depth + 1);
                break;
        }
    }

    public static JsonNode? Get(JsonObject? o, string key) =>
        o != null && o.TryGetPropertyValue(key, out var node) ? node : null;

    public static JsonObject? Map(JsonObject? o, string key) => Get(o, key) as JsonObject;

    public static JsonArray? List(JsonObject? o, string key) => Get(o, key) as JsonArray;

    public static bool Has(JsonObject? o, string key) => o != null && o.ContainsKey(key);

    public static string? Text(JsonObject? o, string key) =>
        Get(o, key) is JsonValue v && v.TryGetValue(out string? s) ? s : null;

    public static float Number(JsonObject? o, string key, float fallback) => Number(Get(o, key), fallback);

    public static float Number(JsonNode? node, float fallback)
    {
        if (node is not JsonValue v) return fallback;
        if (v.TryGetValue(out double d)) return double.IsFinite(d) && Math.Abs(d) < 1e30 ? (float)d : fallback;
        if (v.TryGetValue(out bool b)) return b ? 1f : 0f;
        return fallback;
    }

    public static int Whole(JsonObject? o, string key, int fallback) => Whole(Get(o, key), fallback);

    public static int Whole(JsonNode? node, int fallback)
    {
        var f = Number(node, float.NaN);
        if (float.IsNaN(f)) return fallback;
        if (f >= int.MaxValue) return int.MaxValue;
        if (f <= int.MinValue) return int.MinValue;
        return (int)f;
    }

    public static bool Flag(JsonObject? o, string key, bool fallback)
    {
        if (Get(o, key) is not JsonValue v) return fallback;
        if (v.TryGetValue(out bool b)) return b;
        if (v.TryGetValue(out double d)) return d != 0;
        if (v.TryGetValue(out string? s)) return string.Equals(s, "true", StringComparison.OrdinalIgnoreCase);
        return fallback;
    }

    /// <summary>The numbers of an array; a non-number entry reads as 0. Empty for a missing array.</summary>
    public static float[] Floats(JsonObject? o, string key)
    {
        if (List(o, key) is not { } a) return [];
        var result = new float[a.Count];
        for (int i = 0; i < a.Count; i++) result[i] = Number(a[i], 0f);
        return result;
    }

    public static IEnumerable<JsonObject> Objects(JsonObject? o, string key)
    {
        if (List(o, key) is not { } a) yield break;
        foreach (var item in a)
            if (item is JsonObject obj) yield return obj;
    }
}
