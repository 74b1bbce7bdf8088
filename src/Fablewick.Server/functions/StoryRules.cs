using System.Text.Json;
using System.Text.Json.Nodes;
using Fablewick.Server.Content;
using Fablewick.Server.Player;
using Fablewick.Shared.Content;
using Fablewick.Shared.Rules;

namespace Fablewick.Server.Functions;

/// <summary>The "story" function: episodes, choices, gifts, names, hints and the episode reward.</summary>
internal static class StoryRules
{
    private const int MaxChoices = 256;

    /// <summary>API type 6: checks the row's conditions and charges its price once; the episode counts as started.</summary>
    public static RuleError? Start(CallContext ctx)
    {
        var index = ctx.GetInt("INDEX", out var error);
        if (error is not null)
        {
            return error;
        }

        var row = ctx.Tables.GetDirection(index);
        if (row is null)
        {
            return RuleError.Unknown($"no episode {index}");
        }

        var story = ctx.Record.STORY;
        if (row.TYPE == DirectionData.kTYPE.Gift)
        {
            // A gift episode follows the gift it belongs to (its PAY names the gift).
            if (row.PAY.NEED_INDEX != 0 && (ctx.Record.USED_ITEM.Find(i => i.ITEM_CODE == row.PAY.NEED_INDEX)?.QTY ?? 0) <= 0)
            {
                return RuleError.Refused($"gift episode {index} needs gift {row.PAY.NEED_INDEX} to be given first");
            }
        }
        else
        {
            // An episode cleared before is a replay (from the diary or the endings screen); anything
            // else must be what the sequence offers now, and its conditions must hold.
            if (!WasCleared(ctx, row))
            {
                if (!EpisodeRules.IsOffered(row, ctx.Tables.Directions, ctx.Record))
                {
                    return RuleError.Refused($"episode {index} is not offered now");
                }

                if (!EpisodeRules.IsEnterable(row, ctx.Tables.Directions, ctx.Record))
                {
                    return RuleError.Refused($"the conditions of episode {index} do not hold");
                }
            }

            var paid = story.PURCHASE_STORY.Exists(p => p.INDEX == index);
            if (!paid && row.PAY.NEED_INDEX != 0 && row.PAY.NEED_QTY > 0)
            {
                if (ctx.Take(row.PAY.NEED_INDEX, row.PAY.NEED_QTY, "episode:" + index) is { } shortage)
                {
                    return shortage;
                }

                story.PURCHASE_STORY.Add(new IndexTimeData { INDEX = index, DT = ctx.Now });
                ctx.Answer.PurchaseStory(index);
            }
        }

        MarkStarted(ctx, index);
        return null;
    }

    /// <summary>The episode is in progress and counts as started in this play-through.</summary>
    private static void MarkStarted(CallContext ctx, int index)
    {
        var round = ctx.Record.STORY.ROUND;
        ctx.State.PlayingIndex = index;
        ctx.State.PlayingRound = round;
        if (!ctx.State.Started.Exists(s => s.Index == index && s.Round == round))
        {
            ctx.State.Started.Add(new RoundEntry { Index = index, Round = round });
        }
    }

    /// <summary>
    /// Cleared in some play-through: in the record, in the server's list that a story reset does
    /// not empty, or shown by an item only its clear grants (records from before that list).
    /// </summary>
    private static bool WasCleared(CallContext ctx, DirectionData row) =>
        ctx.Record.IsClearedInAnyRound(row.INDEX) || ctx.State.EverCleared.Contains(row.INDEX) ||
        ctx.Tables.Items.Values.Any(i => i.UNLOCK_INDEX == row.INDEX && i.ITEM_CODE != 0 && ctx.Record.GetItemQty(i.ITEM_CODE) > 0);

