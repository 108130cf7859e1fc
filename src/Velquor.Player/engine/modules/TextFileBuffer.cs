using System.Text;
using Velquor.Platform.Core;
using Velquor.Player.App;
using Velquor.Player.Commands.UI;
using Velquor.Player.Resources.Assets;
using Velquor.Player.UI.Story;

namespace Velquor.Player.Modules;

/// <summary>
/// The backlog: every line shown in the current episode, one entry per line, kept in a user file so it
/// survives restarts. Lines of the state being played stay pending until the next state starts loading;
/// only the entries of states already left are saved. It watches the lines without taking them, so
/// the content module still shows every one.
/// </summary>
public sealed class TextFileBuffer : EngineModule
{
    private const int DefaultWrapWidth = 18;

    /// <summary>Characters per line of a wrapped entry; back to 18 on <see cref="Runtime.Reset"/>.</summary>
    public static int wrapWidth { get; set; } = DefaultWrapWidth;

    static TextFileBuffer() => Runtime.AfterReset += static () => wrapWidth = DefaultWrapWidth;

    /// <summary>Entries are wrapped to <see cref="wrapWidth"/>; set for the fixed-width text box layout.</summary>
    public bool wrap;

    private readonly StringBuilder saved = new();
    private readonly StringBuilder pending = new();
    private string? path;
    private string? lastText;

    /// <summary>The user file the buffer is bound to.</summary>
    public string? Path => path;

    /// <summary>Binds the buffer to a user file and replaces the saved entries by the file's text.</summary>
    public void Load(string? path)
    {
        this.path = path;
        saved.Clear();
        string? text = UserDataStore.ReadText(path);
        if (!string.IsNullOrEmpty(text))
            saved.Append(text);
    }

    /// <summary>Writes the saved entries (not the pending ones) to the bound file; false when nothing was written.</summary>
    public bool Save()
    {
        if (string.IsNullOrEmpty(path))
        {
            Log.Warning("Backlog not saved: no file was loaded");
            return false;
        }
        return UserDataStore.WriteText(path, saved.ToString());
    }

    /// <summary>Forgets every entry, saved and pending.</summary>
    public void Clear()
    {
        saved.Clear();
        pending.Clear();
    }

    /// <summary>The saved entries followed by the pending ones.</summary>
    public string GetText() => saved.ToString() + pending.ToString();

    public void SetActive(bool active)
    {
    }

    /// <summary>A new state starts loading: the lines of the state being left become saved entries.</summary>
    public void CollectResources(Command[] commands, AssetCollector collector) => CommitPending();

    public bool Apply(CommandTimeline timeline, Command command, AssetLookup resources)
    {
        if (command is Text text)
            timeline.AddEvent(null, text.startTime, _ => Record(text));
        return false;
    }

    public void BeginState(CommandTimeline timeline, Command[] commands, AssetLookup resources) => DropPending();

    public void UpdateModule(CommandTimeline timeline, float dt)
    {
    }

    private void Record(Text record)
    {
        // A repeated line shown at once is recorded once.
        if (record.disableTyping && record.text == lastText)
            return;
        lastText = record.text;
        AddEntry(Engine.ExpandVariables(record.speaker), Engine.ExpandVariables(record.text));
    }

    /// <summary>Moves the entries of the state being left into the part that is saved.</summary>
    internal void CommitPending()
    {
        saved.Append(pending);
        pending.Clear();
    }

    /// <summary>Drops what was recorded between the start of a load and the start of the new state.</summary>
    internal void DropPending() => pending.Clear();

    /// <summary>Adds one entry for an already expanded speaker and line.</summary>
    internal void AddEntry(string? speaker, string? line)
    {
        string entry = string.IsNullOrEmpty(speaker) ? line ?? string.Empty : speaker + ": " + line;
        if (wrap && wrapWidth > 0)
            entry = TextWrapUtil.Wrap(new RichTextTypewriter(entry).GetPlainText(), wrapWidth) ?? string.Empty;
        pending.Append(entry).Append('\n');
    }
}
