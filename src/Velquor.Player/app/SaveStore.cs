using Velquor.Platform.Core;
using Velquor.Player.DramaApp;
using Velquor.Player.Records;
using Velquor.Player.Resources.Serializer;

namespace Velquor.Player.App;

/// <summary>
/// The player's story position for the current language: the user file "&lt;language&gt;/save.data"
/// holding a <see cref="Data.LocalSaveData"/>. Command changes reported while reading are throttled: a
/// burst is written once, after 2 seconds of frame time without another change or at the sixth change.
/// The story variables are taken from the engine only while it plays the chapter that this save was
/// handed to (<see cref="BeginPlay"/>): a save received from the server or replaced for a restart or a
/// jump keeps its own variables until it is played.
/// </summary>
public sealed class SaveStore
{
    /// <summary>The save's file name inside the language's folder, and the legacy file at the top of the user folder.</summary>
    public const string FileName = "save.data";

    /// <summary>The throttled change that writes at once.</summary>
    public const int ChangesPerWrite = 6;

    /// <summary>Frame-time seconds without a further change after which throttled changes are written.</summary>
    public const float WriteDelaySeconds = 2f;

    /// <summary>Longest frame time one step counts, so a long frame (a load, a pause) does not write early.</summary>
    public const float MaxFrameStep = 0.2f;

    // The story variable that holds the nickname while playing; the nickname lives in nickName only.
    private const string PlayerVariable = "player";

    private string? path;
    private Data.LocalSaveData? local;
    private int changeCount;
    private float writeDelay = -1f;
    private Action? pendingCallback;

    // The save handed to the engine and the engine's chapter at that moment: while both still hold, the
    // engine's variables are the save's.
    private SaveData? playedSave;
    private Engine? playingEngine;
    private Chapter? playingChapter;

    /// <summary>The user file written: the language followed by "/save.data"; null before a load.</summary>
    public string? Path => path;

    /// <summary>Whether throttled changes wait for their write.</summary>
    public bool IsWritePending => writeDelay > 0;

    /// <summary>
    /// Loads the save of a user in a language: the language's file, else the legacy top-level file, else
    /// an empty save. A pending write is made first, so switching language loses nothing.
    /// </summary>
    public void Load(string? userId, string? language)
    {
        if (writeDelay > 0) Write();
        local = null;
        playedSave = null;
        if (string.IsNullOrEmpty(language))
        {
            // Without a language there is no folder to write into; the save stays in memory.
            Log.Warning("Save data has no language: it is kept in memory only");
            path = null;
        }
        else
        {
            path = language + "/" + FileName;
        }
        byte[]? bytes = (path == null ? null : UserDataStore.ReadBytes(path)) ?? UserDataStore.ReadBytes(FileName);
        if (bytes != null) local = Decode(bytes);
        local ??= new Data.LocalSaveData();
        local.userId = userId;
    }

    /// <summary>The loaded save, or null.</summary>
    public SaveData? Get() => local?.data;

    /// <summary>
    /// Takes a save received from the server for an episode unless the local save is at the same episode
    /// and chapter (then the local one, with its command and variables, wins); a taken save is written.
    /// </summary>
    public void SetServerData(SaveData? save)
    {
        if (save == null)
        {
            Log.Warning("Save data from the server is empty; the local save is kept");
            return;
        }
        local ??= new Data.LocalSaveData();
        var current = local.data;
        if (current != null
            && string.Equals(current.episodeId, save.episodeId, StringComparison.Ordinal)
            && string.Equals(current.chapterId, save.chapterId, StringComparison.Ordinal))
            return;
        local.data = save;
        Write();
    }

    /// <summary>Takes the given save and writes it at once.</summary>
    public void ReplaceData(SaveData? save)
    {
        if (save == null)
        {
            Log.Warning("Save data to replace the save with is empty; the save is kept");
            return;
        }
        local ??= new Data.LocalSaveData();
        local.data = save;
        Write();
    }

