using System.Collections;
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;
using Velquor.Platform.Core;
using Velquor.Player.App;

namespace Velquor.Player.Api;

/// <summary>
/// The transport of the server API: the OAuth password grant, the bearer header, the post through the
/// <see cref="PostQueue"/>, up to three attempts with waits of 1 and 2 seconds, and the reply's "X-Status".
/// The access token, the Authorization header, the grant's username and password and the client secret are
/// never logged.
/// </summary>
public sealed class ApiClient
{
    /// <summary>The message of a request that had no token after its attempts.</summary>
    public const string OauthFailedMessage = "Oauth failed";

    /// <summary>The message of a request refused because an address is plain http to a host that is not loopback.</summary>
    public const string InsecureUrlMessage = "Refused: the API and token addresses must be https (plain http only for loopback)";

    private static ApiClient? current;

    private readonly string? packageName;
    private readonly string? apiUrl;
    private readonly string? tokenUrl;
    private readonly string? clientId;
    private readonly string? clientSecret;
    private readonly string? username;
    private readonly string? password;
    private readonly int appTypeId;

    static ApiClient() => Runtime.AfterReset += static () =>
    {
        current = null;
        RetryWait = WaitGameSeconds;
    };

    public ApiClient(string? packageName, string? apiUrl, string? tokenUrl, string? clientId, string? clientSecret,
        string? username, string? password, int appTypeId)
    {
        this.packageName = packageName;
        this.apiUrl = apiUrl;
        this.tokenUrl = tokenUrl;
        this.clientId = clientId;
        this.clientSecret = clientSecret;
        this.username = username;
        this.password = password;
        this.appTypeId = appTypeId;
    }

    /// <summary>The client every request pipeline uses; the latest <see cref="ServerApi"/> sets it.</summary>
    public static ApiClient? Current
    {
        get => current;
        internal set => current = value;
    }

    /// <summary>
    /// The wait before a retry, as a frame-stepped routine for a number of seconds (1, then 2); game-time
    /// seconds by default. Tests put their own in; the runtime reset restores the default.
    /// </summary>
    public static Func<int, IEnumerator> RetryWait { get; set; } = WaitGameSeconds;

    /// <summary>The held token, or null.</summary>
    public AccessToken? Token { get; private set; }

    /// <summary>The address every API request is posted to.</summary>
    public string? ApiUrl => apiUrl;

    /// <summary>
    /// Posts an encoded envelope. <paramref name="retryWhenMaybeSent"/> false allows a retry only when the
    /// failed attempt certainly did not reach the server (requests that spend or grant must not run twice).
    /// Exactly one callback runs, once.
    /// </summary>
    public void SendRequest(Dictionary<string, string?>? headers, byte[] body,
        Action<byte[], IReadOnlyDictionary<string, string>> onResult,
        Action<ApiStatus, string, IReadOnlyDictionary<string, string>?> onFailure, bool retryWhenMaybeSent = true)
    {
        ArgumentNullException.ThrowIfNull(body);
        ArgumentNullException.ThrowIfNull(onResult);
        ArgumentNullException.ThrowIfNull(onFailure);
        headers ??= new Dictionary<string, string?>(StringComparer.Ordinal);
        headers["Content-Type"] = "application/x-msgpack";
        headers["Accept"] = "application/json";
        if (!IsAllowedUrl(apiUrl) || !IsAllowedUrl(tokenUrl))
        {
            Log.Error(InsecureUrlMessage);
            onFailure(ApiStatus.NetworkError, InsecureUrlMessage, null);
            return;
        }
        new Attempt(this, headers, body, onResult, onFailure, retryWhenMaybeSent).Run();
    }

    /// <summary>Gets a token when none is held; <paramref name="onFinished"/> runs in every case, once.</summary>
    public void RequestOauth(Action onFinished)
    {
        ArgumentNullException.ThrowIfNull(onFinished);
        if (Token is not null)
        {
            onFinished();
            return;
        }
        if (!IsAllowedUrl(tokenUrl))
        {
            Log.Error(InsecureUrlMessage);
            onFinished();
            return;
        }
        var form = new StringBuilder();
        AppendField(form, "grant_type", "password");
        AppendField(form, "client_id", clientId);
        AppendField(form, "client_secret", clientSecret);
        AppendField(form, "username", username);
        AppendField(form, "password", password);
        AppendField(form, "package_name", packageName ?? "");
        AppendField(form, "app_type_id", appTypeId.ToString(CultureInfo.InvariantCulture));
        AppendField(form, "scope", "*");
        var headers = new Dictionary<string, string?>(StringComparer.Ordinal)
        {
            ["Content-Type"] = "application/x-www-form-urlencoded",
        };
        PostQueue.Instance.Request(tokenUrl!, Encoding.UTF8.GetBytes(form.ToString()), headers,
            (body, _) =>
            {
                Token = ReadToken(body);
                onFinished();
            },
            (string error) =>
            {
                Log.Warning(Scrub(error));
                onFinished();
            });
    }

