namespace Velquor.Player.Server;

/// <summary>Names the server constant that sets the field.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ConstantKeyAttribute(string key) : Attribute
{
    public string Key { get; } = key;
}
