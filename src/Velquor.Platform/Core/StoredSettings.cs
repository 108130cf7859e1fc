using System.Text.Json;
using System.Text.Json.Serialization;

namespace Velquor.Platform.Core;

/// <summary>
/// Small key-value settings (int, float, text) kept in memory and written by <see cref="Save"/> to
/// "settings.json" in <see cref="Application.PersistentDataPath"/>. A key holds one type at a time:
/// setting it with another type replaces it, and reading it as another type gives the default.
/// </summary>
public static class StoredSettings
{
    /// <summary>The settings file's name.</summary>
    public const string FileName = "settings.json";

    private static readonly JsonSerializerOptions Json = new()
    {
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        WriteIndented = true,
    };

    private static Dictionary<string, object>? values;

    /// <summary>The int stored under the key, or the default when there is none of that type.</summary>
    public static int GetInt(string key, int defaultValue = 0) => Get(key, defaultValue);

    /// <summary>The float stored under the key, or the default when there is none of that type.</summary>
    public static float GetFloat(string key, float defaultValue = 0f) => Get(key, defaultValue);

    /// <summary>The text stored under the key, or the default when there is none of that type.</summary>
    public static string GetString(string key, string defaultValue = "") => Get(key, defaultValue);

    /// <summary>Stores an int under the key (kept in memory until <see cref="Save"/>).</summary>
    public static void SetInt(string key, int value) => Set(key, value);

    /// <summary>Stores a float under the key (kept in memory until <see cref="Save"/>).</summary>
    public static void SetFloat(string key, float value) => Set(key, value);

    /// <summary>Stores a text under the key (kept in memory until <see cref="Save"/>).</summary>
    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value);
    }

    /// <summary>Whether any value is stored under the key.</summary>
    public static bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Values.ContainsKey(key);
    }

    /// <summary>Removes the key and its value.</summary>
    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        Values.Remove(key);
    }

    /// <summary>
    /// Writes every setting to the file: to a temporary file first, then renamed over the old one, so
    /// a crash mid-write never leaves a half-written file. A failure is logged, not thrown.
    /// </summary>
    public static void Save()
    {
        var file = new StoredFile();
        foreach (var (key, value) in Values)
        {
            switch (value)
            {
                case int i: (file.Int ??= new())[key] = i; break;
                case float f: (file.Float ??= new())[key] = f; break;
                case string s: (file.String ??= new())[key] = s; break;
            }
        }

        var path = Path.Combine(Application.PersistentDataPath, FileName);
        var temp = path + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(stream, file, Json);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Stored settings could not be saved to \"{path}\": {e.Message}");
            TryDelete(temp);
        }
    }

    /// <summary>Forgets the settings in memory; the next access reads the file again (tests).</summary>
    internal static void Reset() => values = null;

    private static Dictionary<string, object> Values => values ??= Load();

    private static T Get<T>(string key, T defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Values.TryGetValue(key, out var value) && value is T typed ? typed : defaultValue;
    }

    private static void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Values[key] = value;
    }

    private static Dictionary<string, object> Load()
    {
        var loaded = new Dictionary<string, object>(StringComparer.Ordinal);
        var path = Path.Combine(Application.PersistentDataPath, FileName);
        StoredFile? file;
        try
        {
            if (!File.Exists(path)) return loaded;
            using var stream = File.OpenRead(path);
            file = JsonSerializer.Deserialize<StoredFile>(stream, Json);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"Stored settings file \"{path}\" is unreadable, using defaults: {e.Message}");
            return loaded;
        }
        if (file is null)
        {
            Log.Warning($"Stored settings file \"{path}\" is empty, using defaults");
            return loaded;
        }

        foreach (var (k, v) in file.Int ?? []) loaded[k] = v;
        foreach (var (k, v) in file.Float ?? []) loaded[k] = v;
        foreach (var (k, v) in file.String ?? [])
            if (v is not null) loaded[k] = v;
        return loaded;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next save overwrites it anyway.
        }
    }

    private sealed class StoredFile
    {
        [JsonPropertyName("int")]
        public Dictionary<string, int>? Int { get; set; }

        [JsonPropertyName("float")]
        public Dictionary<string, float>? Float { get; set; }

        [JsonPropertyName("string")]
        public Dictionary<string, string?>? String { get; set; }
    }
}
