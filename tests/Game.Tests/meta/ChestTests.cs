/*
 * Follows a chest from its rules to the screen in three classes. The first draws and gives loot on
 * a bare Slot; the second runs ChestManager in a small level built by hand; the third opens a
 * chest in the shipped Level1, by taps or by the bot. The first two replace chance with SetDraws,
 * whose numbers are used in the order the code asks for them, so an added or moved draw shifts the
 * results. In Level1 a wave start shows the chest, a key opens it, and loot, gold and key count
 * are then checked in memory, in the save file and on the panel.
 */
using Duskwall.Engine;
using Duskwall.Engine.Platform;
using Duskwall.Engine.UI;
using Duskwall.Game.BattleUi;
using Duskwall.Game.Bot;
using Duskwall.Game.Core;
using Duskwall.Game.Meta;
using Duskwall.Game.Progress;
using Duskwall.Game.Tests.Core;
using Duskwall.Game.Tests.Levels;

namespace Duskwall.Game.Tests.Meta;

public sealed class ChestLootTests
{
    /// <summary>
    /// The order is part of the test, as a draw is an index into the items left after removing what
    /// the slot owns. With both pets owned, draw 0 gives a_sword.
    /// </summary>
    private static readonly string[] Catalogue = ["p_Wolf", "p_Owl", "a_sword", "a_bow"];

    [Theory]
    // The draw picks among what the slot lacks, in catalogue order.
    [InlineData("", "", "", 0, "p_Wolf")]
    [InlineData("p_Wolf", "", "p_Owl", 0, "a_sword")]
    [InlineData("p_Wolf", "a_bow", "p_Owl", 0, "a_sword")]
    [InlineData("", "a_sword", "p_Wolf,p_Owl", 0, "a_bow")]
    // A slot that owns everything gets the runes.
    [InlineData("p_Wolf", "a_sword", "p_Owl,a_bow", -1, "m_runes3")]
    public void A_chest_draws_an_item_the_slot_lacks_or_runes_when_it_lacks_none(string pet, string artefact, string items, int draw, string loot)
    {
        var slot = new Slot { petEquipped = pet, artefactEquipped = artefact, itemsInInventory = [.. items.Split(',', StringSplitOptions.RemoveEmptyEntries)] };
        // The -1 row has nothing to choose from, so its number is only raised to 0 to be a valid
        // draw.
        var random = new SetDraws(Math.Max(draw, 0));
        Assert.Equal(loot, ChestLoot.Draw(slot, Catalogue, random));
    }

    [Fact]
    public void An_empty_catalogue_gives_runes() =>
        Assert.Equal(ChestLoot.RUNES, ChestLoot.Draw(new Slot(), [], new SetDraws()));

    [Theory]
    // A first pet or artefact is worn; one whose place is taken goes last in the inventory.
    [InlineData("", "", "p_Owl", true, "p_Owl||")]
    [InlineData("p_Wolf", "", "p_Owl", false, "p_Wolf||p_Owl")]
    [InlineData("", "", "a_bow", false, "|a_bow|")]
    [InlineData("", "a_sword", "a_bow", false, "|a_sword|a_bow")]
    public void The_loot_goes_to_its_place_when_empty_else_to_the_inventory(string pet, string artefact, string loot, bool petWorn, string after)
    {
        var slot = new Slot { petEquipped = pet, artefactEquipped = artefact };
        // True is returned only when a pet is put on; wearing an artefact or filling the inventory
        // returns false.
        Assert.Equal(petWorn, ChestLoot.Give(slot, loot));
        // Written as pet|artefact|inventory: "p_Wolf||p_Owl" is a worn wolf, no artefact and an
        // owl in the inventory.
        Assert.Equal(after, $"{slot.petEquipped}|{slot.artefactEquipped}|{string.Join(",", slot.itemsInInventory)}");
    }

    [Fact]
    public void The_runes_loot_pays_three_runes_and_tells_the_skill_tree()
    {
        var slot = new Slot { runesNumber = 2 };
        Assert.False(ChestLoot.Give(slot, ChestLoot.RUNES));
        // Two runes and three more make 5; the runes raise the notification and leave no item in
        // the inventory.
        Assert.Equal((5, true, 0), (slot.runesNumber, slot.shouldDisplayRunesNotif, slot.itemsInInventory.Count));
    }
}

