/*
 * Checks the runes forge twice, first as a bare rule on a Slot and then through the popup of the
 * map, and checks where a worn nobility title is shown. The popup tests set the slot's counts,
 * open the map, raise ButtonPressed events and read labels, controls and the saved progress back.
 * The title tests build their own world from the shipped content and load the Managers scene
 * first, because the slots are reached through DataManager.instance. That instance is static, as
 * are those of EventManager and I18nManager, so it has to be cleared when a test ends.
 */
using Duskwall.Engine;
using Duskwall.Engine.Content;
using Duskwall.Engine.Desktop.Art;
using Duskwall.Engine.Hosting;
using Duskwall.Engine.Localization;
using Duskwall.Engine.Platform;
using Duskwall.Engine.UI;
using Duskwall.Game.Core;
using Duskwall.Game.Meta;
using Duskwall.Game.Progress;
using Duskwall.Game.Story;

namespace Duskwall.Game.Tests.Meta;

public sealed class RunesForgeTests
{
    [Fact]
    public void Repair_then_take_turns_every_broken_rune_into_a_rune_once()
    {
        var slot = new Slot { runesNumber = 2, brokenRunesNumber = 5 };
        var forge = new RunesForge(slot);
        // Taking before repairing must pay nothing: the five broken runes are still broken.
        Assert.Equal(0, forge.TakeRunes());
        Assert.True(forge.Repair());
        Assert.False(forge.Repair());
        Assert.Equal(5, forge.TakeRunes());
        Assert.Equal(0, forge.TakeRunes());
        // 2 runes + 5 repaired = 7. The second take paid 0, so the total does not climb to 12.
        Assert.Equal((7, 0, ForgeStage.Taken), (slot.runesNumber, slot.brokenRunesNumber, forge.Stage));
        Assert.True(slot.shouldDisplayRunesNotif);
    }

    [Fact]
    public void Without_broken_runes_there_is_nothing_to_repair()
    {
        var forge = new RunesForge(new Slot { runesNumber = 2 });
        Assert.Equal(ForgeStage.Empty, forge.Stage);
        Assert.False(forge.Repair());
    }
}

/// <summary>The forge popup of the shipped map, pressed as a player would.</summary>
public sealed class ForgePopupTests : IDisposable
{
    private readonly ShippedScreen screen = new();

    public void Dispose() => screen.Dispose();

    /// <summary>
    /// The counts go into the slot before the map opens, so the counters and the popup start from
    /// these numbers. The popup itself is opened by the same event a button would send.
    /// </summary>
    private Slot Open(int runes, int broken)
    {
        var slot = screen.Slot;
        (slot.runesNumber, slot.brokenRunesNumber) = (runes, broken);
        screen.OpenMap();
        Press("OpenForge");
        return slot;
    }

    private SceneObject Find(string path) => screen.World.Find("Map")!.FindChild(path)!;

    /// <summary>
    /// Raises the event without going through the control, so a press arrives even when the button
    /// is not interactable. That is why the tests ask Usable separately.
    /// </summary>
    private void Press(string name)
    {
        EventManager.TriggerEvent(EventNames.ButtonPressed, null, name);
        screen.Host.RunFrames(5);
    }

    private bool Usable(string control) => Find("Popups/ForgePopup/Frame/Cadre/" + control).GetComponent<Button>()!.interactable;

