using System.Text.Json;
using System.Text.Json.Nodes;
using Fablewick.Server.Content;
using Fablewick.Server.Player;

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

        var story = ctx.Record.Story;
        if (row.Type == DirectionRow.Gift)
        {
            // A gift episode follows the gift it belongs to (its PAY names the gift).
            if (row.Pay.ItemCode != 0 && (ctx.Record.UsedItem.Find(i => i.ItemCode == row.Pay.ItemCode)?.Qty ?? 0) <= 0)
            {
                return RuleError.Refused($"gift episode {index} needs gift {row.Pay.ItemCode} to be given first");
            }
        }
        else
        {
            if (!Conditions.Passes(ctx.Record, ctx.Tables, row))
            {
                return RuleError.Refused($"the conditions of episode {index} do not hold");
            }

            var paid = story.PurchaseStory.Exists(p => p.Index == index);
            if (!paid && row.Pay.ItemCode != 0 && row.Pay.Qty > 0)
            {
                if (ctx.Take(row.Pay.ItemCode, row.Pay.Qty, "episode:" + index) is { } shortage)
                {
                    return shortage;
                }

                story.PurchaseStory.Add(new IndexTime { Index = index, Dt = ctx.Now });
                ctx.Answer.PurchaseStory(index);
            }
        }

        if (!ctx.State.Started.Exists(s => s.Index == index && s.Round == story.Round))
        {
            ctx.State.Started.Add(new RoundEntry { Index = index, Round = story.Round });
        }

        return null;
    }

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

        var story = ctx.Record.Story;
        if (!ctx.State.Started.Exists(s => s.Index == index && s.Round == story.Round))
        {
            return RuleError.Refused($"episode {index} was not started");
        }

        if (ctx.Record.IsClearedThisRound(index))
        {
            return RuleError.Refused($"episode {index} is already cleared");
        }

        if (row.Type != DirectionRow.Gift && row.Current != story.SceneNumber)
        {
            return RuleError.Refused($"episode {index} is not the current episode");
        }

        var entry = story.Clear.Find(c => c.Index == index);
        if (entry is null)
        {
            entry = new ClearEntry { Index = index };
            story.Clear.Add(entry);
        }

        entry.Round = story.Round;
        entry.Dt = ctx.Now;
        entry.Select = choices;
        ctx.Answer.Clear(index);

        if (row.Type != DirectionRow.Gift)
        {
            story.SceneNumber = row.Next;
            ctx.Answer.StoryField("SCENE_NUMBER");
        }

        if (row.Type == DirectionRow.Critical && !story.Critical.Exists(c => c.Index == index))
        {
            story.Critical.Add(new IndexQty { Index = index, Qty = 1 });
            ctx.Answer.Critical(index);
        }

        ctx.Answer.ObtainedNode();
        foreach (var item in ctx.Tables.Items.Values.Where(i => i.UnlockIndex == index && i.ItemCode != 0))
        {
            if (ctx.Record.GetQty(item.ItemCode) == 0)
            {
                ctx.Give(item.ItemCode, 1, "clear:" + index, obtained: true);
            }
        }

        if (row.Type == DirectionRow.Main)
        {
            story.RewardSceneNumber = index;
            ctx.Answer.StoryField("REWARD_SCENE_NUMBER");
        }

        if (row.IsEnding)
        {
            story.Round++;
            ctx.State.ForgetEarlierRounds(story.Round);
            story.SceneNumber = 0;
            ctx.Record.IsNewGamePlus = true;
            ctx.Answer.StoryField("ROUND");
            ctx.Answer.StoryField("SCENE_NUMBER");
            ctx.Answer.Field("IS_NEW_GAME_PLUS");
        }

        return null;
    }

    /// <summary>The "SELECT" of a clear: empty text, or an object keyed by choice index plus "DT".</summary>
    private static bool ReadChoices(CallContext ctx, DirectionRow row, out List<int> choices, out RuleError? error)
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

        var groups = ctx.Tables.GetScript(row.File).Groups;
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

            if (!ctx.Tables.Selects.TryGetValue(choice, out var select) || (groups.Count > 0 && !groups.Contains(select.GroupCode)))
            {
                error = RuleError.Unknown($"choice {choice} is not offered in episode {row.Index}");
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

        if (!ctx.Tables.Items.TryGetValue(code, out var item) || item.ItemType != ItemRow.Gift)
        {
            return RuleError.Unknown($"no gift {code}");
        }

        if (item.CharCode != character)
        {
            return RuleError.Refused($"gift {code} is not for character {character}");
        }

        if (ctx.Take(code, 1, "gift:" + character) is { } shortage)
        {
            return shortage;
        }

        ctx.AddFavor(character, item.Favor);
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

        if (!ctx.Tables.Items.TryGetValue(code, out var item) || item.ItemType != ItemRow.Gift)
        {
            return RuleError.Unknown($"no gift {code}");
        }

        if (ctx.Take(code, 1, "sell") is { } shortage)
        {
            return shortage;
        }

        ctx.Give(ValueKeys.Gem, UserRules.Amount(item.SalePrice), "sell:" + code);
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

        var story = ctx.Record.Story;
        if (story.PurchaseSelect.Exists(p => p.Index == index))
        {
            return RuleError.Refused($"choice {index} is already bought");
        }

        if (ctx.Take(row.Pay.ItemCode, row.Pay.Qty, "choice:" + index) is { } shortage)
        {
            return shortage;
        }

        story.PurchaseSelect.Add(new IndexTime { Index = index, Dt = ctx.Now });
        ctx.Answer.PurchaseSelect(index);
        return null;
    }

    /// <summary>A price in a currency; a choice that names an object item is not sold.</summary>
    private static bool IsPaid(ContentSnapshot tables, SelectRow row) =>
        row.Pay.ItemCode != 0 && row.Pay.Qty > 0 &&
        !(tables.Items.TryGetValue(row.Pay.ItemCode, out var item) && item.ItemType == ItemRow.Object);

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

        if (row.Reward.Count == 0)
        {
            return RuleError.Refused($"choice {index} has no reward");
        }

        var story = ctx.Record.Story;
        if (IsPaid(ctx.Tables, row) && !story.PurchaseSelect.Exists(p => p.Index == index))
        {
            return RuleError.Refused($"choice {index} is not bought");
        }

        if (ctx.State.SelectRewards.Exists(s => s.Index == index && s.Round == story.Round))
        {
            return RuleError.Refused($"the reward of choice {index} was already taken");
        }

        var node = new JsonObject();
        var position = 0;
        foreach (var reward in row.Reward)
        {
            var qty = Math.Clamp(reward.Qty, -CallContext.MaxAmount, CallContext.MaxAmount);
            var isFavor = ctx.Tables.Characters.Contains(reward.ItemCode);
            if (isFavor)
            {
                ctx.AddFavor(reward.ItemCode, qty);
            }
            else if (qty > 0)
            {
                ctx.Give(reward.ItemCode, qty, "choice_reward:" + index);
            }
            else
            {
                continue;
            }

            node[(position++).ToString(System.Globalization.CultureInfo.InvariantCulture)] = new JsonObject
            {
                ["ITEM_CODE"] = reward.ItemCode,
                ["QTY"] = qty,
                ["TYPE"] = isFavor ? 1 : 2,
            };
        }

        ctx.State.SelectRewards.Add(new RoundEntry { Index = index, Round = story.Round });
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
        record.PrevName = new UserName { First = record.Name.First, Last = record.Name.Last };
        record.Name = new UserName { First = first, Last = last };
        ctx.Answer.Field("NAME");
        ctx.Answer.Field("PREV_NAME");
        return null;
    }

    /// <summary>API type 8: clears and favour are emptied and the story starts over.</summary>
    public static RuleError? Reset(CallContext ctx)
    {
        var story = ctx.Record.Story;
        story.Clear.Clear();
        story.Favor.Clear();
        story.SceneNumber = 0;
        ctx.Answer.StoryReset();
        ctx.Answer.StoryField("SCENE_NUMBER");
        return null;
    }

    /// <summary>API type 9: a hint costs one hint item.</summary>
    public static RuleError? UseHint(CallContext ctx) => ctx.Take(ValueKeys.Hint, 1, "hint");

    /// <summary>API type 10: moves on to the NEXT of the episode the lobby offers, and only that.</summary>
    public static RuleError? Skip(CallContext ctx)
    {
        var next = ctx.GetInt("NEXT_SCENE_NUMBER", out var error);
        if (error is not null)
        {
            return error;
        }

        var offered = Conditions.NextEpisode(ctx.Record, ctx.Tables);
        if (offered is null)
        {
            return RuleError.Refused("no episode is offered");
        }

        if (offered.Next != next)
        {
            return RuleError.Refused($"the offered episode leads to {offered.Next}, not {next}");
        }

        ctx.Record.Story.SceneNumber = next;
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

        var story = ctx.Record.Story;
        if (story.RewardSceneNumber == 0)
        {
            return RuleError.Refused("no episode reward is waiting");
        }

        if (isAd && !ctx.Options.AdRewards)
        {
            return RuleError.Refused("ad rewards are switched off");
        }

        var amount = UserRules.Amount(ctx.Value(isAd ? ValueKeys.MainEpisodeRewardAd : ValueKeys.MainEpisodeReward));
        ctx.Give(ValueKeys.Gem, amount, "episode_reward:" + story.RewardSceneNumber);
        story.RewardSceneNumber = 0;
        ctx.Answer.StoryField("REWARD_SCENE_NUMBER");
        return null;
    }
}