    /// <summary>API type 1: records a started episode's clear with its choices and applies its progress and items.</summary>
    public static RuleError? Clear(CallContext ctx)
    {
        var index = ctx.GetInt("INDEX", out var error);
        if (error is not null)
        {
            return error;
        }

        var row = ctx.Tables.GetDirection(index);
        if (row is null)
        {
            return RuleError.Unknown($"no episode {index}");
        }

        if (!ReadChoices(ctx, row, out var choices, out error))
        {
            return error;
        }

        var story = ctx.Record.STORY;
        if (!ctx.State.Started.Exists(s => s.Index == index && s.Round == story.ROUND))
        {
            return RuleError.Refused($"episode {index} was not started");
        }

        if (ctx.Record.IsClearedThisRound(index))
        {
            return RuleError.Refused($"episode {index} is already cleared");
        }

        if (row.TYPE != DirectionData.kTYPE.Gift && row.SCENE_NUMBER.CURRENT != story.SCENE_NUMBER)
        {
            return RuleError.Refused($"episode {index} is not the current episode");
        }

        var entry = story.CLEAR.Find(c => c.INDEX == index);
        if (entry is null)
        {
            entry = new UserClearData { INDEX = index };
            story.CLEAR.Add(entry);
        }

        entry.ROUND = story.ROUND;
        entry.DT = ctx.Now;
        entry.SELECT = choices;
        ctx.Answer.Clear(index);
        if (!ctx.State.EverCleared.Contains(index))
        {
            ctx.State.EverCleared.Add(index);
        }

        if (row.TYPE != DirectionData.kTYPE.Gift)
        {
            story.SCENE_NUMBER = row.SCENE_NUMBER.NEXT;
            ctx.Answer.StoryField("SCENE_NUMBER");
        }

        if (row.TYPE == DirectionData.kTYPE.Critical && !story.CRITICAL.Exists(c => c.INDEX == index))
        {
            story.CRITICAL.Add(new IndexQtyData { INDEX = index, QTY = 1 });
            ctx.Answer.Critical(index);
        }

        ctx.Answer.ObtainedNode();
        foreach (var item in ctx.Tables.Items.Values.Where(i => i.UNLOCK_INDEX == index && i.ITEM_CODE != 0))
        {
            if (ctx.Record.GetItemQty(item.ITEM_CODE) == 0)
            {
                ctx.Give(item.ITEM_CODE, 1, "clear:" + index, obtained: true);
            }
        }

        // Each reward scene pays once per account: a reset or a later play-through does not offer it again.
        if (row.TYPE == DirectionData.kTYPE.Main && !ctx.State.PaidRewardScenes.Contains(index))
        {
            story.REWARD_SCENE_NUMBER = index;
            ctx.Answer.StoryField("REWARD_SCENE_NUMBER");
        }

        if (EpisodeRules.IsEnding(row))
        {
            story.ROUND++;
            ctx.State.ForgetEarlierRounds(story.ROUND);
            story.SCENE_NUMBER = 0;
            ctx.Record.IS_NEW_GAME_PLUS = true;
            ctx.Answer.StoryField("ROUND");
            ctx.Answer.StoryField("SCENE_NUMBER");
            ctx.Answer.Field("IS_NEW_GAME_PLUS");
        }

        return null;
    }

    /// <summary>The "SELECT" of a clear: empty text, or an object keyed by choice index plus "DT".</summary>
    private static bool ReadChoices(CallContext ctx, DirectionData row, out List<int> choices, out RuleError? error)
    {
        choices = [];
        error = null;
        var node = ctx.Request["SELECT"];
        if (node is null || (node is JsonValue text && text.GetValueKind() == JsonValueKind.String && text.GetValue<string>().Length == 0))
        {
            return true;
        }

        if (node is not JsonObject obj || obj.Count > MaxChoices)
        {
            error = RuleError.Bad("\"SELECT\" must be empty text or an object keyed by choice index");
            return false;
        }

        var groups = ctx.Tables.GetScript(row.DIRECTION_FILE).Groups;
        foreach (var (key, _) in obj)
        {
            if (key == "DT")
            {
                continue;
            }

            if (!int.TryParse(key, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var choice))
            {
                error = RuleError.Bad($"choice key \"{key}\" is not an index");
                return false;
            }

            if (!ctx.Tables.Selects.TryGetValue(choice, out var select) || (groups.Count > 0 && !groups.Contains(select.GROUP_CODE)))
            {
                error = RuleError.Unknown($"choice {choice} is not offered in episode {row.INDEX}");
                return false;
            }

            if (!choices.Contains(choice))
            {
                choices.Add(choice);
            }
        }

        return true;
    }

    /// <summary>API type 2: a gift to the character it belongs to adds the gift's favour.</summary>
    public static RuleError? SendGift(CallContext ctx)
    {
        var code = ctx.GetInt("ITEM_CODE", out var error);
        var character = ctx.GetInt("CHARACTER_INDEX", out var error2);
        if ((error ?? error2) is { } bad)
        {
            return bad;
        }

        if (!ctx.Tables.Items.TryGetValue(code, out var item) || item.ITEM_TYPE != ItemData.kTYPE.Gift)
        {
            return RuleError.Unknown($"no gift {code}");
        }

        if (item.CHAR_CODE != character)
        {
            return RuleError.Refused($"gift {code} is not for character {character}");
        }

        if (ctx.Take(code, 1, "gift:" + character) is { } shortage)
        {
            return shortage;
        }

        ctx.AddFavor(character, item.FAVOR);

        // The room plays the gift's episode at once, without a start request: the gift starts it.
        if (ctx.Tables.Directions.Find(d => d.TYPE == DirectionData.kTYPE.Gift && d.PAY.NEED_INDEX == code) is { } episode)
        {
            MarkStarted(ctx, episode.INDEX);
        }

        return null;
    }