    [Fact]
    public void Five_broken_runes_and_two_runes_become_seven_runes_on_the_map_and_in_the_file()
    {
        var slot = Open(runes: 2, broken: 5);
        Assert.True(Find("Popups/ForgePopup").ActiveSelf);
        Assert.Equal("5", Find("Popups/ForgePopup/Frame/Cadre/Broken/Amount").GetComponent<Label>()!.text);
        Assert.True(Usable("ForgeButton"));
        Assert.False(Usable("GetRunesButton"));

        // A press out of order, before the repair: the five broken runes must stay where they are.
        Press("GetRunes");
        Assert.Equal(5, slot.brokenRunesNumber);
        Press("RepairRunes");
        Assert.False(Usable("ForgeButton"));
        Assert.True(Usable("GetRunesButton"));
        Press("GetRunes");

        Assert.Equal((7, 0), (slot.runesNumber, slot.brokenRunesNumber));
        // The map's counters pad to three digits, so 7 reads "007", while the popup shows a plain
        // "5".
        Assert.Equal("007", Find("Counters/Runes/Amount").GetComponent<Label>()!.text);
        Assert.Equal("000", Find("Counters/BrokenRunes/BrokenRunesAmount").GetComponent<Label>()!.text);
        Assert.True(Find("Popups/ForgePopup/Frame/Cadre/Tampon").ActiveSelf);
        Assert.False(Find("Popups/ForgePopup/Frame/Cadre/GetRunesButton").ActiveSelf);
        // Single fails on a missing notification and also on a second object of that name.
        Assert.True(screen.World.Find("Map")!.SelfAndDescendants().Single(o => o.Name == "RunesNotif").ActiveSelf);
        var saved = screen.Saved();
        Assert.Equal((7, 0), (saved.slots[0].runesNumber, saved.slots[0].brokenRunesNumber));
    }

    [Fact]
    public void Without_broken_runes_neither_control_is_usable()
    {
        Open(runes: 2, broken: 0);
        Assert.False(Usable("ForgeButton"));
        Assert.False(Usable("GetRunesButton"));
    }
}

/// <summary>The worn title on the title screen's slot cards and on the map.</summary>
public sealed class WornTitleTests : IDisposable
{
    private readonly Services services = Services.ForTests();
    private readonly World world;
    private readonly HeadlessHost host;

    /// <summary>
    /// The order matters: the string tables are loaded and registered before the world exists, and
    /// Managers is loaded before the slots are touched. The two slots get different titles, so that
    /// a screen reading the wrong slot shows the wrong text.
    /// </summary>
    public WornTitleTests()
    {
        Directory.CreateDirectory(services.DataDirectory);
        ArtWithoutPixels.Register(services.Assets, Path.Combine(ContentRoot.Locate(), "art"));
        var localization = new LocalizationService(Path.Combine(ContentRoot.Locate(), "i18n"), "en", services.Log);
        localization.StartLoading();
        localization.Initialization.Wait();
        services.Set(localization);
        world = new World(ShippedContent.Open(services), services) { RethrowExceptions = true };
        world.AddModule(new ServicePump());
        host = new HeadlessHost(world);
        Assert.True(world.LoadSceneNow("Managers"));
        var slots = DataManager.instance!.progress.slots;
        slots[0].activatedNobility = "justicier";
        slots[1].activatedNobility = "legend";
        slots[1].completedLevels["Level1"] = new Level();
    }

    /// <summary>
    /// The world quits while the static managers are still set; they are cleared afterwards, and
    /// the data directory goes last.
    /// </summary>
    public void Dispose()
    {
        world.Quit();
        EventManager.instance = null;
        DataManager.instance = null;
        I18nManager.instance = null;
        Directory.Delete(services.DataDirectory, true);
    }

    private string Shown(string path) => world.Find(path)!.GetComponent<Label>()!.text;

    [Fact]
    public void Each_card_shows_its_slots_title_and_the_map_the_title_in_play()
    {
        Assert.True(world.LoadSceneNow("StartScreen"));
        world.Find("MainMenu")!.FindChild("SlotsPopup")!.SetActive(true);
        host.RunFrames(5);
        // slotNumber counts from 0, so card 1 belongs to slots[1], which wears "legend".
        var card = world.FindObjectsOfType<Duskwall.Game.Meta.SaveSlot>().Single(s => s.slotNumber == 1).Owner;
        Assert.Equal("Legend", card.FindChild("Info/Nobility")!.GetComponent<Label>()!.text);

        Assert.True(world.LoadSceneNow("Map"));
        host.RunFrames(5);
        // "Avenger" is the English text of "justicier", the title of slots[0], which is the slot
        // in play here.
        Assert.Equal("Avenger", Shown("Map/Nobility/Name"));
    }
}
