using Velquor.Platform.Core;
using Velquor.Player.Resources.Providers;
using Velquor.Player.Resources.Serializer;
using Velquor.Player.Scene;

namespace Velquor.Player.Drama;

/// <summary>
/// Reads chapter and scene data files through the current resource provider and decodes them, mapping the
/// stored names of older versions to current records and unknown commands to placeholders. Files are
/// decoded on a pool thread (a chapter takes several frames' time) and their results handed over on the
/// main thread.
/// </summary>
public static class DramaLoader
{
    private const string CommandsNamespace = "Velquor.Player.Commands.";

    /// <summary>Registers the chapter, command, scene and drama records with the serializer (idempotent).</summary>
    public static void RegisterTypes()
    {
        RecordTypes.Register();
        SceneRecordTypes.Register();
        Scene2DNodes.ImageRecordTypes.Register();
        SerializerTypes.Register<DramaData>();
        SerializerTypes.Register<DramaData.Episode>();
        SerializerTypes.Register<DramaData.Chapter>();
    }

    /// <summary>
    /// Reads and decodes a chapter file; onResult gets it on the main thread, once: at a later frame when
    /// there is data to decode, and none when it is missing or cannot be decoded.
    /// </summary>
    public static void LoadChapter(string? path, Action<Chapter?> onResult) =>
        LoadFile(path, "chapter", (bytes, what) => Decode<Chapter>(bytes, what, ChapterTypeFactory), onResult);

    /// <summary>Decodes a chapter file; none for no bytes or data that cannot be decoded.</summary>
    public static Chapter? LoadChapter(byte[]? bytes) => Decode<Chapter>(bytes, "chapter", ChapterTypeFactory);

    internal static object? ChapterTypeFactory(string storedName) => storedName switch
    {
        "Velquor.Player.DramaApp.Drama" => new DramaData(),
        "Velquor.Player.DramaApp.Drama+Episode" => new DramaData.Episode(),
        "Velquor.Player.DramaApp.Drama+Chapter" => new DramaData.Chapter(),
        _ when storedName.StartsWith(CommandsNamespace, StringComparison.Ordinal) => new PlaceholderCommand(),
        _ => null,
    };

    /// <summary>Reads and decodes a scene data file; onResult gets it as <see cref="LoadChapter(string?, Action{Chapter?})"/> does.</summary>
    public static void LoadScene2DData(string? path, Action<Scene2DData?> onResult) =>
        LoadFile(path, "scene", (bytes, what) => Decode<Scene2DData>(bytes, what, SceneTypeFactory), onResult);

    /// <summary>Decodes a scene data file; none for no bytes or data that cannot be decoded.</summary>
    public static Scene2DData? LoadScene2DData(byte[]? bytes) => Decode<Scene2DData>(bytes, "scene", SceneTypeFactory);

    internal static object? SceneTypeFactory(string storedName) =>
        storedName == "Velquor.Player.DramaApp.Scene2DData" ? new Scene2DData() : null;

    private static void LoadFile<T>(string? path, string kind, Func<byte[]?, string, T?> decode, Action<T?> onResult) where T : class
    {
        if (string.IsNullOrEmpty(path))
        {
            onResult(null);
            return;
        }
        string what = $"{kind} \"{path}\"";
        ResourceProvider.LoadDataStreamed(path, (data, size, release) =>
        {
            if (data == null)
            {
                release?.Invoke();
                Log.Warning($"The {what} data is missing.");
                onResult(null);
                return;
            }
            // Registration writes the serializer's shared table: done here, so the pool thread only reads it.
            RegisterTypes();
            MainThread.RunInBackground(() => decode(Exact(data, size), what), result =>
            {
                // The provider may reuse its buffer once the decoder is done with it, whatever happened.
                release?.Invoke();
                onResult(result);
            });
        });
    }

    // The provider's buffer may be longer than the resource.
    private static byte[]? Exact(byte[]? data, int size)
    {
        if (data == null || size >= data.Length)
            return data;
        return data.AsSpan(0, Math.Max(size, 0)).ToArray();
    }

    internal static T? Decode<T>(byte[]? bytes, string what, Func<string, object?> factory) where T : class
    {
        if (bytes == null)
            return null;
        string? firstReport = null;
        var options = new BinarySerializer.ReadOptions
        {
            createInstance = factory,
            onError = message => firstReport ??= message,
        };
        try
        {
            RegisterTypes();
            var result = BinarySerializer.Deserialize<T>(bytes, options);
            if (result == null)
                Log.Warning($"The {what} data decodes to nothing: {firstReport?.TrimEnd() ?? "empty document"}");
            return result;
        }
        catch (Exception e)
        {
            Log.Warning($"The {what} data is corrupt or cut short: {e.Message}");
            return null;
        }
    }
}
