namespace Velquor.Player.Records.Api;

/// <summary>Mini-game play body "013001".</summary>
public class MinigamePlayRequest
{
    public string? id = "013001";
}

public class MinigamePlayEnvelope
{
    public MinigamePlayRequest? request = new();
    public CommonRequestHeader? header = new();
}

/// <summary>The outcome of one mini-game play.</summary>
public class MinigamePlayResult
{
    public int point;
    public int prize;
    public int ad;
    public string? adnetwork;
    public bool isAvailable;
    public int availableAt;
}

public class MinigamePlayResponse
{
    public MinigamePlayResult? playResult;
    public UserStatus? userStatus;
}

/// <summary>Mini-game ad bonus claim "013002".</summary>
public class MinigameAdBonusRequest
{
    public string? id = "013002";
}

public class MinigameAdBonusEnvelope
{
    public MinigameAdBonusRequest? request = new();
    public CommonRequestHeader? header = new();
}

public class MinigameAdBonusResult
{
    public int point;
}

public class MinigameAdBonusResponse
{
    public MinigameAdBonusResult? adBonus;
    public UserStatus? userStatus;
}

/// <summary>Ticket refill body "050011".</summary>
public class TicketRefillRequest
{
    public string? id = "050011";
}

public class TicketRefillEnvelope
{
    public TicketRefillRequest? request = new();
    public CommonRequestHeader? header = new();
}

public class TicketRefillResponse
{
    public bool refilled;
    public UserStatus? userStatus;
}

public class Api012001Request
{
    public string? id = "012001";
}

public class Api012001Envelope
{
    public Api012001Request? request = new();
}

/// <summary>Written as an empty map; every entry of the reply is skipped.</summary>
public class Api012001Response
{
}

public class Api012002Request
{
    public string? id = "012002";
}

public class Api012002Envelope
{
    public Api012002Request? request = new();
    public CommonRequestHeader? header = new();
}

public class Api012002Response
{
    public UserStatus? userStatus;
}

public class Api012004Request
{
    public string? id = "012004";
}

public class Api012004Envelope
{
    public Api012004Request? request = new();
}

public class Api012004Response
{
    public List<string>? texts;
}

/// <summary>Error report body "011005"; no operation sends it.</summary>
public class ErrorReportRequest
{
    public string? id = "011005";
    public string? condition;
    public string? type;
    public string? trace;
}

public class ErrorReportEnvelope
{
    public ErrorReportRequest? request = new();
}

/// <summary>Written as an empty map; every entry of the reply is skipped.</summary>
public class ErrorReportResponse
{
}
