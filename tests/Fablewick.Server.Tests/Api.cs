/*
 * Drives the backend's HTTP interface for tests and returns the answers as JSON nodes. CallOkAsync
 * and ErrorOfAsync build on CallAsync, which wraps the fields with Envelope and sends them through
 * CallRawAsync and PostAsync. The envelope travels as JSON text inside "data" and the answer as
 * JSON text inside "result", so both are parsed twice. A player needs tokens from an auth call
 * first, because CallAsync sends IdToken as the bearer token. Device times derive from the
 * ManualClock, so a test that moves it moves them too.
 */
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;

namespace Fablewick.Server.Tests;

/// <summary>Calls the backend the way the client does: envelope, "data" text, "result" text.</summary>
public sealed class Api(HttpClient http, ManualClock clock)
{
    /// <summary>A new anonymous account, signed in with the sign-in request (from a device <paramref name="offset"/> off UTC).</summary>
    public async Task<Player> NewPlayerAsync(string? name = null, TimeSpan? offset = null)
    {
        var player = await AnonymousAsync();
        var fields = new JsonObject();
        if (name is not null)
        {
            fields["NAME"] = name;
        }

        if (offset is { } by)
        {
            // Replaces the envelope's own LOCAL_DT, which is the clock's time with no offset. A
            // device nine hours ahead sends the clock's value plus 32400000 ms.
            fields["LOCAL_DT"] = LocalDt(by);
        }

        // Snapshot holds the answer to this one request; later calls through this class do not
        // refresh it.
        player.Snapshot = await CallOkAsync(player, "user", 8, fields);
        return player;
    }

    /// <summary>
    /// Obtains tokens only and sends no sign-in request, so Snapshot is not filled here;
    /// NewPlayerAsync adds that step.
    /// </summary>
    public async Task<Player> AnonymousAsync()
    {
        using var response = await http.PostAsync("v1/auth/anonymous", null);
        response.EnsureSuccessStatusCode();
        return ToPlayer(JsonNode.Parse(await response.Content.ReadAsStringAsync())!);
    }

    public static Player ToPlayer(JsonNode tokens) => new()
    {
        Uid = tokens["uid"]!.GetValue<string>(),
        IdToken = tokens["idToken"]!.GetValue<string>(),
        RefreshToken = tokens["refreshToken"]!.GetValue<string>(),
    };

    /// <summary>
    /// Hands back the status instead of throwing on a refusal, so callers can assert on it. A null
    /// body sends no content and an empty answer gives a null Body, but non-empty text that is not
    /// JSON throws whatever the status.
    /// </summary>
    public async Task<(HttpStatusCode Status, JsonNode? Body)> PostAsync(string path, JsonNode? body, string? token = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path)
        {
            Content = body is null ? null : new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json"),
        };
        if (token is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }

