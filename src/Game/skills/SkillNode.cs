namespace Duskwall.Game.SkillsTree;

/// <summary>A node's state, derived from the slot: owned, buyable now, or neither.</summary>
public enum SkillState
{
    Locked = 0,
    Unlocked = 1,
    Completed = 2,
}

/// <summary>What a node is: a tower line's tower, a passive skill, or a quest reward shown in the tree.</summary>
public enum SkillType
{
    Tower = 0,
    Passif = 1,
    Quest = 2,
}

/// <summary>The side icon and frame a node shows.</summary>
public enum SkillSide
{
    Dark = 0,
    Light = 1,
    None = 2,
}

/// <summary>How a node reads on the screen: a locked node whose prerequisite is owned is only too dear.</summary>
public enum SkillLook
{
    Locked,
    TooDear,
    Buyable,
    Owned,
}

/// <summary>
/// One node of the tree as the rules see it: its skill name, rune price, kind, prerequisites (any one owned
/// is enough) and whether it can be bought at all yet (false: announced for later).
/// </summary>
public sealed record SkillNode(string Name, int Price, SkillType Type, SkillSide Side, IReadOnlyList<string> Required, bool IsEnabled = true)
{
    /// <summary>A root: no prerequisites and not a quest. Every player owns it from the start.</summary>
    public bool IsRoot => Required.Count == 0 && Type != SkillType.Quest;
}
