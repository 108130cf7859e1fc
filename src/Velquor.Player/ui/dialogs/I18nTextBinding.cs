using Velquor.Platform.Core;
using Text = Velquor.Platform.UI.Text;

namespace Velquor.Player.UI.Dialogs;

/// <summary>
/// Translates interface texts by key. Labels are authored with their key as their text; registering one
/// replaces it by its translation, and installing a new dictionary refreshes every registered label.
/// </summary>
public sealed class I18nTextBinding
{
    /// <summary>A label and the binding made for it.</summary>
    public sealed class Registration(Text text, I18nTextBinding binding)
    {
        public readonly Text text = text;
        public readonly I18nTextBinding binding = binding;
    }

    private static Dictionary<string, string?>? texts;
    private static readonly List<Registration> registrations = new();

    static I18nTextBinding() => Runtime.AfterReset += ResetStatics;

    /// <summary>The key this binding translates.</summary>
    public string? key;

    /// <summary>The registered labels, in registration order.</summary>
    public static IReadOnlyList<Registration> Registrations => registrations;

    /// <summary>A binding on a key.</summary>
    public static I18nTextBinding Create(string? key) => new() { key = key };

    /// <summary>The translation of the binding's key; the key itself when there is none; empty without a key.</summary>
    public static string GetText(I18nTextBinding? binding)
    {
        if (binding?.key is not { } key) return string.Empty;
        if (texts is null || !texts.TryGetValue(key, out var value) || value is null) return key;
        return value;
    }

    /// <summary>Whether the installed dictionary has the key.</summary>
    public static bool HasKey(string? key) => key is not null && texts is not null && texts.ContainsKey(key);

    /// <summary>Binds a label on its current text (its key) and shows the translation.</summary>
    public static void Register(Text? text)
    {
        if (text is null) return;
        var binding = Create(text.Value);
        registrations.Add(new Registration(text, binding));
        text.Value = GetText(binding);
    }

    /// <summary>Installs a dictionary ("\n" in a value becomes a line break) and refreshes every label.</summary>
    public static void SetI18N<TText>(IReadOnlyDictionary<string, TText>? dictionary) where TText : class?
    {
        if (dictionary is null)
        {
            Log.Warning("No text dictionary given; the texts stay as they are.");
            return;
        }
        var copy = new Dictionary<string, string?>(dictionary.Count, StringComparer.Ordinal);
        foreach (var (k, v) in dictionary) copy[k] = v?.ToString()?.Replace("\\n", "\n", StringComparison.Ordinal);
        texts = copy;
        foreach (var registration in registrations)
        {
            // A label destroyed without being unregistered is left alone rather than written to.
            if (registration.text.IsDestroyed) continue;
            registration.text.Value = GetText(registration.binding);
        }
    }

    /// <summary>Forgets the labels on an object and on everything below it.</summary>
    public static void Unregister(GameObject? target)
    {
        if (target is null) return;
        registrations.RemoveAll(r => r.text.GameObject == target);
        foreach (var child in target.Transform.Children.ToArray()) Unregister(child.GameObject);
    }

    /// <summary>Drops the dictionary and every registration (on <see cref="Runtime.Reset"/>).</summary>
    internal static void ResetStatics()
    {
        texts = null;
        registrations.Clear();
    }
}
