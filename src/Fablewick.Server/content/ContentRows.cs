namespace Fablewick.Server.Content;

/// <summary>An item and an amount from a table (reward or price).</summary>
internal readonly record struct ItemAmount(int ItemCode, int Qty);

/// <summary>A row of the item table, with the fields the rules read.</summary>
internal sealed record ItemRow(int ItemType, int ItemCode, int CharCode, int Favor, int UnlockIndex, int SalePrice)
{
    public const int Goods = 1;
    public const int Gift = 2;
    public const int Object = 3;
    public const int Illust = 4;
    public const int Note = 5;
}

/// <summary>A condition of an episode row.</summary>
internal sealed record IfRow(int NeedType, int NeedIndex, int NeedQty)
{
    public const int Favor = 1;
    public const int Clothes = 2;
    public const int Story = 3;
    public const int Character = 4;
    public const int EndingClear = 5;
}

/// <summary>A row of the episode sequence table.</summary>
internal sealed record DirectionRow(int Index, string File, int Current, int Next, int Type, ItemAmount Pay, IReadOnlyList<IfRow> If)
{
    public const int Prologue = 0;
    public const int Main = 1;
    public const int Critical = 2;
    public const int Gift = 3;
    public const int Ending = 4;
    public const int Special = 5;
    public const int Memory = 6;
    public const int Hidden = 7;

    public bool IsEnding => Type is Ending or Hidden;
}

/// <summary>A row of the choice table.</summary>
internal sealed record SelectRow(int GroupCode, int SelectIndex, int ButtonIndex, bool Ad, ItemAmount Pay, IReadOnlyList<ItemAmount> Reward);

internal sealed record AttendanceRow(int Index, IReadOnlyList<ItemAmount> Reward);

internal sealed record ShopRow(int Index, int Type)
{
    public const int Starter = 5;
    public const int Level = 6;
}

/// <summary>What an episode script offers: the choice groups of its steps and the items its steps grant.</summary>
internal sealed record ScriptFacts(IReadOnlySet<int> Groups, IReadOnlySet<int> RewardItems);
