using System.Globalization;
using System.Reflection;

namespace Velquor.Player.Server;

/// <summary>The server constants in typed form, each field named by its key; a missing or unreadable value keeps the default.</summary>
public sealed class AppConstants
{
    [ConstantKey("app_open_timeout")]
    public float appOpenTimeout = 1.0f;

    [ConstantKey("max_name_size")]
    public int maxNameSize = 10;

    [ConstantKey("download_limit")]
    public int downloadLimit;

    [ConstantKey("required_free_buffer")]
    public int requiredFreeBuffer = 1;

    [ConstantKey("required_free_space")]
    public int requiredFreeSpace = 1;

    /// <summary>The defaults with every field whose key the dictionary holds and whose value parses set from it.</summary>
    public static AppConstants From(IReadOnlyDictionary<string, string>? constants)
    {
        var result = new AppConstants();
        if (constants is null) return result;
        foreach (var field in typeof(AppConstants).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.GetCustomAttribute<ConstantKeyAttribute>() is not { } key) continue;
            if (!constants.TryGetValue(key.Key, out var text) || text is null) continue;
            if (field.FieldType == typeof(int))
            {
                if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) field.SetValue(result, i);
            }
            else if (field.FieldType == typeof(float))
            {
                if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) field.SetValue(result, f);
            }
            else if (field.FieldType == typeof(string))
            {
                field.SetValue(result, text);
            }
        }
        return result;
    }
}