    /// <summary>Replaces every secret the client knows (token, username, password, client secret) in a text.</summary>
    public string Scrub(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        foreach (var secret in new[] { Token?.accessToken, Token?.refreshToken, clientSecret, username, password })
        {
            if (!string.IsNullOrEmpty(secret) && secret.Length >= 4)
                text = text.Replace(secret, "[removed]", StringComparison.Ordinal);
        }
        return text;
    }

    /// <summary>https anywhere; plain http only to a loopback host.</summary>
    public static bool IsAllowedUrl(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme == Uri.UriSchemeHttps) return true;
        if (uri.Scheme != Uri.UriSchemeHttp) return false;
        if (string.Equals(uri.Host, "localhost", StringComparison.OrdinalIgnoreCase)) return true;
        return IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip);
    }

    internal void DropToken() => Token = null;

    private static IEnumerator WaitGameSeconds(int seconds)
    {
        yield return new WaitForSeconds(seconds);
    }

    private static void AppendField(StringBuilder form, string name, string? value)
    {
        if (form.Length > 0) form.Append('&');
        form.Append(WebUtility.UrlEncode(name)).Append('=').Append(WebUtility.UrlEncode(value ?? ""));
    }

    private AccessToken? ReadToken(byte[] body)
    {
        try
        {
            using var doc = JsonDocument.Parse(body);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("The token reply is not a JSON object.");
            if (root.TryGetProperty("error", out var error))
            {
                Log.Error(Scrub("Oauth error: " + TextOf(error)));
                return null;
            }
            var token = new AccessToken();
            if (root.TryGetProperty("is_init", out var isInit)) token.isInit = ParseInt(isInit, "is_init");
            token.tokenType = OptionalText(Required(root, "token_type"), "token_type");
            token.expiresIn = ParseInt(Required(root, "expires_in"), "expires_in");
            token.accessToken = OptionalText(Required(root, "access_token"), "access_token");
            token.refreshToken = OptionalText(Required(root, "refresh_token"), "refresh_token");
            return token;
        }
        catch (Exception e) when (e is JsonException or FormatException or OverflowException or InvalidOperationException
                                      or KeyNotFoundException or ArgumentException)
        {
            // The messages name keys and positions, never values.
            Log.Error(e.Message);
            return null;
        }
    }

    private static JsonElement Required(JsonElement root, string key)
        => root.TryGetProperty(key, out var value) ? value : throw new KeyNotFoundException("The token reply has no \"" + key + "\".");

    private static string? OptionalText(JsonElement value, string key) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString(),
        JsonValueKind.Null => null,
        _ => throw new FormatException("The token reply's \"" + key + "\" is not a text."),
    };

    private static int ParseInt(JsonElement value, string key)
    {
        string text = TextOf(value);
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)
            ? n
            : throw new FormatException("The token reply's \"" + key + "\" is not an integer.");
    }

    private static string TextOf(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString() ?? "",
        JsonValueKind.Null => "",
        _ => value.GetRawText(),
    };

    /// <summary>One call of <see cref="SendRequest"/>: the same bytes and headers on every attempt.</summary>
    private sealed class Attempt(ApiClient client, Dictionary<string, string?> headers, byte[] body,
        Action<byte[], IReadOnlyDictionary<string, string>> onResult,
        Action<ApiStatus, string, IReadOnlyDictionary<string, string>?> onFailure, bool retryWhenMaybeSent)
    {
        private int retryCount = 2;
        private int waitTime;

        public void Run()
        {
            if (client.Token is null)
            {
                client.RequestOauth(() =>
                {
                    if (client.Token is not null) Run();
                    else if (retryCount-- > 0) Wait();
                    else onFailure(ApiStatus.Unauthorized, OauthFailedMessage, null);
                });
                return;
            }
            headers["Authorization"] = "Bearer " + client.Token.accessToken;
            PostQueue.Instance.Request(client.apiUrl!, body, headers, OnLoaded, OnFail);
        }

        private void OnFail(string errorText, bool notSent)
        {
            errorText = client.Scrub(errorText);
            bool mayRetry = retryCount-- > 0 && (retryWhenMaybeSent || notSent);
            if (mayRetry) Wait();
            else onFailure(ApiStatus.NetworkError, errorText, null);
        }

        private void OnLoaded(byte[] reply, IReadOnlyDictionary<string, string> replyHeaders)
        {
            if (replyHeaders.TryGetValue(ApiHeaderNames.Status, out var text) && !string.IsNullOrEmpty(text))
            {
                if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value)
                    || !Enum.IsDefined((ApiStatus)value))
                {
                    onFailure(ApiStatus.InvalidStatus, "Incorrect X_RESPONSE_STATUS: " + text, replyHeaders);
                    return;
                }
                var status = (ApiStatus)value;
                if (status != ApiStatus.Ok)
                {
                    if (status == ApiStatus.Unauthorized) client.DropToken();
                    onFailure(status, "X_RESPONSE_STATUS: " + status, replyHeaders);
                    return;
                }
            }
            onResult(reply, replyHeaders);
        }

        private void Wait()
        {
            waitTime++;
            RoutineHost.Run(WaitThenRun(waitTime));
        }

        private IEnumerator WaitThenRun(int seconds)
        {
            var wait = RetryWait(seconds);
            while (wait.MoveNext()) yield return wait.Current;
            Run();
        }
    }
}
