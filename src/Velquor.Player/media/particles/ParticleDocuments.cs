using System.Text.Json;
using Velquor.Platform.Core;

namespace Velquor.Player.Media.Particles;

/// <summary>
/// Reads the bundle and atlas documents into their records. A text that does not parse gives none;
/// entries that would leave a needed value missing (an emitter without core or settings, a frame
/// without its rectangles or pivot) are dropped with a warning so the rest of the bundle still plays.
/// </summary>
public static class ParticleDocuments
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        Converters = { new LenientIntConverter(), new LenientUIntConverter() },
    };

    /// <summary>The bundle document, or none for no text, the literal null or a text that does not parse.</summary>
    public static BundleData? ParseBundle(string? text)
    {
        var bundle = Deserialize<BundleData>(text, "bundle");
        if (bundle == null) return null;
        bundle.emitters = bundle.emitters?.Where(IsPlayable).ToArray();
        bundle.sequences = bundle.sequences?.Where(s => s != null).ToArray();
        var loop = ChildLoop(bundle.emitters);
        if (loop != null)
        {
            Log.Warning($"Particle bundle \"{bundle.name}\" refused: emitter {loop.id} \"{loop.name}\" starts itself through its childs");
            return null;
        }
        return bundle;
    }

    /// <summary>
    /// An emitter that starts itself again through the emitters its childs start (each starts its childs
    /// as it starts, so such a loop never ends), or none. Walked without recursion: the chain of childs
    /// can be as long as the document.
    /// </summary>
    public static BundleData.Emitter? ChildLoop(BundleData.Emitter[]? emitters)
    {
        if (emitters == null) return null;
        // Spawn records find the first emitter with their id.
        var byId = new Dictionary<int, BundleData.Emitter>();
        foreach (var e in emitters) byId.TryAdd(e.id, e);
        var state = new Dictionary<BundleData.Emitter, bool>(ReferenceEqualityComparer.Instance); // false: on the path, true: done
        var path = new Stack<(BundleData.Emitter Emitter, int Next)>();
        foreach (var root in byId.Values)
        {
            if (state.ContainsKey(root)) continue;
            state[root] = false;
            path.Push((root, 0));
            while (path.Count > 0)
            {
                var (emitter, next) = path.Pop();
                var childs = emitter.childs ?? [];
                if (next == childs.Length)
                {
                    state[emitter] = true;
                    continue;
                }
                path.Push((emitter, next + 1));
                var record = childs[next];
                if (record is not { type: 0 } || !byId.TryGetValue(record.id, out var child)) continue;
                if (!state.TryGetValue(child, out var done))
                {
                    state[child] = false;
                    path.Push((child, 0));
                }
                else if (!done) return child;
            }
        }
        return null;
    }

    /// <summary>The atlas document, or none for no text, the literal null or a text that does not parse.</summary>
    public static AtlasData? ParseAtlas(string? text)
    {
        var atlas = Deserialize<AtlasData>(text, "atlas");
        if (atlas?.frames == null) return atlas;
        foreach (var (key, frame) in atlas.frames.ToArray())
        {
            if (frame?.frame != null && frame.spriteSourceSize != null && frame.pivot != null) continue;
            Log.Warning($"Particle atlas frame \"{key}\" lacks its frame, spriteSourceSize or pivot; skipped");
            atlas.frames.Remove(key);
        }
        return atlas;
    }

    private static T? Deserialize<T>(string? text, string what) where T : class
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            return JsonSerializer.Deserialize<T>(text, Options);
        }
        catch (JsonException e)
        {
            Log.Warning($"Particle {what} document does not parse: {e.Message}");
            return null;
        }
    }

    private static bool IsPlayable(BundleData.Emitter? emitter)
    {
        if (emitter == null) return false;
        if (emitter.core != null && emitter.particleSettings != null) return true;
        Log.Warning($"Particle emitter {emitter.id} \"{emitter.name}\" lacks its core or particleSettings; skipped");
        return false;
    }
}
