using Duskwall.Game.Progress;

namespace Duskwall.Game.Meta;

/// <summary>Where the forge's exchange stands during one visit of the map.</summary>
public enum ForgeStage
{
    /// <summary>No broken runes: nothing to repair.</summary>
    Empty,
    ReadyToRepair,
    /// <summary>Repaired: the runes wait to be taken.</summary>
    Repaired,
    Taken,
}

/// <summary>
/// The forge's exchange: every broken rune becomes one rune, in two steps, repair then take. It starts
/// from the slot's counts once per map visit; each step is refused out of turn, so a second press or a
/// press on a locked control changes nothing.
/// </summary>
public sealed class RunesForge(Slot slot)
{
    public ForgeStage Stage { get; private set; } = slot.brokenRunesNumber > 0 ? ForgeStage.ReadyToRepair : ForgeStage.Empty;

    public Slot Slot => slot;

    public bool Repair()
    {
        if (Stage != ForgeStage.ReadyToRepair)
            return false;
        Stage = ForgeStage.Repaired;
        return true;
    }

    /// <summary>Turns every broken rune into a rune; the map's runes badge shows. The runes taken, 0 when refused.</summary>
    public int TakeRunes()
    {
        if (Stage != ForgeStage.Repaired)
            return 0;
        var taken = slot.brokenRunesNumber;
        slot.runesNumber += taken;
        slot.brokenRunesNumber = 0;
        if (taken > 0)
            slot.shouldDisplayRunesNotif = true;
        Stage = ForgeStage.Taken;
        return taken;
    }
}
