/*
 * Runs one mission slot per player, whose state lies in MISSION.EDDT: zero is idle, a time after
 * ctx.Now is running, and a time at or before it is finished but not yet completed. Start sets the
 * end time, Reduction brings it closer, and Complete pays and returns the slot to idle with a
 * newly picked INDEX. Change swaps INDEX only while idle. Times are in milliseconds, and the
 * prices, durations and reward come from the VALUE table.
 */
using Fablewick.Shared.Content;

namespace Fablewick.Server.Functions;

/// <summary>The "mission" function: start, change, reduction and completion of the current mission.</summary>
internal static class MissionRules
{
    /// <summary>API type 1: the current mission runs for the VALUE table's duration.</summary>
    public static RuleError? Start(CallContext ctx)
    {
        var index = ctx.GetInt("INDEX", out var error);
        if (error is not null)
        {
            return error;
        }

        if (!ctx.Tables.Missions.Contains(index))
        {
            return RuleError.Unknown($"no mission {index}");
        }

        var mission = ctx.Record.MISSION;
        // A finished mission also has a nonzero EDDT, so it must be completed before another can
        // start.
        if (mission.EDDT != 0)
        {
            return RuleError.Refused("a mission is already running");
        }

        // INDEX 0 means none is assigned yet, and then any mission in the table is accepted.
        if (mission.INDEX != 0 && mission.INDEX != index)
        {
            return RuleError.Refused($"the current mission is {mission.INDEX}");
        }

        var seconds = ctx.Value(Constants.kVALUE_MISSION_NEED_TIME);
        if (seconds <= 0)
        {
            return RuleError.Unknown("the mission duration is not set");
        }

        mission.INDEX = index;
        // The table holds seconds: 3600 becomes 3,600,000 ms. The long factor keeps the product
        // from overflowing an int.
        mission.EDDT = ctx.Now + seconds * 1000L;
        ctx.Answer.Field("MISSION");
        return null;
    }

    /// <summary>API type 2: another mission, for gems or an ad, while none is running.</summary>
    public static RuleError? Change(CallContext ctx)
    {
        var isAd = ctx.GetFlag("IS_AD", out var error);
        if (error is not null)
        {
            return error;
        }

        var mission = ctx.Record.MISSION;
        if (mission.EDDT != 0)
        {
            return RuleError.Refused("a running mission cannot be changed");
        }

        if (ctx.Tables.Missions.Count == 0)
        {
            return RuleError.Unknown("the mission table is empty");
        }

        // Payment comes after the state and table checks, so a call they refuse costs neither gems
        // nor an ad.
        if (isAd)
        {
            if (!ctx.Options.AdRewards)
            {
                return RuleError.Refused("ad rewards are switched off");
            }

            if (AdRules.Redeem(ctx) is { } notWatched)
            {
                return notWatched;
            }
        }
        else if (ctx.Take(Constants.kITEM_DIA, UserRules.Amount(ctx.Value(Constants.kVALUE_MISSION_CHANGE_PRICE)), "mission_change") is { } shortage)
        {
            return shortage;
        }

        mission.INDEX = PickOther(ctx, mission.INDEX);
        ctx.Answer.Field("MISSION");
        return null;
    }

    /// <summary>API type 3: halves the remaining time, for gems or an ad (the ad has its own cooldown).</summary>
    public static RuleError? Reduction(CallContext ctx)
    {
        var isAd = ctx.GetFlag("IS_AD", out var error);
        if (error is not null)
        {
            return error;
        }

        var mission = ctx.Record.MISSION;
        if (mission.EDDT == 0 || mission.EDDT <= ctx.Now)
        {
            return RuleError.Refused("no mission is running");
        }

        if (isAd)
        {
            if (!ctx.Options.AdRewards)
            {
                return RuleError.Refused("ad rewards are switched off");
            }

            // Only the ad path has this cooldown; paying with gems neither checks nor sets it.
            if (mission.AD_EDDT > ctx.Now)
            {
                return RuleError.Refused("the ad reduction cooldown is running");
            }

            if (AdRules.Redeem(ctx) is { } notWatched)
            {
                return notWatched;
            }

            var cooldown = ctx.Value(Constants.kVALUE_MISSION_REDUCTION_AD_COOLDOWN);
            // The cooldown is in minutes, so 30 gives 1,800,000 ms; zero or less leaves no
            // cooldown.
            mission.AD_EDDT = cooldown > 0 ? ctx.Now + cooldown * 60_000L : 0;
        }
        else if (ctx.Take(Constants.kITEM_DIA, UserRules.Amount(ctx.Value(Constants.kVALUE_MISSION_REDUCTION_PRICE)), "mission_reduction") is { } shortage)
        {
            return shortage;
        }

        // Halves what is left, not the full duration: with 10,001 ms remaining, integer division
        // leaves 5,000. With 1 ms left the end becomes ctx.Now, which Complete accepts at once.
        mission.EDDT = ctx.Now + (mission.EDDT - ctx.Now) / 2;
        ctx.Answer.Field("MISSION");
        return null;
    }

    /// <summary>API type 4: a finished mission grants its reward; the next mission is picked.</summary>
    public static RuleError? Complete(CallContext ctx)
    {
        var mission = ctx.Record.MISSION;
        if (mission.EDDT == 0 || mission.EDDT > ctx.Now)
        {
            return RuleError.Refused("the mission has not finished");
        }

        ctx.Answer.ObtainedNode();
        // Granted before INDEX is replaced, so the reason text names the mission that was
        // finished.
        ctx.Give(Constants.kITEM_DIA, UserRules.Amount(ctx.Value(ValueKeys.MissionReward)), "mission:" + mission.INDEX, obtained: true);
        // With an empty table INDEX falls back to 0, which lets Start take any mission once the
        // table has some.
        mission.INDEX = ctx.Tables.Missions.Count == 0 ? 0 : PickOther(ctx, mission.INDEX);
        // Back to idle; this also keeps a repeated call from paying twice.
        mission.EDDT = 0;
        ctx.Answer.Field("MISSION");
        return null;
    }

    /// <summary>
    /// Picks at random among the missions other than the current one: from 1, 2 and 3 with 2
    /// current, the choice is between 1 and 3. With no other mission the current one stays.
    /// </summary>
    private static int PickOther(CallContext ctx, int current)
    {
        var others = ctx.Tables.Missions.Where(m => m != current).ToList();
        return others.Count == 0 ? current : others[ctx.Random.Next(others.Count)];
    }
}
