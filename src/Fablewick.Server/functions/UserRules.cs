using Fablewick.Shared.Content;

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
                ctx.Record.NAME.FIRST = name;
            }
        }

        ctx.CustomAnswer = AnswerBuilder.RenderAll(ctx.Record, ctx.Now);
        return null;
    }

    /// <summary>A new player's record: starting currencies from the VALUE table, a lobby character and a mission.</summary>
    public static void CreateRecord(CallContext ctx)
    {
        ctx.Record = new UserData { CRDT = ctx.Now, DT = ctx.Now };
        var content = ctx.Content;
        if (content is null)
        {
            return;
        }

        ctx.Record.LOBBY_CHARACTER = content.Characters.FirstOrDefault(c => c != (int)kCHARACTER.Player);
        if (content.Missions.Count > 0)
        {
            ctx.Record.MISSION.INDEX = content.Missions[ctx.Random.Next(content.Missions.Count)];
        }

        ctx.Give(Constants.kITEM_DIA, Amount(content.GetValue(ValueKeys.StartingGems)), "start");
        ctx.Give(Constants.kITEM_HINT, Amount(content.GetValue(ValueKeys.StartingHints)), "start");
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

        // The local day comes from the server's clock and the offset kept with the account, and
        // never goes back: a day once taken stays taken whatever the offset does later.
        var today = LocalDay(ctx.LocalNow);
        var last = ctx.State.AttendanceDay != 0 ? ctx.State.AttendanceDay
            : ctx.Record.ATTENDANCE.DT != 0 ? LocalDay(ctx, ctx.Record.ATTENDANCE.DT) : long.MinValue;
        if (today <= last)
        {
            return RuleError.Refused("attendance already taken today");
        }

        if (row.REWARD.Count == 0 || row.REWARD[0].QTY <= 0 || row.REWARD[0].QTY > CallContext.MaxAmount)
        {
            return RuleError.Unknown($"attendance row {index} has no reward");
        }

        if (isAd && AdRules.Redeem(ctx) is { } notWatched)
        {
            return notWatched;
        }

        var reward = row.REWARD[0];
        ctx.Give(reward.ITEM_CODE, reward.QTY * (isAd ? 2 : 1), isAd ? "attendance_ad" : "attendance");
        ctx.Record.ATTENDANCE.INDEX = index;
        ctx.Record.ATTENDANCE.COUNT++;
        ctx.Record.ATTENDANCE.DT = ctx.Now;
        ctx.State.AttendanceDay = today;
        ctx.Answer.Field("ATTENDANCE");
        return null;
    }

    /// <summary>API type 3: the store-review prompt was handled.</summary>
    public static RuleError? Review(CallContext ctx)
    {
        if (ctx.Record.REVIEW != 0)
        {
            return RuleError.Refused("review already recorded");
        }

        ctx.Record.REVIEW = ctx.Now;
        ctx.Answer.Field("REVIEW");
        return null;
    }

    /// <summary>API type 4: the tutorial was completed.</summary>
    public static RuleError? TutorialClear(CallContext ctx)
    {
        if (ctx.Record.TUTORIAL != 0)
        {
            return RuleError.Refused("tutorial already cleared");
        }

        ctx.Record.TUTORIAL = ctx.Now;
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

        var ad = ctx.Record.AD;
        if (ad.LOBBY_AD_EDDT > ctx.Now)
        {
            return RuleError.Refused("the lobby ad cooldown is running");
        }

        if (AdRules.Redeem(ctx) is { } notWatched)
        {
            return notWatched;
        }

        ctx.Give(Constants.kITEM_DIA, Amount(ctx.Value(Constants.kVALUE_LOBBY_REWARDED_AD_REWARD)), "lobby_ad");
        ad.LOBBY_AD_EDDT = ctx.Now + Math.Max(0, ctx.Value(Constants.kVALUE_LOBBY_REWARDED_AD_COOLDOWN)) * 60_000L;
        ad.AD_COUNT++;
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

        ctx.Give(Constants.kITEM_DIA, reward, "offerwall:" + provider);
        return null;
    }

    /// <summary>API type 7: the next character of the character table becomes the lobby character.</summary>
    public static RuleError? ChangeLobbyCharacter(CallContext ctx)
    {
        var characters = ctx.Tables.Characters.Where(c => c != (int)kCHARACTER.Player).ToList();
        if (characters.Count == 0)
        {
            return RuleError.Refused("no character to show");
        }

        var at = characters.IndexOf(ctx.Record.LOBBY_CHARACTER);
        ctx.Record.LOBBY_CHARACTER = characters[(at + 1) % characters.Count];
        ctx.Answer.Field("LOBBY_CHARACTER");
        return null;
    }

    /// <summary>The local day of a server time, with the player's offset.</summary>
    public static long LocalDay(CallContext ctx, long utc) => LocalDay(utc + ctx.State.LocalOffsetMinutes * 60_000L);

    /// <summary>Days since 1970-01-01 of a local wall-clock time.</summary>
    public static long LocalDay(long local) => Math.DivRem(local, 86_400_000L) is var (q, r) && r < 0 ? q - 1 : q;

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
