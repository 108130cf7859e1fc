/*
 * Declares the wire layout of the mini-game, ticket refill, 012xxx and error report records. The
 * classes hold no logic of their own: each hands its base a list of entries made of a wire name, a
 * getter and, except for Id, a setter. Request bodies and replies are maps, while envelopes are
 * arrays that wrap the body, some with the common header after it. A getter and its setter must
 * name the same field, or a value written from one field would be read back into another.
 */
using Velquor.Player.Records.Wire;

namespace Velquor.Player.Records.Api;

/// <summary>
/// Id is given a getter only, so no setter for the id is supplied here; the record itself starts it
/// as "013001".
/// </summary>
public sealed class MinigamePlayRequestFormatter() : MapRecordFormatter<MinigamePlayRequest>(
    Id(r => r.id));

/// <summary>
/// Array entries carry no keys on the wire, so their order matters: body first, header second.
/// </summary>
public sealed class MinigamePlayEnvelopeFormatter() : ArrayRecordFormatter<MinigamePlayEnvelope>(
    Value<MinigamePlayRequest>("request", r => r.request, (r, v) => r.request = v),
    Value<CommonRequestHeader>("header", r => r.header, (r, v) => r.header = v));

/// <summary>
/// is_available and available_at differ from their field names; a field may be renamed freely, but
/// a changed text changes the format.
/// </summary>
public sealed class MinigamePlayResultFormatter() : MapRecordFormatter<MinigamePlayResult>(
    Number("point", r => r.point, (r, v) => r.point = v),
    Number("prize", r => r.prize, (r, v) => r.prize = v),
    Number("ad", r => r.ad, (r, v) => r.ad = v),
    Text("adnetwork", r => r.adnetwork, (r, v) => r.adnetwork = v),
    Bool("is_available", r => r.isAvailable, (r, v) => r.isAvailable = v),
    Number("available_at", r => r.availableAt, (r, v) => r.availableAt = v));

/// <summary>
/// The outcome sits under the request's own id, 013001, and the user status under 050001, as in the
/// other replies here that carry one.
/// </summary>
public sealed class MinigamePlayResponseFormatter() : MapRecordFormatter<MinigamePlayResponse>(
    Value<MinigamePlayResult>("013001", r => r.playResult, (r, v) => r.playResult = v),
    Value<UserStatus>("050001", r => r.userStatus, (r, v) => r.userStatus = v));

public sealed class MinigameAdBonusRequestFormatter() : MapRecordFormatter<MinigameAdBonusRequest>(
    Id(r => r.id));

public sealed class MinigameAdBonusEnvelopeFormatter() : ArrayRecordFormatter<MinigameAdBonusEnvelope>(
    Value<MinigameAdBonusRequest>("request", r => r.request, (r, v) => r.request = v),
    Value<CommonRequestHeader>("header", r => r.header, (r, v) => r.header = v));

public sealed class MinigameAdBonusResultFormatter() : MapRecordFormatter<MinigameAdBonusResult>(
    Number("point", r => r.point, (r, v) => r.point = v));

public sealed class MinigameAdBonusResponseFormatter() : MapRecordFormatter<MinigameAdBonusResponse>(
    Value<MinigameAdBonusResult>("013002", r => r.adBonus, (r, v) => r.adBonus = v),
    Value<UserStatus>("050001", r => r.userStatus, (r, v) => r.userStatus = v));

public sealed class TicketRefillRequestFormatter() : MapRecordFormatter<TicketRefillRequest>(
    Id(r => r.id));

public sealed class TicketRefillEnvelopeFormatter() : ArrayRecordFormatter<TicketRefillEnvelope>(
    Value<TicketRefillRequest>("request", r => r.request, (r, v) => r.request = v),
    Value<CommonRequestHeader>("header", r => r.header, (r, v) => r.header = v));

/// <summary>
/// The key 050011 leads straight to a bool, not to a nested map: an entry "050011": true sets
/// refilled.
/// </summary>
public sealed class TicketRefillResponseFormatter() : MapRecordFormatter<TicketRefillResponse>(
    Bool("050011", r => r.refilled, (r, v) => r.refilled = v),
    Value<UserStatus>("050001", r => r.userStatus, (r, v) => r.userStatus = v));

public sealed class Api012001RequestFormatter() : MapRecordFormatter<Api012001Request>(
    Id(r => r.id));

public sealed class Api012001EnvelopeFormatter() : ArrayRecordFormatter<Api012001Envelope>(
    Value<Api012001Request>("request", r => r.request, (r, v) => r.request = v));

public sealed class Api012001ResponseFormatter() : MapRecordFormatter<Api012001Response>();

public sealed class Api012002RequestFormatter() : MapRecordFormatter<Api012002Request>(
    Id(r => r.id));

public sealed class Api012002EnvelopeFormatter() : ArrayRecordFormatter<Api012002Envelope>(
    Value<Api012002Request>("request", r => r.request, (r, v) => r.request = v),
    Value<CommonRequestHeader>("header", r => r.header, (r, v) => r.header = v));

/// <summary>
/// Only the user status is mapped; there is no entry for the request's own id, 012002.
/// </summary>
public sealed class Api012002ResponseFormatter() : MapRecordFormatter<Api012002Response>(
    Value<UserStatus>("050001", r => r.userStatus, (r, v) => r.userStatus = v));

public sealed class Api012004RequestFormatter() : MapRecordFormatter<Api012004Request>(
    Id(r => r.id));

public sealed class Api012004EnvelopeFormatter() : ArrayRecordFormatter<Api012004Envelope>(
    Value<Api012004Request>("request", r => r.request, (r, v) => r.request = v));

/// <summary>
/// The list of texts sits directly under the request's id, with no result record between.
/// </summary>
public sealed class Api012004ResponseFormatter() : MapRecordFormatter<Api012004Response>(
    Value<List<string>>("012004", r => r.texts, (r, v) => r.texts = v));

public sealed class ErrorReportRequestFormatter() : MapRecordFormatter<ErrorReportRequest>(
    Id(r => r.id),
    Text("condition", r => r.condition, (r, v) => r.condition = v),
    Text("type", r => r.type, (r, v) => r.type = v),
    Text("trace", r => r.trace, (r, v) => r.trace = v));

/// <summary>
/// Like the 012001 and 012004 envelopes, this one has the body as its single entry and no
/// CommonRequestHeader.
/// </summary>
public sealed class ErrorReportEnvelopeFormatter() : ArrayRecordFormatter<ErrorReportEnvelope>(
    Value<ErrorReportRequest>("request", r => r.request, (r, v) => r.request = v));

public sealed class ErrorReportResponseFormatter() : MapRecordFormatter<ErrorReportResponse>();
