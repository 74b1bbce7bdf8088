using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Fablewick.Server.Player;
using Fablewick.Shared.Content;
using Fablewick.Shared.Protocol;
using Fablewick.Shared.Rules;

namespace Fablewick.Server.Functions;

/// <summary>
/// Rewarded advertisements judged here rather than on the client's word: opening one issues a
/// ticket, and a reward that names an advertisement redeems a ticket issued at least the
/// advertisement's length before (as an ad network's server-side reward callback would). The
/// operator switches the ticket rule on; without it ad rewards are taken as the client reports them.
/// </summary>
internal static class AdRules
{
    /// <summary>A ticket not redeemed within this time is void.</summary>
    public const long TicketLifetimeMs = 60 * 60_000L;

    /// <summary>Tickets kept open per player; opening another drops the oldest.</summary>
    public const int MaxOpenTickets = 4;

    /// <summary>API type 9: a rewarded advertisement opens; answers its ticket and how long it plays.</summary>
    public static RuleError? IssueTicket(CallContext ctx)
    {
        var tickets = ctx.State.AdTickets;
        tickets.RemoveAll(t => ctx.Now - t.Issued > TicketLifetimeMs || t.Issued > ctx.Now);
        while (tickets.Count >= MaxOpenTickets)
        {
            tickets.RemoveAt(0);
        }

        var ticket = new AdTicket { Id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)), Issued = ctx.Now };
        tickets.Add(ticket);
        ctx.CustomAnswer = new JsonObject
        {
            [ProtocolKeys.AdTicket] = new JsonObject
            {
                [ProtocolKeys.AdTicketId] = ticket.Id,
                [ProtocolKeys.AdTicketLength] = LengthSeconds(ctx),
            },
            [ProtocolKeys.Server] = AnswerBuilder.ServerNode(ctx.Now),
        };
        return null;
    }

    /// <summary>
    /// A reward for a watched advertisement: with the ticket rule on, the request's "AD_TICKET" must
    /// name an open ticket issued at least the advertisement's length ago, and it is used up. The
    /// ad-removal item rewards without an advertisement, as the client shows none.
    /// </summary>
    public static RuleError? Redeem(CallContext ctx)
    {
        if (!ctx.Options.AdTickets || ctx.Record.GetItemQty(Constants.kITEM_AD_REMOVE) > 0)
        {
            return null;
        }

        if (ctx.Request[ProtocolKeys.AdTicket] is not JsonValue value || !value.TryGetValue<string>(out var id) || id.Length == 0)
        {
            return RuleError.Refused("an ad reward needs the ticket of the advertisement shown");
        }

        var ticket = ctx.State.AdTickets.Find(t => string.Equals(t.Id, id, StringComparison.Ordinal));
        if (ticket is null || ctx.Now - ticket.Issued > TicketLifetimeMs)
        {
            return RuleError.Refused("the ad ticket is unknown, used or expired");
        }

        if (ctx.Now - ticket.Issued < LengthSeconds(ctx) * 1000L)
        {
            return RuleError.Refused("the advertisement has not played to its end");
        }

        ctx.State.AdTickets.Remove(ticket);
        return null;
    }

    private static int LengthSeconds(CallContext ctx) => Math.Max(0, ctx.Options.AdLengthSeconds);
}
