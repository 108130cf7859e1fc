using System.Text;
using Velquor.Platform.Core;

namespace Velquor.Player;

/// <summary>
/// The backlog: every line shown in the current episode, one entry per line, kept in a user file so it
/// survives restarts. Lines of the state being played stay pending until the next state starts loading;
/// only the entries of states already left are saved.
/// </summary>
public sealed class TextFileBuffer
{
    /// <summary>Characters per line of a wrapped entry.</summary>
    public static int wrapWidth = 18;

    /// <summary>Entries are wrapped to <see cref="wrapWidth"/>; set for the fixed-width text box layout.</summary>
    public bool wrap;

    private readonly StringBuilder saved = new();
    private readonly StringBuilder pending = new();
    private string? path;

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
