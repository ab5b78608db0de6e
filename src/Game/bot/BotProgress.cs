using Duskwall.Engine.Platform;
using Duskwall.Game.Meta;
using Duskwall.Game.Progress;

namespace Duskwall.Game.Bot;

/// <summary>The progress a plan starts from when the bot plays from a fresh data folder.</summary>
public static class BotProgress
{
    /// <summary>The file the save manager reads the progress from.</summary>
    public const string PROGRESS_FILE = "/GameProgress.dat";

    /// <summary>
    /// Writes a fresh progress into an empty data folder whose slot in play owns what the plan names, as a
    /// player who got there would: the skills bought, the titles they reach (wearing the plan's title, else
    /// the highest), the hero chosen, the pet and the artefact owned and equipped. A plan that names
    /// nothing writes nothing.
    /// </summary>
    public static void WriteFresh(string dataDirectory, BotPlan plan, IClock clock, ILog log)
    {
        if (!plan.OwnsProgress)
            return;
        var progress = new GameProgressData(clock.Today);
        Apply(plan, progress.slots[progress.selectedSlot]);
        new SaveFileStore(dataDirectory, log).Save(PROGRESS_FILE, SaveFileWriter.ToBytes(progress));
    }

    public static void Apply(BotPlan plan, Slot slot)
    {
        slot.skills.AddRange(plan.Skills);
        NobilityTitle.UnlockNobilityTitles(slot);
        if (plan.Title.Length > 0)
        {
            if (!slot.nobility.Contains(plan.Title))
                slot.nobility.Add(plan.Title);
            slot.activatedNobility = plan.Title;
        }
        if (plan.Hero.Length > 0)
        {
            slot.selectedHero = plan.Hero;
            if (!slot.codex.Contains(plan.Hero))
                slot.codex.Add(plan.Hero);
        }
        slot.petEquipped = plan.Pet;
        slot.artefactEquipped = plan.Artefact;
        foreach (var item in new[] { plan.Pet, plan.Artefact }.Where(i => i.Length > 0 && !slot.itemsInInventory.Contains(i)))
            slot.itemsInInventory.Add(item);
    }
}
