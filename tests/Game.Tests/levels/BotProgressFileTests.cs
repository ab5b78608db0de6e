/*
 * Checks that a bot plan's choices reach the save slot: BotProgress.WriteFresh writes them to the
 * data folder, and the save manager, added only afterwards, must load them from there.
 */
using Duskwall.Engine.Platform;
using Duskwall.Game.Bot;

namespace Duskwall.Game.Tests.Levels;

public sealed class BotProgressFileTests
{
    [Fact]
    public void The_plans_hero_title_pet_and_artefact_are_the_slot_the_game_then_loads()
    {
        using var game = new GameWorld();
        Directory.CreateDirectory(game.Services.DataDirectory);
        try
        {
            var plan = new BotPlan("strong", false, []) { Skills = ["L2_Archer"], Hero = "Hilda", Title = "apprenti_ombre", Pet = "p_Wolf", Artefact = "a_bow" };
            BotProgress.WriteFresh(game.Services.DataDirectory, plan, new FixedClock(new DateTime(2027, 1, 1)), new MemoryLog());

            var slot = game.AddSaveManager().GetCurrentSaveSlot();

            Assert.Equal(["L2_Archer"], slot.skills);
            Assert.Equal(("Hilda", "apprenti_ombre", "p_Wolf", "a_bow"), (slot.selectedHero, slot.activatedNobility, slot.petEquipped, slot.artefactEquipped));
            // The plan names just its choices; the written slot must also list them as owned: the
            // title in nobility, pet and artefact in the inventory, the hero in the codex.
            Assert.Contains("apprenti_ombre", slot.nobility);
            Assert.Equal(["p_Wolf", "a_bow"], slot.itemsInInventory);
            Assert.Contains("Hilda", slot.codex);
        }
        finally
        {
            Directory.Delete(game.Services.DataDirectory, recursive: true);
        }
    }
}