/// <summary>When and where a chest shows: the drawn wave, the chance, the one try of a battle.</summary>
public sealed class ChestAppearanceTests : IDisposable
{
    private readonly GameWorld game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Builds a level holding only a ChestManager and its places, with chances and waves set before
    /// loading. By the time it returns, the wave is drawn and the places have been hidden or, for
    /// wave 0, already tried.
    /// </summary>
    private (ChestManager Manager, List<SceneObject> Places) Level(int places, SetDraws random, int chanceRate = 50, int waveMin = 1, int waveMax = 3)
    {
        // Must come before the load, during which the manager takes its first draw, the wave.
        game.Services.Random = random;
        var holder = new SceneObject("ChestPlaces");
        var manager = holder.AddComponent<ChestManager>();
        (manager.chanceRate, manager.waveMin, manager.waveMax) = (chanceRate, waveMin, waveMax);
        var list = new List<SceneObject>();
        for (var i = 0; i < places; i++)
        {
            var place = new SceneObject($"Chest{i + 1}");
            place.AddComponent<Chest>();
            place.SetParent(holder);
            list.Add(place);
        }
        manager.chests = list;
        game.Load("Level", () => [holder]);
        // One frame lets the loaded components start, so callers can read the drawn wave at once.
        game.Host.RunFrames(1);
        return (manager, list);
    }

    /// <summary>
    /// Gives the names of the active places joined by commas, or an empty string when none shows.
    /// </summary>
    private static string Shown(List<SceneObject> places) => string.Join(",", places.Where(p => p.ActiveSelf).Select(p => p.Name));

    [Theory]
    // The wave draw (2), then the chance draw against 50, then the place.
    [InlineData(50, 50, "Chest2")]
    [InlineData(50, 51, "")]
    // 100: always; 0: only on a draw of 0.
    [InlineData(100, 99, "Chest2")]
    [InlineData(0, 0, "Chest2")]
    [InlineData(0, 1, "")]
    public void The_chest_shows_at_its_wave_when_the_draw_is_within_the_chance(int chance, int draw, string shown)
    {
        // The draws are used in order: wave 2, the row's chance draw, then index 1, which is
        // Chest2. A draw equal to the chance still shows the chest: 50 against 50 does, 51 does
        // not.
        var (manager, places) = Level(2, new SetDraws(2, draw, 1), chance);
        Assert.Equal((2, ""), (manager.waveToShowUpChest, Shown(places)));

        manager.WaveStart(null, "1");
        // Wave 1 is not the drawn wave, so it must neither show a chest nor use up the chance draw
        // meant for wave 2.
        Assert.Equal("", Shown(places));
        manager.WaveStart(null, "2");
        Assert.Equal(shown, Shown(places));
    }

    [Fact]
    public void A_chest_is_tried_once_a_battle_even_when_its_wave_is_the_first()
    {
        // Wave 0, a chance draw of 10 within the default 50, then index 0, which is Chest1.
        var random = new SetDraws(0, 10, 0);
        var (manager, places) = Level(2, random, waveMin: 0, waveMax: 1);
        // Already shown before any WaveStart call, because the drawn wave is the first one.
        Assert.Equal("Chest1", Shown(places));

        manager.WaveStart(null, "0");
        manager.WaveStart(null, "x");
        // The count stays at the three draws for wave, chance and place: neither the repeated wave
        // nor the name that is no number starts another try.
        Assert.Equal(("Chest1", 3), (Shown(places), random.Count));
    }

    [Fact]
    public void A_level_without_chest_places_logs_and_shows_nothing()
    {
        // With the chance at 100, only the lack of places can keep the chest from showing.
        var (manager, _) = Level(0, new SetDraws(1), chanceRate: 100);
        manager.WaveStart(null, "1");
        Assert.Contains("Have no chest places", game.Log.Messages);
        Assert.Null(manager.shownChest);
    }
}

/// <summary>A chest in a shipped level, found, tapped and opened as a player does.</summary>
[Collection(Progress.SaveManagerCollection.Name)]
public sealed class ShippedChestTests : IDisposable
{
    private readonly ShippedLevel level = new("Level1");

