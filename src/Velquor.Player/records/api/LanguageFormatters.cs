/*
 * Describes how the language records travel: each formatter pairs wire keys with a getter and a
 * setter and hands them to a map or array base. Request bodies sit inside envelopes that use the
 * array base, while replies use the map base with a numeric block code as key. Ids go out as text
 * because the envelopes' setters format them with WireText.Digits, but they come back as numbers.
 */
using Velquor.Player.Records.Wire;

namespace Velquor.Player.Records.Api;

public sealed class LanguageFormatter() : MapRecordFormatter<Language>(
    Number("id", r => r.id, (r, v) => r.id = v),
    Text("title", r => r.title, (r, v) => r.title = v),
    Text("version", r => r.version, (r, v) => r.version = v),
    Text("iso", r => r.iso, (r, v) => r.iso = v));

/// <summary>
/// Id takes a getter and no setter, so the body code "070001" comes from the record's initializer
/// and has no assignment path here, unlike the "id" of Language.
/// </summary>
public sealed class LanguageListRequestFormatter() : MapRecordFormatter<LanguageListRequest>(
    Id(r => r.id),
    Text("app_type_id", r => r.appTypeId, (r, v) => r.appTypeId = v));

public sealed class LanguageListEnvelopeFormatter() : ArrayRecordFormatter<LanguageListEnvelope>(
    Value<LanguageListRequest>("request", r => r.request, (r, v) => r.request = v));

/// <summary>
/// The reply key "070001" equals the id of LanguageListRequest; change one and the list no longer
/// matches its request.
/// </summary>
public sealed class LanguageListResponseFormatter() : MapRecordFormatter<LanguageListResponse>(
    Value<List<Language>>("070001", r => r.languages, (r, v) => r.languages = v));

public sealed class TranslationRequestFormatter() : MapRecordFormatter<TranslationRequest>(
    Id(r => r.id),
    Text("language_id", r => r.languageId, (r, v) => r.languageId = v));

public sealed class TranslationEnvelopeFormatter() : ArrayRecordFormatter<TranslationEnvelope>(
    Value<TranslationRequest>("request", r => r.request, (r, v) => r.request = v));

public sealed class TranslationEntryFormatter() : ArrayRecordFormatter<TranslationEntry>(
    Text("key", r => r.key, (r, v) => r.key = v),
    Text("text", r => r.text, (r, v) => r.text = v));

/// <summary>
/// Here language_id is an int, whereas TranslationRequest carries the same key as text: language 3
/// is sent as "3".
/// </summary>
public sealed class TranslationSetFormatter() : MapRecordFormatter<TranslationSet>(
    Number("language_id", r => r.languageId, (r, v) => r.languageId = v),
    Text("version", r => r.version, (r, v) => r.version = v),
    Value<List<TranslationEntry>>("i18n", r => r.i18n, (r, v) => r.i18n = v));

public sealed class TranslationResponseFormatter() : MapRecordFormatter<TranslationResponse>(
    Value<TranslationSet>("070002", r => r.translations, (r, v) => r.translations = v));

public sealed class LanguageChangeRequestFormatter() : MapRecordFormatter<LanguageChangeRequest>(
    Id(r => r.id),
    Text("language_id", r => r.languageId, (r, v) => r.languageId = v));

public sealed class LanguageChangeEnvelopeFormatter() : ArrayRecordFormatter<LanguageChangeEnvelope>(
    Value<LanguageChangeRequest>("request", r => r.request, (r, v) => r.request = v),
    Value<CommonRequestHeader>("header", r => r.header, (r, v) => r.header = v));

/// <summary>
/// The reply block is the user status under "050001", not the request's own code "050007".
/// </summary>
public sealed class LanguageChangeResponseFormatter() : MapRecordFormatter<LanguageChangeResponse>(
    Value<UserStatus>("050001", r => r.userStatus, (r, v) => r.userStatus = v));