        using var response = await http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        return (response.StatusCode, text.Length == 0 ? null : JsonNode.Parse(text));
    }

    /// <summary>The device time of a player <paramref name="offset"/> off UTC, as the envelope's "LOCAL_DT" text.</summary>
    public string LocalDt(TimeSpan offset) => (clock.NowMs + (long)offset.TotalMilliseconds).ToString(CultureInfo.InvariantCulture);

    /// <summary>The envelope of a request: "UUID", "LOCAL_DT", "API_TYPE", "SERVER_VERSION", "DT", then the fields.</summary>
    public JsonObject Envelope(Player? player, int apiType, JsonObject? fields = null)
    {
        var node = new JsonObject
        {
            ["UUID"] = player?.Uid ?? "",
            ["LOCAL_DT"] = clock.NowMs.ToString(CultureInfo.InvariantCulture),
            ["API_TYPE"] = apiType,
            ["SERVER_VERSION"] = 1,
            ["DT"] = "0",
        };
        // The caller's fields go in last, so they can override a default such as UUID or LOCAL_DT.
        foreach (var (key, value) in fields ?? [])
        {
            // A JsonNode can have only one parent, so attaching the caller's node itself would
            // throw; the clone also leaves the fields reusable.
            node[key] = value?.DeepClone();
        }

        return node;
    }

    /// <summary>One call with a raw "data" text; answers the HTTP status and the parsed result (none unless 200).</summary>
    public async Task<(HttpStatusCode Status, JsonObject? Result)> CallRawAsync(string function, string? token, JsonNode? data)
    {
        var (status, body) = await PostAsync("v1/functions/" + function, new JsonObject { ["data"] = data }, token);
        if (status != HttpStatusCode.OK)
        {
            return (status, null);
        }

        return (status, JsonNode.Parse(body!["result"]!.GetValue<string>())!.AsObject());
    }

    /// <summary>
    /// Throws on any status but 200, yet returns a result that carries "ERROR" untouched, which is
    /// what ErrorOfAsync reads.
    /// </summary>
    public async Task<JsonObject> CallAsync(Player player, string function, int apiType, JsonObject? fields = null)
    {
        var (status, result) = await CallRawAsync(function, player.IdToken, Envelope(player, apiType, fields).ToJsonString());
        if (status != HttpStatusCode.OK)
        {
            throw new InvalidOperationException($"{function} {apiType}: HTTP {(int)status}");
        }

        return result!;
    }

    /// <summary>A call that must succeed (no "ERROR").</summary>
    public async Task<JsonObject> CallOkAsync(Player player, string function, int apiType, JsonObject? fields = null)
    {
        var result = await CallAsync(player, function, apiType, fields);
        if (result["ERROR"] is { } error)
        {
            throw new InvalidOperationException($"{function} {apiType} refused: {error.ToJsonString()}");
        }

        return result;
    }

    /// <summary>The "ERROR"."CODE" of a call, 0 when it succeeded.</summary>
    public async Task<int> ErrorOfAsync(Player player, string function, int apiType, JsonObject? fields = null) =>
        ErrorCode(await CallAsync(player, function, apiType, fields));

    /// <summary>
    /// A missing link at any level gives 0, so the null result CallRawAsync returns for a non-200
    /// status reads as 0 too.
    /// </summary>
    public static int ErrorCode(JsonObject? result) => result?["ERROR"]?["CODE"]?.GetValue<int>() ?? 0;

    /// <summary>
    /// The token returned here only proves an identity; ProviderPlayerAsync exchanges it for the
    /// account's own tokens.
    /// </summary>
    public async Task<string> DevTokenAsync(string subject)
    {
        var (status, body) = await PostAsync("dev-issuer/token", new JsonObject { ["sub"] = subject });
        if (status != HttpStatusCode.OK)
        {
            throw new InvalidOperationException("dev token: HTTP " + (int)status);
        }

        return body!["idToken"]!.GetValue<string>();
    }

    /// <summary>Sign-in with a development-issuer identity, then the sign-in request.</summary>
    public async Task<Player> ProviderPlayerAsync(string subject)
    {
        var (status, body) = await PostAsync("v1/auth/provider", new JsonObject { ["provider"] = "dev", ["idToken"] = await DevTokenAsync(subject) });
        if (status != HttpStatusCode.OK)
        {
            throw new InvalidOperationException("provider sign-in: HTTP " + (int)status);
        }

        var player = ToPlayer(body!);
        player.Snapshot = await CallOkAsync(player, "user", 8);
        return player;
    }

    /// <summary>
    /// Throws with the whole answer when the item is absent, so a missing item is not mistaken for
    /// a quantity of 0.
    /// </summary>
    public static int Qty(JsonObject answer, int item) =>
        answer["ITEM"]?[item.ToString(CultureInfo.InvariantCulture)]?["QTY"]?.GetValue<int>() ?? throw new InvalidOperationException($"no ITEM {item} in {answer.ToJsonString()}");

    public static JsonObject Obj(params (string Key, JsonNode? Value)[] fields)
    {
        var o = new JsonObject();
        foreach (var (k, v) in fields)
        {
            // A repeated key keeps its last value, and a node that already has a parent must be
            // cloned by the caller.
            o[k] = v;
        }

        return o;
    }
}
