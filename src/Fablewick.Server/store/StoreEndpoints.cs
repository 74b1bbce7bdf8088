using Fablewick.Server.Auth;
using Fablewick.Server.Content;
using Fablewick.Server.Hosting;
using Fablewick.Shared.Protocol;

namespace Fablewick.Server.Store;

/// <summary>
/// POST /v1/store/sandbox/purchase (bearer) {"productId"} answering {"receipt", "transactionId",
/// "productId", "sandbox": true}: the test store sells a product of the current content's shop to
/// the signed-in account. Nothing is granted here; the game sends the receipt to the "shop" function.
/// Mapped only where the sandbox store is switched on.
/// </summary>
internal static class StoreEndpoints
{
    public static void Map(IEndpointRouteBuilder v1)
    {
        if (v1.ServiceProvider.GetRequiredService<SandboxStore>().Enabled)
        {
            v1.MapPost(ApiRoutes.SandboxPurchase, PurchaseAsync);
        }
    }

    private static async Task<IResult> PurchaseAsync(HttpRequest request, TokenService tokens, SandboxStore store, RateLimits limits,
        IContentTables content, PlatformRecord platform, ServerOptions options, ILogger<SandboxStore> log, CancellationToken ct)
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

        var productId = Json.Str(body.Node, StoreKeys.ProductId);
        var tables = content.Get(await platform.GetBundleVersionAsync(ct));
        if (productId.Length == 0 || tables is null || !tables.Shop.Values.Any(s => s.AOS_ID == productId))
        {
            return BodyReader.Problem(StatusCodes.Status404NotFound, "unknown product");
        }

        var receipt = store.Sell(caller.AccountId, productId, options.Clock.GetUtcNow().ToUnixTimeMilliseconds());
        log.LogInformation("Sandbox purchase {Transaction} of {Product} for {Account}", receipt.TransactionId, productId, caller.AccountId);
        return Results.Json(new Dictionary<string, object>
        {
            [StoreKeys.Receipt] = store.Encode(receipt),
            [StoreKeys.TransactionId] = receipt.TransactionId,
            [StoreKeys.ProductId] = productId,
            [StoreKeys.Sandbox] = true,
        });
    }
}
