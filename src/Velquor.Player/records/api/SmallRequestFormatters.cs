/*
 * Describes the wire form of three small operations: the API log, the package URL lookup and the
 * key-value post. The first two wrap a map body with a fixed id in a one-entry array, whereas the
 * key-value post puts a dictionary there instead. None of these envelopes includes a common
 * request header.
 */
using Velquor.Player.Records.Wire;

namespace Velquor.Player.Records.Api;

public sealed class ApiLogRequestFormatter() : MapRecordFormatter<ApiLogRequest>(
    Id(r => r.id),
    Text("request", r => r.request, (r, v) => r.request = v),
    Text("response", r => r.response, (r, v) => r.response = v));

/// <summary>
/// The single entry is the log body, whose request and response are both already text when they get
/// here.
/// </summary>
public sealed class ApiLogEnvelopeFormatter() : ArrayRecordFormatter<ApiLogEnvelope>(
    Value<ApiLogRequest>("log", r => r.log, (r, v) => r.log = v));

public sealed class ApiLogResponseFormatter() : MapRecordFormatter<ApiLogResponse>();

public sealed class PackageUrlRequestFormatter() : MapRecordFormatter<PackageUrlRequest>(
    Id(r => r.id),
    Text("package_name", r => r.packageName, (r, v) => r.packageName = v));

public sealed class PackageUrlEnvelopeFormatter() : ArrayRecordFormatter<PackageUrlEnvelope>(
    Value<PackageUrlRequest>("request", r => r.request, (r, v) => r.request = v));

/// <summary>
/// The reply key "010003" repeats the id of PackageUrlRequest; the URL sits one level deeper, in a
/// nested PackageUrl map.
/// </summary>
public sealed class PackageUrlResponseFormatter() : MapRecordFormatter<PackageUrlResponse>(
    Value<PackageUrl>("010003", r => r.packageUrl, (r, v) => r.packageUrl = v));

public sealed class PackageUrlFormatter() : MapRecordFormatter<PackageUrl>(
    Text("url", r => r.url, (r, v) => r.url = v));

/// <summary>The decoded dictionary replaces the constructed one, "id" entry included.</summary>
public sealed class KeyValuePostRequestFormatter() : ArrayRecordFormatter<KeyValuePostRequest>(
    Value<Dictionary<string, string>>("values", r => r.values, (r, v) => r.values = v));

public sealed class KeyValuePostResponseFormatter() : MapRecordFormatter<KeyValuePostResponse>();
