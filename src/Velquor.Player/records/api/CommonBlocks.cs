namespace Velquor.Player.Records.Api;

/// <summary>Base of the responses that acknowledge analytics: "011002", the ids the server stored.</summary>
public class StringListResult : AnalyticsAck
{
    public List<string>? acknowledgedIds;

    public List<string>? GetAcknowledged() => acknowledgedIds;
}

/// <summary>The common request header, block "050001" of the envelopes whose replies carry the user status.</summary>
public class CommonRequestHeader : StringListResult
{
    public string? id = "050001";
}

/// <summary>The user's status, block "050001" of a reply: currencies, language and refill times.</summary>
public class UserStatus
{
    public int point;
    public int ticket;
    public int ruby;
    public int lang;
    public int freeTicketTimeStamp;
    public int videoBonusTimeStamp;
    public string? email;
    public string? identifier;
}

/// <summary>The reply of the stand-alone user-status request.</summary>
public class UserStatusResponse
{
    public UserStatus? userStatus;
}

/// <summary>The analytics body "011002": the pending analytics records as one JSON text.</summary>
public class JsonPayloadRequest
{
    public string? id = "011002";
    public string? json;
}

/// <summary>The envelope of the stand-alone user-status request (code "050001").</summary>
public class JsonPayloadEnvelope : AnalyticsCarrier
{
    public CommonRequestHeader? header = new();
    public JsonPayloadRequest? payload;

    public void AttachAnalytics(string json) => payload = new JsonPayloadRequest { json = json };
}
