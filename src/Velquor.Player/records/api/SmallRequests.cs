namespace Velquor.Player.Records.Api;

/// <summary>The API log body "011004": a failed request rendered as JSON and the error it produced.</summary>
public class ApiLogRequest
{
    public string? id = "011004";
    public string? request;
    public string? response;
}

public class ApiLogEnvelope
{
    public ApiLogRequest? log = new();

    public void SetRequest(string? request) => log!.request = request;

    public void SetResponse(string? response) => log!.response = response;
}

/// <summary>Written as an empty map; whatever the reply map holds is skipped.</summary>
public class ApiLogResponse
{
}

/// <summary>Package URL body "010003".</summary>
public class PackageUrlRequest
{
    public string? id = "010003";
    public string? packageName;
}

public class PackageUrlEnvelope
{
    public PackageUrlRequest? request = new();

    public void SetPackageName(string? packageName) => request!.packageName = packageName;
}

public class PackageUrlResponse
{
    public PackageUrl? packageUrl;
}

public class PackageUrl
{
    public string? url;
}

/// <summary>Key-value post "011003": one open dictionary that already holds its "id".</summary>
public class KeyValuePostRequest
{
    public Dictionary<string, string>? values = new() { ["id"] = "011003" };
}

public class KeyValuePostResponse
{
}