    /// <summary>API type 3: a gift sold back for its sale price in gems.</summary>
    public static RuleError? SellGift(CallContext ctx)
    {
        var code = ctx.GetInt("ITEM_CODE", out var error);
        if (error is not null)
        {
            return error;
        }

        if (!ctx.Tables.Items.TryGetValue(code, out var item) || item.ITEM_TYPE != ItemData.kTYPE.Gift)
        {
            return RuleError.Unknown($"no gift {code}");
        }

        if (ctx.Take(code, 1, "sell") is { } shortage)
        {
            return shortage;
        }

        ctx.Give(Constants.kITEM_DIA, UserRules.Amount(item.SALE_PRICE), "sell:" + code);
        return null;
    }

    /// <summary>API type 4: a paid choice is bought once.</summary>
    public static RuleError? BuySelect(CallContext ctx)
    {
        var index = ctx.GetInt("INDEX", out var error);
        if (error is not null)
        {
            return error;
        }

        if (!ctx.Tables.Selects.TryGetValue(index, out var row))
        {
            return RuleError.Unknown($"no choice {index}");
        }

        if (!IsPaid(ctx.Tables, row))
        {
            return RuleError.Refused($"choice {index} has no price");
        }

        var story = ctx.Record.STORY;
        if (story.PURCHASE_SELECT.Exists(p => p.INDEX == index))
        {
            return RuleError.Refused($"choice {index} is already bought");
        }

        if (ctx.Take(row.PAY.NEED_INDEX, row.PAY.NEED_QTY, "choice:" + index) is { } shortage)
        {
            return shortage;
        }

        story.PURCHASE_SELECT.Add(new IndexTimeData { INDEX = index, DT = ctx.Now });
        ctx.Answer.PurchaseSelect(index);
        return null;
    }

    /// <summary>A price in a currency; a choice that names an object item is not sold.</summary>
    private static bool IsPaid(ContentSnapshot tables, VNSelectData row) =>
        row.PAY.NEED_INDEX != 0 && row.PAY.NEED_QTY > 0 &&
        !(tables.Items.TryGetValue(row.PAY.NEED_INDEX, out var item) && item.ITEM_TYPE == ItemData.kTYPE.Object);

    /// <summary>A choice that names an object item: open to a player who holds one.</summary>
    private static bool IsObjectGated(ContentSnapshot tables, VNSelectData row) =>
        row.PAY.NEED_INDEX != 0 && tables.Items.TryGetValue(row.PAY.NEED_INDEX, out var item) && item.ITEM_TYPE == ItemData.kTYPE.Object;

    /// <summary>API type 5: a choice's reward once per play-through: favour for a character code, else items.</summary>
    public static RuleError? RewardSelect(CallContext ctx)
    {
        var index = ctx.GetInt("INDEX", out var error);
        if (error is not null)
        {
            return error;
        }

        if (!ctx.Tables.Selects.TryGetValue(index, out var row))
        {
            return RuleError.Unknown($"no choice {index}");
        }

        if (row.REWARD.Count == 0)
        {
            return RuleError.Refused($"choice {index} has no reward");
        }

        var story = ctx.Record.STORY;
        if (IsPaid(ctx.Tables, row) && !story.PURCHASE_SELECT.Exists(p => p.INDEX == index))
        {
            return RuleError.Refused($"choice {index} is not bought");
        }

        if (ctx.State.SelectRewards.Exists(s => s.Index == index && s.Round == story.ROUND))
        {
            return RuleError.Refused($"the reward of choice {index} was already taken");
        }

        // Only a choice the episode in progress offers, for one option of its group, and for an
        // option that needs an object only while the player holds it.
        var playing = ctx.State.PlayingRound == story.ROUND ? ctx.Tables.GetDirection(ctx.State.PlayingIndex) : null;
        if (playing is null || ctx.Record.IsClearedThisRound(playing.INDEX) || row.GROUP_CODE == 0 ||
            !ctx.Tables.GetScript(playing.DIRECTION_FILE).Groups.Contains(row.GROUP_CODE))
        {
            return RuleError.Refused($"choice {index} is not offered in the episode in progress");
        }

        if (ctx.State.SelectRewards.Exists(s => s.Round == story.ROUND && ctx.Tables.Selects.TryGetValue(s.Index, out var taken) && taken.GROUP_CODE == row.GROUP_CODE))
        {
            return RuleError.Refused($"another option of choice group {row.GROUP_CODE} was already rewarded");
        }

        if (IsObjectGated(ctx.Tables, row) && ctx.Record.GetItemQty(row.PAY.NEED_INDEX) < 1)
        {
            return RuleError.Refused($"choice {index} needs item {row.PAY.NEED_INDEX}");
        }

        var node = new JsonObject();
        var position = 0;
        foreach (var reward in row.REWARD)
        {
            var qty = Math.Clamp(reward.QTY, -CallContext.MaxAmount, CallContext.MaxAmount);
            var isFavor = ctx.Tables.Characters.Contains(reward.ITEM_CODE);
            if (isFavor)
            {
                ctx.AddFavor(reward.ITEM_CODE, qty);
            }
            else if (qty > 0)
            {
                ctx.Give(reward.ITEM_CODE, qty, "choice_reward:" + index);
            }
            else
            {
                continue;
            }

            node[(position++).ToString(System.Globalization.CultureInfo.InvariantCulture)] = new JsonObject
            {
                ["ITEM_CODE"] = reward.ITEM_CODE,
                ["QTY"] = qty,
                ["TYPE"] = isFavor ? 1 : 2,
            };
        }

        ctx.State.SelectRewards.Add(new RoundEntry { Index = index, Round = story.ROUND });
        ctx.Answer.SelectReward = node;
        return null;
    }

