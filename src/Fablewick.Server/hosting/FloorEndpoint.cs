using System.Text.Json.Nodes;
using Fablewick.Server.Auth;
using Fablewick.Server.Storage;
using Fablewick.Shared.Content;
using Fablewick.Shared.Protocol;

namespace Fablewick.Server.Hosting;

/// <summary>
/// POST /v1/floor, mapped only when the FloorEndpoint setting is on: the least work a player call
/// does, for load tests to compare the functions against. It reads the body, checks the bearer
/// token, the account's rate limit and the session, then reads the caller's record and writes it
/// back unchanged (a new version) in one transaction on the same store, and answers like a call.
/// </summary>
internal static class FloorEndpoint
{
    /// <summary>The route inside the versioned group.</summary>
    public const string Route = "/floor";

    private const string Answer = "{\"result\":\"{}\"}";

    private static readonly string SupersededAnswer = new JsonObject
    {
        [ProtocolKeys.Result] = new JsonObject
        {
            [ProtocolKeys.Error] = new JsonObject { [ProtocolKeys.ErrorCode] = Constants.kERROR_DUPLICATE_ACCESS },
        }.ToJsonString(),
    }.ToJsonString();

    public static void Map(IEndpointRouteBuilder v1)
    {
        if (v1.ServiceProvider.GetRequiredService<ServerOptions>().FloorEndpoint)
        {
            v1.MapPost(Route, TouchAsync);
        }
    }

    private static async Task<IResult> TouchAsync(HttpRequest request, TokenService tokens, RateLimits limits, IPlayerStore store,
        ServerOptions options, CancellationToken ct)
    {
        var body = await BodyReader.ReadJsonAsync(request, allowEmpty: true, ct);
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

        if (caller.IsSuperseded)
        {
            return Results.Text(SupersededAnswer, "application/json");
        }

        var now = options.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        var result = await store.RunPlayerCallAsync(caller.AccountId, now, input => input.Player is null
            ? PlayerCallOutcome.Refuse(null)
            : new PlayerCallOutcome(true, input.Player.Record, input.Player.State, [], [], false, null), ct);
        return result is null
            ? BodyReader.Problem(StatusCodes.Status401Unauthorized, "the account no longer exists")
            : Results.Text(Answer, "application/json");
    }
}
