namespace Data;

/// <summary>Story variables in the form of older saves: number and text variables apart.</summary>
public class LegacyVarsData
{
    public Dictionary<string, float>? fvar;
    public Dictionary<string, string>? svar;
}
