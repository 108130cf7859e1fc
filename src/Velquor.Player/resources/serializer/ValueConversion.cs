namespace Velquor.Player.Resources.Serializer;

/// <summary>The reader's assignment rules: exact or derived types, null, and a few widenings.</summary>
internal static class ValueConversion
{
    /// <summary>Whether value fits a destination of type T, and the value to store.</summary>
    public static bool TryAccept<T>(object? value, out T result)
    {
        switch (value)
        {
            case T typed:
                result = typed;
                return true;
            case null:
                result = default!;
                return true;
        }
        if (TryWiden(value, typeof(T), out var widened))
        {
            result = (T)widened;
            return true;
        }
        result = default!;
        return false;
    }

    private static bool TryWiden(object value, Type destination, out object widened)
    {
        if (value is int n)
        {
            if (destination == typeof(long)) { widened = (long)n; return true; }
            if (destination == typeof(float)) { widened = (float)n; return true; }
            if (destination == typeof(double)) { widened = (double)n; return true; }
            if (destination.IsEnum)
            {
                var underlying = Enum.GetUnderlyingType(destination);
                if (underlying == typeof(int) || underlying == typeof(long))
                {
                    widened = Enum.ToObject(destination, n);
                    return true;
                }
            }
        }
        else if (value is float f && destination == typeof(double))
        {
            widened = (double)f;
            return true;
        }
        widened = null!;
        return false;
    }

    /// <summary>The short type name the reports use; empty for no type.</summary>
    public static string ShortName(Type? type) => type?.Name ?? "";

    /// <summary>The short type name of a value; empty for null.</summary>
    public static string ShortNameOf(object? value) => value?.GetType().Name ?? "";
}
