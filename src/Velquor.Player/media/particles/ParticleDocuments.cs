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
        return bundle;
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
