namespace Velquor.Player.Records.Api;

/// <summary>One language the server offers; its "id" is a data field, read from the wire.</summary>
public class Language
{
    public int id;
    public string? title;
    public string? version;
    public string? iso;
}

/// <summary>Language list body "070001".</summary>
public class LanguageListRequest
{
    public string? id = "070001";
    public string? appTypeId;
}

public class LanguageListEnvelope
{
    public LanguageListRequest? request = new();

    public void SetAppType(int appType) => request!.appTypeId = WireText.Digits(appType);
}

public class LanguageListResponse
{
    public List<Language>? languages;
}

/// <summary>Translation body "070002".</summary>
public class TranslationRequest
{
    public string? id = "070002";
    public string? languageId;
}

public class TranslationEnvelope
{
    public TranslationRequest? request = new();

    public void SetLanguageId(int languageId) => request!.languageId = WireText.Digits(languageId);
}

/// <summary>One localised text: its key and the text in the language.</summary>
public class TranslationEntry
{
    public string? key;
    public string? text;
}

public class TranslationSet
{
    public int languageId;
    public string? version;
    public List<TranslationEntry>? i18n;
}

public class TranslationResponse
{
    public TranslationSet? translations;
}

/// <summary>Language change body "050007".</summary>
public class LanguageChangeRequest
{
    public string? id = "050007";
    public string? languageId;
}

public class LanguageChangeEnvelope
{
    public LanguageChangeRequest? request = new();
    public CommonRequestHeader? header = new();

    public void SetLanguageId(int languageId) => request!.languageId = WireText.Digits(languageId);
}

public class LanguageChangeResponse
{
    public UserStatus? userStatus;
}
