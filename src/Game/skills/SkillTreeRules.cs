using Duskwall.Game.Meta;
using Duskwall.Game.Progress;

namespace Duskwall.Game.SkillsTree;

/// <summary>Why a purchase was refused, or that it went through.</summary>
public enum BuyResult
{
    Bought,
    UnknownSkill,
    AlreadyOwned,
    NotForSale,
    NotYetAvailable,
    MissingPrerequisite,
    NotEnoughRunes,
}

/// <summary>
/// The skill tree's rules over one slot: node states, buying with every check made again, the reset with
/// its refund, and the path counts the titles read. The slot holds the truth; nothing here is stored, and
/// saving is the caller's.
/// </summary>
public sealed class SkillTreeRules
{
    public const string QUEST_PREFIX = "C_";

    private readonly Dictionary<string, SkillNode> byName;

    public SkillTreeRules(IReadOnlyList<SkillNode> nodes, Slot slot)
    {
        Nodes = nodes;
        Slot = slot;
        byName = new Dictionary<string, SkillNode>(StringComparer.Ordinal);
        foreach (var node in nodes)
            byName.TryAdd(node.Name, node);
    }

    public IReadOnlyList<SkillNode> Nodes { get; }
    public Slot Slot { get; }

    public SkillNode? Find(string name) => byName.GetValueOrDefault(name);

    /// <summary>A root is owned by every player; any other skill when the slot lists it.</summary>
    public bool IsOwned(string name) =>
        (byName.TryGetValue(name, out var node) && node.IsRoot) || Slot.skills.Contains(name);

    public SkillState StateOf(SkillNode node)
    {
        if (IsOwned(node.Name))
            return SkillState.Completed;
        return Slot.runesNumber >= node.Price && HasPrerequisiteOwned(node) ? SkillState.Unlocked : SkillState.Locked;
    }

    public bool HasPrerequisiteOwned(SkillNode node) => node.Required.Any(IsOwned);

    /// <summary>Can be bought now: affordable with a prerequisite owned, enabled, and not a quest reward.</summary>
    public bool IsPurchasable(SkillNode node) =>
        node.IsEnabled && node.Type != SkillType.Quest && StateOf(node) == SkillState.Unlocked;

    /// <summary>The four looks of the screen: a locked node that only lacks runes reads as too dear.</summary>
    public SkillLook LookOf(SkillNode node)
    {
        if (IsOwned(node.Name))
            return SkillLook.Owned;
        if (IsPurchasable(node))
            return SkillLook.Buyable;
        var forSale = node.IsEnabled && node.Type != SkillType.Quest;
        return forSale && HasPrerequisiteOwned(node) ? SkillLook.TooDear : SkillLook.Locked;
    }

    /// <summary>The prerequisites still missing, roots aside (they are always owned).</summary>
    public IEnumerable<string> MissingPrerequisites(SkillNode node) => node.Required.Where(r => !IsOwned(r));

    public BuyResult CheckPurchase(string name)
    {
        if (Find(name) is not { } node)
            return BuyResult.UnknownSkill;
        if (IsOwned(name))
            return BuyResult.AlreadyOwned;
        if (node.Type == SkillType.Quest)
            return BuyResult.NotForSale;
        if (!node.IsEnabled)
            return BuyResult.NotYetAvailable;
        if (!HasPrerequisiteOwned(node))
            return BuyResult.MissingPrerequisite;
        return Slot.runesNumber < node.Price ? BuyResult.NotEnoughRunes : BuyResult.Bought;
    }

    /// <summary>
    /// Buys a skill when every check passes: the runes go to the skills spent since the last reset, the
    /// map's guidance to the tree ends, and a newly reached title is unlocked and worn.
    /// </summary>
    public BuyResult Buy(string name)
    {
        var result = CheckPurchase(name);
        if (result != BuyResult.Bought)
            return result;
        var price = byName[name].Price;
        Slot.runesNumber -= price;
        Slot.purchasedRunesNumber += price;
        Slot.skills.Add(name);
        Slot.isTutorialSkillDone = true;
        NobilityTitle.UnlockNobilityTitles(Slot);
        return BuyResult.Bought;
    }

    /// <summary>A reset costs a book and is offered only when it gives runes back.</summary>
    public bool CanReset() => Slot.booksNumber >= 1 && Slot.purchasedRunesNumber >= 1;

    /// <summary>
    /// Gives back every rune spent on skills since the last reset for one book. Quest skills stay; tower
    /// skills go with the rest; the titles start again from "novice" and what the quest skills still reach.
    /// </summary>
    public bool Reset()
    {
        if (!CanReset())
            return false;
        Slot.booksNumber -= 1;
        Slot.skills.RemoveAll(s => !s.StartsWith(QUEST_PREFIX, StringComparison.Ordinal));
        Slot.runesNumber += Slot.purchasedRunesNumber;
        Slot.purchasedRunesNumber = 0;
        Slot.activatedNobility = NobilityTitle.NOVICE;
        Slot.nobility = [];
        NobilityTitle.UnlockNobilityTitles(Slot);
        return true;
    }

    /// <summary>
    /// The campaign bot's rule between levels: go through the wanted skills in order and buy each one
    /// that can be bought, again and again until a pass buys nothing (a skill may open a later one).
    /// </summary>
    public IReadOnlyList<string> BuyInOrder(IEnumerable<string> wanted)
    {
        var list = wanted.ToList();
        List<string> bought = [];
        bool again;
        do
        {
            again = false;
            foreach (var name in list)
            {
                if (Buy(name) == BuyResult.Bought)
                {
                    bought.Add(name);
                    again = true;
                }
            }
        }
        while (again);
        return bought;
    }

    /// <summary>What the tree costs in all: every node that can ever be bought.</summary>
    public int TotalPrice() => Nodes.Where(n => !n.IsRoot && n.Type != SkillType.Quest).Sum(n => n.Price);
}