    /// <summary>API type 7: the reader's name; the previous one is kept.</summary>
    public static RuleError? InputName(CallContext ctx)
    {
        if (!UserRules.TryReadName(ctx, "NAME", out var first, out var error) ||
            !UserRules.TryReadName(ctx, "LAST_NAME", out var last, out error))
        {
            return error;
        }

        var record = ctx.Record;
        record.PREV_NAME = new UserNameData { FIRST = record.NAME.FIRST, LAST = record.NAME.LAST };
        record.NAME = new UserNameData { FIRST = first, LAST = last };
        ctx.Answer.Field("NAME");
        ctx.Answer.Field("PREV_NAME");
        return null;
    }

    /// <summary>
    /// API type 8: clears and favour are emptied and the story starts over. What the server keeps
    /// beside the record stays: the reward scenes paid, the episodes ever cleared (replays) and the
    /// choice rewards of this play-through; no episode is in progress any more.
    /// </summary>
    public static RuleError? Reset(CallContext ctx)
    {
        ctx.State.PlayingIndex = 0;
        var story = ctx.Record.STORY;
        story.CLEAR.Clear();
        story.FAVOR.Clear();
        story.SCENE_NUMBER = 0;
        ctx.Answer.StoryReset();
        ctx.Answer.StoryField("SCENE_NUMBER");
        return null;
    }

    /// <summary>API type 9: a hint costs one hint item.</summary>
    public static RuleError? UseHint(CallContext ctx) => ctx.Take(Constants.kITEM_HINT, 1, "hint");

    /// <summary>API type 10: moves on to the NEXT of the episode the lobby offers, and only that.</summary>
    public static RuleError? Skip(CallContext ctx)
    {
        var next = ctx.GetInt("NEXT_SCENE_NUMBER", out var error);
        if (error is not null)
        {
            return error;
        }

        var offered = EpisodeRules.GetNextEpisode(ctx.Tables.Directions, ctx.Record);
        if (offered is null)
        {
            return RuleError.Refused("no episode is offered");
        }

        if (offered.SCENE_NUMBER.NEXT != next)
        {
            return RuleError.Refused($"the offered episode leads to {offered.SCENE_NUMBER.NEXT}, not {next}");
        }

        ctx.Record.STORY.SCENE_NUMBER = next;
        ctx.Answer.StoryField("SCENE_NUMBER");
        return null;
    }

    /// <summary>API type 11: the reward of a cleared main episode, once.</summary>
    public static RuleError? ObtainEpisodeReward(CallContext ctx)
    {
        var isAd = ctx.GetFlag("IS_AD", out var error);
        if (error is not null)
        {
            return error;
        }

        var story = ctx.Record.STORY;
        if (story.REWARD_SCENE_NUMBER == 0)
        {
            return RuleError.Refused("no episode reward is waiting");
        }

        if (isAd && !ctx.Options.AdRewards)
        {
            return RuleError.Refused("ad rewards are switched off");
        }

        var scene = story.REWARD_SCENE_NUMBER;
        if (ctx.State.PaidRewardScenes.Contains(scene))
        {
            return RuleError.Refused($"the reward of episode {scene} was already paid");
        }

        if (isAd && AdRules.Redeem(ctx) is { } notWatched)
        {
            return notWatched;
        }

        var amount = UserRules.Amount(ctx.Value(isAd ? Constants.kVALUE_MAIN_EPISODE_REWARD_AD : Constants.kVALUE_MAIN_EPISODE_REWARD));
        ctx.Give(Constants.kITEM_DIA, amount, "episode_reward:" + scene);
        ctx.State.PaidRewardScenes.Add(scene);
        story.REWARD_SCENE_NUMBER = 0;
        ctx.Answer.StoryField("REWARD_SCENE_NUMBER");
        return null;
    }
}
