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

        var mission = ctx.Record.Mission;
        if (mission.Eddt != 0)
        {
            return RuleError.Refused("a mission is already running");
        }

        if (mission.Index != 0 && mission.Index != index)
        {
            return RuleError.Refused($"the current mission is {mission.Index}");
        }

        var seconds = ctx.Value(ValueKeys.MissionNeedTime);
        if (seconds <= 0)
        {
            return RuleError.Unknown("the mission duration is not set");
        }

        mission.Index = index;
        mission.Eddt = ctx.Now + seconds * 1000L;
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

        var mission = ctx.Record.Mission;
        if (mission.Eddt != 0)
        {
            return RuleError.Refused("a running mission cannot be changed");
        }

        if (ctx.Tables.Missions.Count == 0)
        {
            return RuleError.Unknown("the mission table is empty");
        }

        if (isAd)
        {
            if (!ctx.Options.AdRewards)
            {
                return RuleError.Refused("ad rewards are switched off");
            }
        }
        else if (ctx.Take(ValueKeys.Gem, UserRules.Amount(ctx.Value(ValueKeys.MissionChangePrice)), "mission_change") is { } shortage)
        {
            return shortage;
        }

        mission.Index = PickOther(ctx, mission.Index);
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

        var mission = ctx.Record.Mission;
        if (mission.Eddt == 0 || mission.Eddt <= ctx.Now)
        {
            return RuleError.Refused("no mission is running");
        }

        if (isAd)
        {
            if (!ctx.Options.AdRewards)
            {
                return RuleError.Refused("ad rewards are switched off");
            }

            if (mission.AdEddt > ctx.Now)
            {
                return RuleError.Refused("the ad reduction cooldown is running");
            }

            var cooldown = ctx.Value(ValueKeys.MissionReductionAdCooldown);
            mission.AdEddt = cooldown > 0 ? ctx.Now + cooldown * 60_000L : 0;
        }
        else if (ctx.Take(ValueKeys.Gem, UserRules.Amount(ctx.Value(ValueKeys.MissionReductionPrice)), "mission_reduction") is { } shortage)
        {
            return shortage;
        }

        mission.Eddt = ctx.Now + (mission.Eddt - ctx.Now) / 2;
        ctx.Answer.Field("MISSION");
        return null;
    }

    /// <summary>API type 4: a finished mission grants its reward; the next mission is picked.</summary>
    public static RuleError? Complete(CallContext ctx)
    {
        var mission = ctx.Record.Mission;
        if (mission.Eddt == 0 || mission.Eddt > ctx.Now)
        {
            return RuleError.Refused("the mission has not finished");
        }

        ctx.Answer.ObtainedNode();
        ctx.Give(ValueKeys.Gem, UserRules.Amount(ctx.Value(ValueKeys.MissionReward)), "mission:" + mission.Index, obtained: true);
        mission.Index = ctx.Tables.Missions.Count == 0 ? 0 : PickOther(ctx, mission.Index);
        mission.Eddt = 0;
        ctx.Answer.Field("MISSION");
        return null;
    }

    private static int PickOther(CallContext ctx, int current)
    {
        var others = ctx.Tables.Missions.Where(m => m != current).ToList();
        return others.Count == 0 ? current : others[ctx.Random.Next(others.Count)];
    }
}