    /// <summary>
    /// Copies the save's story variables into the engine, which has just been given the save's chapter,
    /// and ties the save to that chapter: from now until the engine leaves it (a reset, another chapter)
    /// or the save is replaced, every write takes the engine's variables.
    /// </summary>
    public void BeginPlay()
    {
        var save = local?.data;
        var engine = Engine.current;
        if (save == null || engine == null || engine.IsDestroyed)
        {
            playedSave = null;
            return;
        }
        if (save.variables != null)
        {
            var variables = Engine.EditVariables();
            foreach (var pair in save.variables) variables[pair.Key] = pair.Value;
        }
        playedSave = save;
        playingEngine = engine;
        playingChapter = engine.CurrentChapter;
    }

    /// <summary>
    /// Records the resume point. Not throttled: written at once, then the callback runs. Throttled: the same
    /// command again does nothing (its callback does not run); otherwise the write waits for the delay or
    /// the sixth change, and the callback runs after it (a later change's callback replaces a waiting one).
    /// </summary>
    public void SetCommand(string? commandId, bool throttled, Action? callback)
    {
        var save = local?.data;
        if (save == null)
        {
            Log.Warning("No save to record the command " + commandId + " in");
            return;
        }
        if (throttled && string.Equals(commandId, save.commandId, StringComparison.Ordinal)) return;
        save.commandId = commandId;
        if (!throttled)
        {
            Write();
            Run(callback);
            return;
        }
        changeCount++;
        if (changeCount >= ChangesPerWrite)
        {
            Write();
            Run(callback);
            return;
        }
        writeDelay = WriteDelaySeconds;
        pendingCallback = callback;
    }

    /// <summary>Advances a waiting write by one frame's time (counted up to <see cref="MaxFrameStep"/>); writes when it is due.</summary>
    public void Advance(float frameSeconds)
    {
        if (writeDelay <= 0) return;
        writeDelay -= float.IsNaN(frameSeconds) ? 0f : Math.Clamp(frameSeconds, 0f, MaxFrameStep);
        if (writeDelay > 0) return;
        Write();
    }

    /// <summary>
    /// Writes the save (no file before a load or without a language). A write takes the place of a waiting
    /// one, so the waiting change's callback runs after it. A failed write leaves the last file in place.
    /// </summary>
    public void Write()
    {
        changeCount = 0;
        writeDelay = -1f;
        if (path != null && local != null) WriteFile(path, local);
        var callback = pendingCallback;
        pendingCallback = null;
        Run(callback);
    }

    private void WriteFile(string file, Data.LocalSaveData record)
    {
        var save = record.data;
        if (save != null)
        {
            if (IsPlaying(save)) save.variables = new Dictionary<string, string>(Engine.EditVariables(), StringComparer.Ordinal);
            save.variables?.Remove(PlayerVariable);
            save.variablesInit?.Remove(PlayerVariable);
        }
        try
        {
            byte[]? bytes = BinarySerializer.Serialize(record, new BinarySerializer.WriteOptions { compression = BinarySerializer.Compression.Deflate });
            if (bytes == null || !UserDataStore.WriteBytes(file, bytes)) Log.Warning("Unable to write save data " + file);
        }
        catch (Exception e)
        {
            // The previous file and its backup stay; the next write tries again.
            Log.Warning("Unable to write save data " + file + ": " + e.Message);
        }
    }

    private bool IsPlaying(SaveData save) =>
        ReferenceEquals(save, playedSave)
        && Engine.current is { IsDestroyed: false } engine
        && ReferenceEquals(engine, playingEngine)
        && engine.CurrentChapter != null
        && ReferenceEquals(engine.CurrentChapter, playingChapter);

    private static Data.LocalSaveData? Decode(byte[] bytes)
    {
        string? report = null;
        try
        {
            DataRecordTypes.Register();
            var options = new BinarySerializer.ReadOptions
            {
                // A root stored under another name is still read as the save.
                createInstance = static _ => new Data.LocalSaveData(),
                onError = message => report ??= message,
            };
            var result = BinarySerializer.Deserialize<Data.LocalSaveData>(bytes, options);
            if (result == null) Log.Error("Unable to load save data " + (report ?? "empty document"));
            return result;
        }
        catch (Exception e)
        {
            Log.Error("Unable to load save data " + e.Message);
            return null;
        }
    }

    private static void Run(Action? callback)
    {
        if (callback == null) return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Save data callback failed");
        }
    }
}
