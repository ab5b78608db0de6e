using Duskwall.Engine.Platform;
using Duskwall.Game.Progress;

namespace Duskwall.Game.Bot;

/// <summary>
/// Writes the progress a plan starts from as the first save slot of a fresh progress file in an empty
/// data folder, so that the battle sees the skills, hero, title, pet and artefact a player would own.
/// </summary>
public static class BotProgressFile
{
    public static void WriteFresh(string directory, BotProgress progress, DateTime today, ILog log)
    {
        var data = new GameProgressData(today);
        Apply(progress, data.slots[data.selectedSlot]);
        var store = new SaveFileStore(directory, log);
        store.Save(DataManager.GameProgressFileName, SaveFileWriter.ToBytes(data));
        store.Save(DataManager.DataVersionFileName, SaveFileWriter.ToBytes(new DataVersion(DataManager.CURRENT_MAJOR_VERSION, 0)));
    }

    /// <summary>The slot as a player with that progress has it: the skills bought, the hero chosen, the title worn, the pet and artefact equipped and owned.</summary>
    public static void Apply(BotProgress progress, Slot slot)
    {
        slot.skills = [.. progress.Skills];
        slot.selectedHero = progress.Hero;
        if (!slot.codex.Contains(progress.Hero))
            slot.codex.Add(progress.Hero);
        if (!slot.nobility.Contains(progress.Title))
            slot.nobility.Add(progress.Title);
        slot.activatedNobility = progress.Title;
        slot.petEquipped = progress.Pet;
        slot.artefactEquipped = progress.Artefact;
        foreach (var item in new[] { progress.Pet, progress.Artefact }.Where(i => i.Length > 0 && !slot.itemsInInventory.Contains(i)))
            slot.itemsInInventory.Add(item);
    }
}
