namespace Data;

/// <summary>The cached localised texts of one language ("lang.dat").</summary>
public class I18NData
{
    public int languageId;
    public string? version;
    public Dictionary<string, string>? data;
}
