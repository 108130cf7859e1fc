/*
 * Describes how the shared header, user status and analytics records are laid out on the wire.
 * Each formatter only passes its base class a list of fields, pairing a name with a getter and a
 * setter. Map records are matched by key, while the array envelope depends on the order of its
 * list.
 */
using Velquor.Player.Records.Wire;

namespace Velquor.Player.Records.Api;

public sealed class StringListResultFormatter() : MapRecordFormatter<StringListResult>(
    Value<List<string>>("011002", r => r.acknowledgedIds, (r, v) => r.acknowledgedIds = v));

/// <summary>
/// Lists "011002" itself, because the field is inherited from StringListResult and this list is
/// separate from that record's formatter.
/// </summary>
public sealed class CommonRequestHeaderFormatter() : MapRecordFormatter<CommonRequestHeader>(
    Id(r => r.id),
    Value<List<string>>("011002", r => r.acknowledgedIds, (r, v) => r.acknowledgedIds = v));

/// <summary>
/// The keys are literals, so renaming a C# field leaves the wire format alone, while editing a key
/// breaks it.
/// </summary>
public sealed class UserStatusFormatter() : MapRecordFormatter<UserStatus>(
    Number("point", r => r.point, (r, v) => r.point = v),
    Number("ticket", r => r.ticket, (r, v) => r.ticket = v),
    Number("ruby", r => r.ruby, (r, v) => r.ruby = v),
    Number("lang", r => r.lang, (r, v) => r.lang = v),
    Number("free_ticket_time_stamp", r => r.freeTicketTimeStamp, (r, v) => r.freeTicketTimeStamp = v),
    Number("video_bonus_time_stamp", r => r.videoBonusTimeStamp, (r, v) => r.videoBonusTimeStamp = v),
    Text("email", r => r.email, (r, v) => r.email = v),
    Text("identifier", r => r.identifier, (r, v) => r.identifier = v));

public sealed class UserStatusResponseFormatter() : MapRecordFormatter<UserStatusResponse>(
    Value<UserStatus>("050001", r => r.userStatus, (r, v) => r.userStatus = v));

public sealed class JsonPayloadRequestFormatter() : MapRecordFormatter<JsonPayloadRequest>(
    Id(r => r.id),
    Text("json", r => r.json, (r, v) => r.json = v));

/// <summary>
/// Header comes first, payload second. The payload getter returns null until AttachAnalytics has
/// run.
/// </summary>
public sealed class JsonPayloadEnvelopeFormatter() : ArrayRecordFormatter<JsonPayloadEnvelope>(
    Value<CommonRequestHeader>("header", r => r.header, (r, v) => r.header = v),
    Value<JsonPayloadRequest>("payload", r => r.payload, (r, v) => r.payload = v));
