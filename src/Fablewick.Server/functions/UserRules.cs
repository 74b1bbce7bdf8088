using Fablewick.Server.Player;

namespace Fablewick.Server.Functions;

/// <summary>The "user" function: sign-in snapshot, attendance, review, tutorial, lobby ad, offerwall, lobby character.</summary>
internal static class UserRules
{
    public const int MaxNameLength = 24;

    /// <summary>API type 8: creates the record on first sign-in and answers the whole record.</summary>
    public static RuleError? SignIn(CallContext ctx)
    {
        if (ctx.Request["NAME"] is not null)
        {
            if (!TryReadName(ctx, "NAME", out var name, out var error))
            {
                return error;
            }

            if (name.Length > 0)
            {
                ctx.Record.Name.First = name;
            }
        }

        ctx.CustomAnswer = AnswerBuilder.RenderAll(ctx.Record, ctx.Now);
        return null;
    }

    /// <summary>A new player's record: starting currencies from the VALUE table, a lobby character and a mission.</summary>
    public static void CreateRecord(CallContext ctx)
    {
        ctx.Record = new PlayerRecord { Crdt = ctx.Now, Dt = ctx.Now };
        var content = ctx.Content;
        if (content is null)
        {
            return;
        }

        ctx.Record.LobbyCharacter = content.Characters.FirstOrDefault(c => c != ValueKeys.PlayerCharacter);
        if (content.Missions.Count > 0)
        {
            ctx.Record.Mission.Index = content.Missions[ctx.Random.Next(content.Missions.Count)];
        }

        ctx.Give(ValueKeys.Gem, Amount(content.GetValue(ValueKeys.StartingGems)), "start");
        ctx.Give(ValueKeys.Hint, Amount(content.GetValue(ValueKeys.StartingHints)), "start");
    }

    /// <summary>API type 2: once per local calendar day, the row's first reward, doubled after an ad.</summary>
    public static RuleError? Attendance(CallContext ctx)
    {
        var index = ctx.GetInt("INDEX", out var error);
        var isAd = ctx.GetFlag("IS_AD", out var adError);
        if ((error ?? adError) is { } bad)
        {
            return bad;
        }

        if (!ctx.Tables.Attendance.TryGetValue(index, out var row) || index == 1)
        {
            return RuleError.Unknown($"no attendance row {index}");
        }

        if (isAd && !ctx.Options.AdRewards)
        {
            return RuleError.Refused("ad rewards are switched off");
        }

        var last = ctx.Record.Attendance.Dt;
        if (last != 0 && LocalDay(ctx, last) == LocalDay(ctx, ctx.Now))
        {
            return RuleError.Refused("attendance already taken today");
        }

        if (row.Reward.Count == 0 || row.Reward[0].Qty <= 0 || row.Reward[0].Qty > CallContext.MaxAmount)
        {
            return RuleError.Unknown($"attendance row {index} has no reward");
        }

        var reward = row.Reward[0];
        ctx.Give(reward.ItemCode, reward.Qty * (isAd ? 2 : 1), isAd ? "attendance_ad" : "attendance");
        ctx.Record.Attendance.Index = index;
        ctx.Record.Attendance.Count++;
        ctx.Record.Attendance.Dt = ctx.Now;
        ctx.Answer.Field("ATTENDANCE");
        return null;
    }

    /// <summary>API type 3: the store-review prompt was handled.</summary>
    public static RuleError? Review(CallContext ctx)
    {
        if (ctx.Record.Review != 0)
        {
            return RuleError.Refused("review already recorded");
        }

        ctx.Record.Review = ctx.Now;
        ctx.Answer.Field("REVIEW");
        return null;
    }

    /// <summary>API type 4: the tutorial was completed.</summary>
    public static RuleError? TutorialClear(CallContext ctx)
    {
        if (ctx.Record.Tutorial != 0)
        {
            return RuleError.Refused("tutorial already cleared");
        }

        ctx.Record.Tutorial = ctx.Now;
        ctx.Answer.Field("TUTORIAL");
        return null;
    }

    /// <summary>API type 5: the lobby's rewarded ad, once its cooldown has passed.</summary>
    public static RuleError? RewardedAd(CallContext ctx)
    {
        if (!ctx.Options.AdRewards)
        {
            return RuleError.Refused("ad rewards are switched off");
        }

        var ad = ctx.Record.Ad;
        if (ad.LobbyAdEddt > ctx.Now)
        {
            return RuleError.Refused("the lobby ad cooldown is running");
        }

        ctx.Give(ValueKeys.Gem, Amount(ctx.Value(ValueKeys.LobbyAdReward)), "lobby_ad");
        ad.LobbyAdEddt = ctx.Now + Math.Max(0, ctx.Value(ValueKeys.LobbyAdCooldown)) * 60_000L;
        ad.AdCount++;
        ctx.Answer.Field("AD");
        return null;
    }

    /// <summary>
    /// API type 6: an offerwall credit. The amount comes from the client, so it is accepted only up
    /// to the operator's limit, and refused when the operator set none.
    /// </summary>
    public static RuleError? Offerwall(CallContext ctx)
    {
        if (!TryReadName(ctx, "NAME", out var provider, out var error))
        {
            return error;
        }

        var reward = ctx.GetInt("REWARD", out error);
        if (error is not null)
        {
            return error;
        }

        if (ctx.Options.OfferwallMaxReward <= 0)
        {
            return RuleError.Refused("offerwall credits are not accepted from clients");
        }

        if (reward <= 0 || reward > ctx.Options.OfferwallMaxReward)
        {
            return RuleError.Refused($"offerwall reward must be 1..{ctx.Options.OfferwallMaxReward}");
        }

        ctx.Give(ValueKeys.Gem, reward, "offerwall:" + provider);
        return null;
    }

    /// <summary>API type 7: the next character of the character table becomes the lobby character.</summary>
    public static RuleError? ChangeLobbyCharacter(CallContext ctx)
    {
        var characters = ctx.Tables.Characters.Where(c => c != ValueKeys.PlayerCharacter).ToList();
        if (characters.Count == 0)
        {
            return RuleError.Refused("no character to show");
        }

        var at = characters.IndexOf(ctx.Record.LobbyCharacter);
        ctx.Record.LobbyCharacter = characters[(at + 1) % characters.Count];
        ctx.Answer.Field("LOBBY_CHARACTER");
        return null;
    }

    public static long LocalDay(CallContext ctx, long utc) =>
        (long)Math.Floor((utc + ctx.State.LocalOffsetMinutes * 60_000.0) / 86_400_000.0);

    /// <summary>Amounts from tables, kept to the sane range (a faulty row grants nothing).</summary>
    public static int Amount(int value) => value is > 0 and <= CallContext.MaxAmount ? value : 0;

    /// <summary>A short text field: JSON text, no control characters, at most <see cref="MaxNameLength"/> characters after trimming.</summary>
    public static bool TryReadName(CallContext ctx, string key, out string value, out RuleError? error)
    {
        value = "";
        error = null;
        if (ctx.Request[key] is not System.Text.Json.Nodes.JsonValue v || v.GetValueKind() != System.Text.Json.JsonValueKind.String)
        {
            error = RuleError.Bad($"\"{key}\" must be text");
            return false;
        }

        value = v.GetValue<string>().Trim();
        if (value.Length > MaxNameLength || value.Any(char.IsControl))
        {
            error = RuleError.Bad($"\"{key}\" must be at most {MaxNameLength} printable characters");
            return false;
        }

        return true;
    }
}
