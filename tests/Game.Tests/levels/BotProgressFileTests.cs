using Duskwall.Engine.Platform;
using Duskwall.Game.Bot;

namespace Duskwall.Game.Tests.Levels;

public sealed class BotProgressFileTests
{
    [Fact]
    public void The_plans_progress_is_the_slot_the_game_then_loads()
    {
        using var game = new GameWorld();
        Directory.CreateDirectory(game.Services.DataDirectory);
        try
        {
            var progress = new BotProgress(["L2_Archer", "L3_Baliste"], "Hilda", "apprenti_ombre", "p_Wolf", "a_bow");
            BotProgressFile.WriteFresh(game.Services.DataDirectory, progress, new DateTime(2027, 1, 1), new MemoryLog());

            var slot = game.AddSaveManager().GetCurrentSaveSlot();

            Assert.Equal(["L2_Archer", "L3_Baliste"], slot.skills);
            Assert.Equal(("Hilda", "apprenti_ombre", "p_Wolf", "a_bow"), (slot.selectedHero, slot.activatedNobility, slot.petEquipped, slot.artefactEquipped));
            Assert.Equal(["novice", "apprenti_ombre"], slot.nobility);
            Assert.Equal(["p_Wolf", "a_bow"], slot.itemsInInventory);
            Assert.Contains("Hilda", slot.codex);
        }
        finally
        {
            Directory.Delete(game.Services.DataDirectory, recursive: true);
        }
    }
}
