using System.Text.Json;
using System.Text.Json.Nodes;
using Fablewick.Server.Content;
using Fablewick.Server.Hosting;
using Fablewick.Server.Player;
using Fablewick.Server.Storage;
using Fablewick.Shared.Content;
using Fablewick.Shared.Protocol;
using Fablewick.Shared.Rules;

namespace Fablewick.Server.Functions;

/// <summary>
/// Runs one call of a server function for the account its token stands for: one transaction that
/// reads the record, delivers waiting mail, applies the operation's rule and writes everything back,
/// or, when the rule refuses, writes nothing and answers the "ERROR".
/// </summary>
internal sealed class FunctionService(IPlayerStore store, IAccountStore accounts, ServerOptions options, IContentTables content, PlatformRecord platform,
    Store.SandboxStore sandbox)
{
    private const long MaxOffsetMinutes = 14 * 60;

    /// <summary>The kept UTC offset changes at most this often.</summary>
    private const long OffsetChangeIntervalMs = 86_400_000L;

    private readonly RecordCache _decoded = new();

    public long Now => options.Clock.GetUtcNow().ToUnixTimeMilliseconds();

    public async Task<JsonObject?> CallAsync(string accountId, string function, int apiType, Operation operation, JsonObject request, CancellationToken ct)
    {
        var now = Now;
        if (operation.DevelopmentOnly && !options.Development)
        {
            return AnswerBuilder.ErrorAnswer(RuleError.Refused("not available outside a development setting"), now);
        }

        var version = await platform.GetBundleVersionAsync(ct);
        var tables = content.Get(version);
        if (operation.NeedsContent && tables is null)
        {
            return AnswerBuilder.ErrorAnswer(RuleError.Unknown($"content version {version} is not available"), now);
        }

        var callId = Guid.NewGuid().ToString("N");
        CallContext? decided = null;
        PlayerCallOutcome? outcome = null;
        long readVersion = 0;
        IReadOnlyList<int>? ledgerScenes = null;
        PlayerCallResult? result = null;
        for (var attempt = 0; attempt < 2; attempt++)
        {
            var needsLedger = false;
            result = await store.RunPlayerCallAsync(accountId, now, input =>
            {
                readVersion = input.Player?.Version ?? 0;
                return outcome = Decide(input, accountId, callId, operation, request, tables, now, ledgerScenes, out decided, out needsLedger);
            }, ct);
            if (!needsLedger || ledgerScenes is not null)
            {
                break;
            }

            // A state stored before the paid reward scenes were kept: they come from the ledger once.
            ledgerScenes = PaidRewardScenesOf(await store.GetLedgerAsync(accountId, ct));
        }

        if (result is { Committed: true } && decided is { DeletePlayer: false } && outcome is { Record: { } recordText, State: { } stateText })
        {
            // What was just stored is the next call's starting point.
            _decoded.Keep(accountId, new RecordCache.Entry(readVersion + 1, recordText, stateText, decided.Record, decided.State));
        }

        return result?.Answer as JsonObject;
    }

    /// <summary>"onUpdateActiveDT": the server's time becomes the player's last active time.</summary>
    public async Task<JsonObject?> ActiveTimeAsync(string accountId, CancellationToken ct)
    {
        var operation = new Operation(ctx =>
        {
            ctx.Record.ACTIVE_DT = ctx.Now;
            ctx.Answer.Field("ACTIVE_DT");
            return null;
        }, NeedsContent: false);
        return await CallAsync(accountId, FunctionNames.ActiveTime, 0, operation, new JsonObject(), ct);
    }

    /// <summary>The "COUNTRY" of a first connection (three letters), kept with the account.</summary>
    public Task RecordCountryAsync(string accountId, JsonObject request, CancellationToken ct)
    {
        var country = Json.Str(request, "COUNTRY");
        return Json.Bool(request, "IS_FIRST_CONNECTION") && country.Length == 3 && country.All(char.IsAsciiLetter)
            ? accounts.SetCountryAsync(accountId, country.ToUpperInvariant(), ct)
            : Task.CompletedTask;
    }

    /// <summary>The reward scenes the ledger shows paid ("episode_reward:" rows).</summary>
    private static List<int> PaidRewardScenesOf(IReadOnlyList<LedgerRow> ledger)
    {
        const string Prefix = "episode_reward:";
        var scenes = new List<int>();
        foreach (var row in ledger)
        {
            if (row.Delta > 0 && row.Reason.StartsWith(Prefix, StringComparison.Ordinal) &&
                int.TryParse(row.Reason.AsSpan(Prefix.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var scene) &&
                !scenes.Contains(scene))
            {
                scenes.Add(scene);
            }
        }

        return scenes;
    }

    private PlayerCallOutcome Decide(PlayerCallInput input, string accountId, string callId, Operation operation, JsonObject request, ContentSnapshot? tables, long now,
        IReadOnlyList<int>? ledgerScenes, out CallContext? decided, out bool needsLedger)
    {
        decided = null;
        needsLedger = false;
        if (input.Player is null && !operation.CreatesRecord)
        {
            return PlayerCallOutcome.Refuse(AnswerBuilder.ErrorAnswer(RuleError.Refused("no player record: sign in first"), now));
        }

        // The rule changes these objects; they go back into the cache only if this call's write commits.
        var known = input.Player is null ? null : _decoded.Take(accountId, input.Player);
        var ctx = decided = new CallContext
        {
            AccountId = accountId,
            CallId = callId,
            Request = request,
            Record = input.Player is null ? new UserData() : known?.Record ?? PlayerJson.Read<UserData>(input.Player.Record),
            State = input.Player is null ? new ServerState() : known?.State ?? PlayerJson.Read<ServerState>(input.Player.State),
            Content = tables,
            Now = now,
            Options = options,
            Random = options.Random,
            Store = sandbox,
        };

        if (input.Player is null)
        {
            ctx.State.PaidRewardScenesKnown = true;
        }
        else if (!ctx.State.PaidRewardScenesKnown)
        {
            if (ledgerScenes is null)
            {
                needsLedger = true;
                return PlayerCallOutcome.Refuse(null);
            }

            ctx.State.PaidRewardScenes.AddRange(ledgerScenes.Where(s => !ctx.State.PaidRewardScenes.Contains(s)));
            ctx.State.PaidRewardScenesKnown = true;
        }

        if (operation.TakesLocalOffset)
        {
            TakeLocalOffset(ctx, isNew: input.Player is null);
        }

        if (input.Player is null)
        {
            UserRules.CreateRecord(ctx);
        }

        var delivered = DeliverMail(ctx, input.PendingMail);
        if (operation.Rule(ctx) is { } error)
        {
            return PlayerCallOutcome.Refuse(AnswerBuilder.ErrorAnswer(error, now));
        }

        if (ctx.DeletePlayer)
        {
            // The ledger keeps adding up: what the dropped record held leaves it with the record.
            var drop = ctx.Record.ITEM.Where(i => i.QTY != 0)
                .Select(i => new LedgerRow(accountId, i.ITEM_CODE, -i.QTY, "account_drop", callId, now)).ToList();
            return new PlayerCallOutcome(true, null, null, drop, delivered, true, new JsonObject { [ProtocolKeys.Server] = AnswerBuilder.ServerNode(now) });
        }

        var state = PlayerJson.Write(ctx.State);
        if (input.Player is not null && ctx.Ledger.Count == 0 && delivered.Count == 0 &&
            state == input.Player.State && PlayerJson.Write(ctx.Record) == input.Player.Record)
        {
            // Nothing changed (a free episode started again, a sign-in with nothing new): nothing to write.
            return PlayerCallOutcome.Refuse(ctx.CustomAnswer ?? ctx.Answer.Render(ctx.Record, now));
        }

        ctx.Record.DT = now;
        var answer = ctx.CustomAnswer ?? ctx.Answer.Render(ctx.Record, now);
        return new PlayerCallOutcome(true, PlayerJson.Write(ctx.Record), state, ctx.Ledger, delivered, false, answer);
    }

    /// <summary>
    /// At sign-in, the player's offset from UTC from the request's "LOCAL_DT", in quarter hours
    /// within ±14 h. A new account takes it as it is; later it changes at most once a day, and when
    /// it shrinks the local time reached so far is kept, so the local calendar (attendance day, mail
    /// windows) never moves back. Other calls use the kept offset whatever their "LOCAL_DT" says.
    /// </summary>
    private static void TakeLocalOffset(CallContext ctx, bool isNew)
    {
        long local;
        var node = ctx.Request[ProtocolKeys.LocalDt];
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.String && Json.TryParseDecimal(v.GetValue<string>(), out var parsed))
        {
            local = parsed;
        }
        else if (!Json.TryGetLong(node, out local))
        {
            return;
        }

        var minutes = (double)(local - ctx.Now) / 60_000.0;
        var quarters = (long)Math.Round(minutes / 15.0) * 15;
        var state = ctx.State;
        if (Math.Abs(quarters) > MaxOffsetMinutes)
        {
            return;
        }

        if (isNew)
        {
            state.LocalOffsetMinutes = (int)quarters;
            state.LocalOffsetSetAt = ctx.Now;
            return;
        }

        if (quarters == state.LocalOffsetMinutes || (state.LocalOffsetSetAt != 0 && ctx.Now - state.LocalOffsetSetAt < OffsetChangeIntervalMs))
        {
            return;
        }

        state.LocalFloor = Math.Max(state.LocalFloor, ctx.LocalNow);
        state.LocalOffsetMinutes = (int)quarters;
        state.LocalOffsetSetAt = ctx.Now;
    }

    /// <summary>Mail waiting for the player whose window is open now goes into the mailbox.</summary>
    private static List<long> DeliverMail(CallContext ctx, IReadOnlyList<MailRow> pending)
    {
        var delivered = new List<long>();
        foreach (var row in pending)
        {
            if (!MailWindow.IsValidTime(row.Stdt, ctx.LocalNow, row.Eddt) || ctx.Record.MAIL.Exists(m => m.MAIL_ID == row.Id))
            {
                continue;
            }

            MailData mail;
            try
            {
                mail = PlayerJson.Read<MailData>(row.Body);
            }
            catch (JsonException)
            {
                continue;
            }

            if (mail.TYPE == 0)
            {
                // A body that names no kind (0 is none of the kinds) is a plain mail.
                mail.TYPE = MailData.kTYPE.None;
            }

            mail.MAIL_ID = row.Id;
            mail.STDT = row.Stdt;
            mail.EDDT = row.Eddt;
            mail.OPEN_DT = 0;
            mail.OBTAIN_DT = 0;
            ctx.Record.MAIL.Add(mail);
            ctx.Answer.Mail(row.Id);
            delivered.Add(row.Id);
        }

        return delivered;
    }
}
