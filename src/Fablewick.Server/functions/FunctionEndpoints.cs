/*
 * Receives function calls and analytics batches over HTTP and turns each into a refusal or a
 * result. CallAsync checks in a fixed order, from function name and body to token and rate limit,
 * before it looks at the request's content and passes the operation to FunctionService. The early
 * checks answer with HTTP status codes; later refusals travel as error answers inside a normal
 * result, through Refuse or Superseded. AnalyticsAsync repeats the body, token and rate checks but
 * writes straight to the analytics store.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Fablewick.Server.Auth;
using Fablewick.Server.Content;
using Fablewick.Server.Hosting;
using Fablewick.Server.Storage;
using Fablewick.Shared.Protocol;

namespace Fablewick.Server.Functions;

/// <summary>
/// POST /v1/functions/{name} with {"data": text} answering {"result": text}. HTTP refusals: 404
/// unknown function, 413 body over 64 KiB, 400 unreadable body, 401 missing or invalid token, 429
/// rate-limited. Everything about the request's content is answered inside the result as "ERROR".
/// </summary>
internal static class FunctionEndpoints
{
    /// <summary>Maps the function and analytics routes into the versioned group.</summary>
    public static void Map(IEndpointRouteBuilder v1)
    {
        v1.MapPost(ApiRoutes.Function, CallAsync);
        v1.MapPost(ApiRoutes.Analytics, AnalyticsAsync);
    }

    private static IResult Result(JsonObject answer) => new AnswerResult(answer);

    private static async Task<IResult> CallAsync(string name, HttpRequest request, TokenService tokens, FunctionService functions,
        ServerDataService serverData, RateLimits limits, ILogger<FunctionService> log, CancellationToken ct)
    {
        if (!FunctionCatalogue.Functions.TryGetValue(name, out var operations))
        {
            return BodyReader.Problem(StatusCodes.Status404NotFound, "unknown function");
        }

        var body = await BodyReader.ReadCallAsync(request, ct);
        if (!body.Ok)
        {
            return BodyReader.Problem(body.Status, body.Error);
        }

        // Answered before authentication, so this function needs a readable body but no token, and
        // the per-account rate limit does not apply to it.
        if (name == FunctionNames.ServerData)
        {
            return Result(await serverData.BuildAsync(ct));
        }

        var caller = await tokens.AuthenticateAsync(request, ct);
        if (caller is null)
        {
            return BodyReader.Problem(StatusCodes.Status401Unauthorized, "missing or invalid token");
        }

        if (!limits.AllowAccount(caller.AccountId))
        {
            return RateLimits.TooMany();
        }

        // Stamps the refusals made in this method; FunctionService reads the clock again for a
        // call it runs.
        var now = functions.Now;
        IResult Refuse(RuleError error)
        {
            log.LogInformation("{Function} refused for {Account}: {Code} {Reason}", name, caller.AccountId, error.Code, error.Message);
            return Result(AnswerBuilder.ErrorAnswer(error, now));
        }

        if (body.Data is not { } data)
        {
            return Refuse(RuleError.Bad("\"data\" must be JSON text of an object"));
        }

        // The account acted on comes from the token; this field is only cross-checked. Absent,
        // null and empty values pass, as does the caller's own id, while another id or a
        // non-string such as 5 is refused.
        var uuid = data[ProtocolKeys.Uuid];
        if (uuid is not null && !(uuid is JsonValue u && u.GetValueKind() == JsonValueKind.String &&
            (u.GetValue<string>().Length == 0 || u.GetValue<string>() == caller.AccountId)))
        {
            return Refuse(RuleError.Bad("\"UUID\" is not the signed-in account"));
        }

        // Must come before the API type is read: this function's table is empty, so the lookup
        // below would refuse it.
        if (name == FunctionNames.ActiveTime)
        {
            return caller.IsSuperseded ? Superseded(now) : Answer(await functions.ActiveTimeAsync(caller.AccountId, ct));
        }

        if (!Json.TryGetInt(data[ProtocolKeys.ApiType], out var apiType))
        {
            return Refuse(RuleError.Bad("\"API_TYPE\" must be an integer"));
        }

        // Sign-in stays open to a superseded token because it is the call that makes a token the
        // active session again; without the exception a replaced session could not return.
        var isSignIn = FunctionCatalogue.IsSignIn(name, apiType);
        if (!isSignIn && caller.IsSuperseded)
        {
            return Superseded(now);
        }

        if (!operations.TryGetValue(apiType, out var operation))
        {
            return Refuse(RuleError.UnknownApiType(name, apiType));
        }

        var answer = await functions.CallAsync(caller.AccountId, name, apiType, operation, data, ct);
        if (answer is null)
        {
            return BodyReader.Problem(StatusCodes.Status401Unauthorized, "the account no longer exists");
        }

        // Only a sign-in that succeeded takes over the session, so a refused one leaves the
        // current session in place.
        if (isSignIn && answer[ProtocolKeys.Error] is null)
        {
            await tokens.TakeSessionAsync(caller, ct);
            await functions.RecordCountryAsync(caller.AccountId, data, ct);
        }

        // Logs refusals decided inside FunctionService; those made above were already logged by
        // Refuse, except superseded calls, which are not logged. The answer is still returned as a
        // normal result.
        if (answer[ProtocolKeys.Error] is JsonObject error)
        {
            log.LogInformation("{Function} {ApiType} refused for {Account}: {Code}", name, apiType, caller.AccountId, Json.Int(error, ProtocolKeys.ErrorCode));
        }

        return Result(answer);
    }

    private static IResult Answer(JsonObject? answer) =>
        answer is null ? BodyReader.Problem(StatusCodes.Status401Unauthorized, "the account no longer exists") : Result(answer);

    private static IResult Superseded(long now) =>
        Result(AnswerBuilder.ErrorAnswer(RuleError.Superseded(), now));

    private const int MaxEvents = 100;

    /// <summary>POST /v1/analytics: a batch of {"name", "params"} events, stored with the server's time.</summary>
    private static async Task<IResult> AnalyticsAsync(HttpRequest request, TokenService tokens, IAnalyticsStore store, RateLimits limits,
        ServerOptions options, CancellationToken ct)
    {
        var body = await BodyReader.ReadJsonAsync(request, false, ct);
        if (!body.Ok)
        {
            return BodyReader.Problem(body.Status, body.Error);
        }

        var caller = await tokens.AuthenticateAsync(request, ct);
        if (caller is null)
        {
            return BodyReader.Problem(StatusCodes.Status401Unauthorized, "missing or invalid token");
        }

        if (!limits.AllowAccount(caller.AccountId))
        {
            return RateLimits.TooMany();
        }

        // Accepts a bare array or an object holding one under "events"; any other shape becomes
        // null and is refused below. An empty array is accepted and reports 0 stored, 100 events
        // pass and 101 do not.
        var list = body.Node switch
        {
            JsonArray a => a,
            JsonObject o => o["events"] as JsonArray,
            _ => null,
        };
        if (list is null || list.Count > MaxEvents)
        {
            return BodyReader.Problem(StatusCodes.Status400BadRequest, $"expected up to {MaxEvents} events");
        }

        // Read once, so all rows of a batch carry the same time.
        var now = options.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        var rows = new List<AnalyticsRow>();
        // Rows are gathered first and stored after the loop, so one bad name refuses the whole
        // batch: if the third of ten events has no name, none are stored.
        foreach (var item in list)
        {
            var eventName = Json.Str(item, "name");
            if (eventName.Length is 0 or > 64)
            {
                return BodyReader.Problem(StatusCodes.Status400BadRequest, "every event needs a name of 1..64 characters");
            }

            // Parameters that are missing or not an object are stored as "{}" and do not refuse
            // the event.
            var parameters = (item as JsonObject)?["params"] as JsonObject;
            rows.Add(new AnalyticsRow(eventName, parameters?.ToJsonString() ?? "{}", now));
        }

        await store.AddAnalyticsAsync(caller.AccountId, rows, ct);
        return Results.Json(new Dictionary<string, int> { ["stored"] = rows.Count });
    }
}