    public void Dispose() => level.Dispose();

    private DataManager Data => DataManager.instance!;

    /// <summary>
    /// Searched in the world at each use, like Data above, so neither can point to an object of an
    /// earlier scene.
    /// </summary>
    private ChestManager Manager => level.World.FindObjectOfType<ChestManager>()!;

    /// <summary>The chest shown at its wave, with the given keys saved before.</summary>
    private Chest ShowChest(int keys)
    {
        Data.progress.chestKeysNumber = keys;
        // Saved so that the file holds this key count and no loot yet; the first test later finds
        // that state in the backup.
        Data.SaveGameProgress();
        Manager.chanceRate = 100;
        // The manager's own drawn wave is passed back to it, so the chest comes up whichever wave
        // was drawn.
        Manager.WaveStart(null, Manager.waveToShowUpChest.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var chest = Assert.Single(level.World.FindObjectsOfType<Chest>());
        level.Host.RunFrames(2);
        return chest;
    }

    /// <summary>The opening takes 1.1 s of game time; its panel then stops the game's clock.</summary>
    private bool OpensItsPanel(UiManager ui) => level.Host.RunUntil(() => ui.chestMenu!.ActiveInHierarchy, maxFrames: 200);

    private SceneObject OpenIcon(Chest chest) => chest.actions!.FindChild("Ring/Open")!;

    /// <summary>
    /// Card 1 holds the loot and card 2 the gold.
    /// </summary>
    private string Card(int card, string child) =>
        Manager.uiManager!.chestMenu!.FindChild($"Frame/Cards/LootItem{card}/{child}")!.GetComponent<Label>()!.text;

    /// <summary>
    /// Reads the file back from disk through a store of its own, so the checks see what was written
    /// and not the progress in memory.
    /// </summary>
    private GameProgressData Saved(string file) =>
        new SaveFileStore(level.Services.DataDirectory, new MemoryLog()).Load(file, SaveFileReader.ReadProgress)!;

    [Fact]
    public void A_key_opens_the_chest_once_for_its_loot_and_ten_gold_saved_in_one_write()
    {
        var chest = ShowChest(keys: 2);
        var ui = level.World.FindObjectOfType<UiManager>()!;
        // Read before the chest is opened, as the ten gold are checked as a difference from what
        // the level starts with.
        var gold = ui.GetGold();

        level.Tap(chest.Owner);
        level.Host.RunFrames(2);
        Assert.True(chest.actions!.ActiveInHierarchy);
        // One key asked, two held.
        Assert.Equal("1/2", OpenIcon(chest).FindChild("Price")!.GetComponent<Label>()!.text);
        level.Tap(OpenIcon(chest));
        Assert.True(OpensItsPanel(ui));

        var slot = Data.GetCurrentSaveSlot();
        Assert.True(ui.chestMenu!.ActiveInHierarchy);
        // Owned also returns the empty pet and artefact places, hence the filter. Equality with a
        // list of one shows the slot had nothing before and gained exactly this item.
        Assert.Equal(ChestLoot.Owned(slot).Where(i => i.Length > 0), [Manager.lootWon]);
        Assert.Equal(level.World.FindObjectOfType<LootsManager>()!.GetName(Manager.lootWon), Card(1, "LootName"));
        Assert.Equal(("10 gold", "Money"), (Card(2, "LootName"), Card(2, "Type")));
        Assert.Equal(gold + 10, ui.GetGold());
        Assert.Equal(1, Data.progress.chestKeysNumber);
        var saved = Saved("/GameProgress.dat");
        Assert.Equal((1, Manager.lootWon), (saved.chestKeysNumber, ChestLoot.Owned(saved.slots[saved.selectedSlot]).Single(i => i.Length > 0)));
        // One write for the loot and the key: the file before it is the one from before the opening.
        var before = Saved("/GameProgress.dat.bak");
        Assert.Equal((2, 0), (before.chestKeysNumber, ChestLoot.Owned(before.slots[before.selectedSlot]).Count(i => i.Length > 0)));

        // Opened, it does not open again: no ring, and a second "OpenChest" spends nothing.
        level.Tap(ui.chestMenu.FindChild("Frame/Choices/Resume")!);
        level.Host.RunFrames(3);
        Assert.False(chest.isActivable);
        // With the ring gone there is nothing to tap, so the event is sent directly; the frames
        // after it give a second opening time to show itself.
        EventManager.TriggerEvent(EventNames.OpenChest, OpenIcon(chest));
        level.Host.RunFrames(90);
        Assert.Equal((1, false), (Data.progress.chestKeysNumber, ui.chestMenu.ActiveInHierarchy));
    }

    [Fact]
    public void Without_a_key_the_ring_shows_the_padlock_and_why_and_the_chest_stays_shut()
    {
        var chest = ShowChest(keys: 0);
        level.Tap(chest.Owner);
        level.Host.RunFrames(2);
        var icon = OpenIcon(chest);
        // The ring still opens without a key, so that the player can see the padlock and the
        // price, one key asked and none held.
        Assert.Equal((true, true, "1/0"), (chest.actions!.ActiveInHierarchy, icon.FindChild("Blocked")!.ActiveSelf, icon.FindChild("Price")!.GetComponent<Label>()!.text));
        var banner = level.World.FindObjectOfType<UiManager>()!.gameMessage!;
        Assert.True(banner.ActiveInHierarchy);
        Assert.Equal("No chest key yet: keys are won in battle.", banner.GetComponentInChildren<Label>()!.text);

        level.Tap(icon);
        level.Host.RunFrames(90);
        Assert.True(chest.isActivable);
        // A manager or menu not yet set counts as a closed panel, so a null here is no failure.
        Assert.False(Manager.uiManager?.chestMenu?.ActiveInHierarchy ?? false);
        Assert.Equal("", Manager.lootWon);
    }

    [Fact]
    public void A_slot_that_owns_every_item_gets_three_runes_and_the_key_counters_follow()
    {
        var slot = Data.GetCurrentSaveSlot();
        // Done before the chest is opened, so that the draw finds nothing the slot lacks and falls
        // back to runes.
        slot.itemsInInventory.AddRange(level.World.FindObjectOfType<LootsManager>()!.GetChestList());
        var runes = slot.runesNumber;
        var chest = ShowChest(keys: 1);
        var counter = level.World.Find("BattleUI")!.FindChild("LevelUI/Purse/ChestKeys")!.GetComponent<Label>()!;
        Assert.Equal("1", counter.text);

        level.Tap(chest.Owner);
        level.Host.RunFrames(2);
        level.Tap(OpenIcon(chest));
        Assert.True(OpensItsPanel(level.World.FindObjectOfType<UiManager>()!));

        Assert.Equal((ChestLoot.RUNES, runes + 3, 0), (Manager.lootWon, slot.runesNumber, Data.progress.chestKeysNumber));
        Assert.Equal("3 runes", Card(1, "LootName"));
        // The label read "1" before the opening, so it has followed the spent key without the
        // level being loaded again.
        Assert.Equal("0", counter.text);
    }

    /// <summary>
    /// The second value is the number of keys spent, not held: both rows start with one key.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_bot_opens_a_chest_it_has_a_key_for_when_asked_to_and_plays_on(bool openChests, int keys)
    {
        ShowChest(keys: 1);
        var plan = new BotPlan("test", CallWavesEarly: false, [new WaitStep(2, 3f)]);
        var player = new BotPlayer(new HeadlessBotHost(level.Host), plan, _ => { }, openChests: openChests);

        // The clock stands still at one second, well under the 600 allowed, so real time does not
        // end the run.
        var outcome = player.Play("Level1", 5, TimeSpan.FromSeconds(600), () => TimeSpan.FromSeconds(1));

        Assert.Equal(openChests ? Manager.lootWon : "", outcome.Chest);
        Assert.Equal(1 - keys, Data.progress.chestKeysNumber);
        Assert.False(level.World.FindObjectOfType<UiManager>()!.chestMenu!.ActiveInHierarchy);
        // The chest's panel stops the game's clock, so a running clock and a hidden panel show
        // that the bot closed it and went on playing.
        Assert.True(level.World.Time.TimeScale > 0f);
    }
}
