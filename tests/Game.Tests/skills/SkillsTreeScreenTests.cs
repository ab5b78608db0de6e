/*
 * Runs the real skill-tree scene in a headless host and works it by taps, wheel and keys, then
 * reads the labels, buttons, save slot and saved file. A test first calls Start, which loads the
 * managers, fills the slot and opens the screen. Node and Ui look things up in the running world,
 * LookAt scrolls a node into view, and TapWorld and TapUi press and release at a place on the
 * screen. The managers are static instances, so Dispose clears them after each test.
 */
using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Content;
using Duskwall.Engine.Desktop.Art;
using Duskwall.Engine.Hosting;
using Duskwall.Engine.Platform;
using Duskwall.Engine.Rendering;
using Duskwall.Engine.UI;
using Duskwall.Game.Core;
using Duskwall.Game.Progress;
using Duskwall.Game.SkillsTree;
using Duskwall.Game.Story;
using Tree = Duskwall.Game.SkillsTree.SkillsTree;

namespace Duskwall.Game.Tests.Skills;

/// <summary>The shipped skill-tree screen, played headless through taps as a player would.</summary>
public sealed class SkillsTreeScreenTests : IDisposable
{
    private readonly Services services = Services.ForTests();
    private readonly World world;
    private readonly HeadlessHost host;

    public SkillsTreeScreenTests()
    {
        Directory.CreateDirectory(services.DataDirectory);
        var content = ContentRoot.Locate();
        // The art is registered before the shipped content is opened and the world is built on it.
        ArtWithoutPixels.Register(services.Assets, Path.Combine(content, "art"));
        var source = ShippedContent.Open(services);
        Assert.Empty(source.SceneErrors("SkillsTree"));
        world = new World(source, services) { RethrowExceptions = true };
        host = new HeadlessHost(world);
    }

    public void Dispose()
    {
        world.Quit();
        // The static managers outlive the world, and one left set would carry this test's slot
        // into the next.
        EventManager.instance = null;
        DataManager.instance = null;
        I18nManager.instance = null;
        Directory.Delete(services.DataDirectory, true);
    }

    private Slot Start(int runes, int width = 1280, int height = 720, params string[] owned)
    {
        host.SetScreenSize(width, height);
        // The managers come first because the slot belongs to DataManager. It is filled before the
        // tree's scene loads, so the screen opens on the runes and skills the test asked for.
        Assert.True(world.LoadSceneNow("Managers"));
        var slot = DataManager.instance!.GetCurrentSaveSlot();
        slot.runesNumber = runes;
        // Raised on purpose, so that a test can see the screen lower it when it opens.
        slot.shouldDisplayRunesNotif = true;
        slot.skills.AddRange(owned);
        Assert.True(world.LoadSceneNow("SkillsTree"));
        host.RunFrames(40); // the screen opens from black
        return slot;
    }

    /// <summary>
    /// Looked up afresh at each call. A name that is not in the tree fails at once with a null
    /// reference.
    /// </summary>
    private SkillPrefab Node(string name) => world.FindObjectOfType<Tree>()!.Find(name)!;

    private SceneObject Ui(string path) => world.Find("SkillTreeUI")!.FindChild(path)!;

    private void TapWorld(Vector3 at)
    {
        // The tap lands where the camera shows the point now, so a node outside the view has to be
        // brought in with LookAt first.
        var screen = Camera.Main(world)!.WorldToScreen(at);
        host.PointerDown(screen);
        // Press and release fall in different frames, so the screen sees a pointer go down and
        // then up.
        host.Step();
        host.PointerUp(screen);
        host.RunFrames(2);
    }

    private void TapUi(string path)
    {
        // Aims at the centre of the element's rectangle on the screen, so the tap follows the
        // layout at whatever size Start was given.
        var at = Ui(path).GetComponent<RectTransform>()!.ScreenRect.Center;
        host.PointerDown(at);
        host.Step();
        host.PointerUp(at);
        host.RunFrames(10);
    }

    /// <summary>Brings a node into the view, as the arrows or a drag would.</summary>
    private void LookAt(SkillPrefab node)
    {
        var camera = Camera.Main(world)!.Owner;
        // Only X changes. The camera's own Y and Z are kept, so height and depth stay as the scene
        // set them.
        camera.Position = new Vector3(node.Owner.Position.X, camera.Position.Y, camera.Position.Z);
        host.RunFrames(2);
    }

    [Fact]
    public void A_new_player_buys_the_crossbowmen_after_their_first_passive_and_the_screen_says_so()
    {
        // Six runes pay for the passive at 1 and L2_Archer at 2, which leaves the 3 that the slot
        // and the top bar must both show.
        var slot = Start(runes: 6);
        Assert.False(slot.shouldDisplayRunesNotif);
        Assert.Equal(SkillLook.Owned, Node("L1_Archer").Look);
        Assert.Equal(SkillLook.Buyable, Node("P_DansLeMille").Look);
        Assert.Equal(SkillLook.Locked, Node("L2_Archer").Look);
        Assert.True(Node("P_DansLeMille").Owner.FindChild("Unlocked")!.ActiveSelf);

        // The order matters: L2_Archer is locked until P_DansLeMille is owned, so its buy button
        // works only on the second round.
        foreach (var name in new[] { "P_DansLeMille", "L2_Archer" })
        {
            LookAt(Node(name));
            TapWorld(Node(name).Owner.Position);
            Assert.True(Ui("Details").ActiveSelf);
            Assert.True(Ui("Details/BuyButton").GetComponent<Button>()!.interactable);
            TapUi("Details/BuyButton");
        }

        Assert.Equal(["P_DansLeMille", "L2_Archer"], slot.skills);
        Assert.Equal(3, slot.runesNumber);
        Assert.Equal("3", Ui("TopBar/RunesInfo/RunesAmount").GetComponent<Label>()!.text);
        Assert.Equal(SkillLook.Owned, Node("L2_Archer").Look);
        var link = Node("L2_Archer").links.Single().link.GetComponent<LineRenderer>()!;
        Assert.Equal(SkillPrefab.OWNED_LINK_WIDTH, link.width);
        // Owning L2_Archer also changes the link that leads on from it: P_TirPrecis is not bought,
        // but its link now has the open colour.
        Assert.Equal(SkillPrefab.OpenLinkColor, Node("P_TirPrecis").links.Single().link.GetComponent<LineRenderer>()!.color);
        // Read back from disk, so the purchases must have been saved already, before the screen is
        // left.
        var saved = new DataManagerProbe(services).Slot();
        Assert.Equal(["P_DansLeMille", "L2_Archer"], saved.skills);

        TapUi("TopBar/Map");
        Assert.Equal("Map", world.FindObjectOfType<Duskwall.Game.Meta.Transition>()!.LeavingFor);
    }

    [Fact]
    public void A_locked_node_names_what_it_needs_and_a_dear_one_what_it_lacks()
    {
        // With one rune and only the first passive owned, P_ViseeAigle lacks its prerequisite
        // L2_Archer, while L2_Archer itself lacks only a rune.
        Start(runes: 1, width: 1920, height: 1080, "P_DansLeMille");
        LookAt(Node("P_ViseeAigle"));
        TapWorld(Node("P_ViseeAigle").Owner.Position);
        Assert.True(Ui("Details/RequiredText").ActiveSelf);
        // The line break shows that the text runs over more than one line, without tying the test
        // to its wording.
        Assert.Contains("\n", Ui("Details/RequiredText").GetComponent<Label>()!.text);
        Assert.False(Ui("Details/BuyButton").GetComponent<Button>()!.interactable);

        TapWorld(Node("L2_Archer").Owner.Position);
        Assert.Equal(SkillLook.TooDear, Node("L2_Archer").Look);
        Assert.True(Ui("Details/State/TooDear").ActiveSelf);
        Assert.False(Ui("Details/BuyButton").GetComponent<Button>()!.interactable);
        // Taps the disabled button all the same: the purchase has to be stopped in practice, not
        // just greyed out.
        TapUi("Details/BuyButton");
        Assert.Equal(["P_DansLeMille"], DataManager.instance!.GetCurrentSaveSlot().skills);
    }

    [Fact]
    public void The_wheel_and_the_arrow_keys_scroll_the_tree_and_escape_closes_the_details_before_leaving()
    {
        Start(runes: 3);
        var camera = Camera.Main(world)!.Owner;
        var x = camera.Position.X;
        // A negative wheel step moves the camera to the right, towards larger X; the Left key
        // below brings it back.
        host.Wheel(-2);
        host.RunFrames(2);
        Assert.True(camera.Position.X > x);
        x = camera.Position.X;
        host.KeyDown(Engine.Input.Key.Left);
        host.RunFrames(10);
        host.KeyUp(Engine.Input.Key.Left);
        host.RunFrames(1);
        Assert.True(camera.Position.X < x);

        LookAt(Node("P_DansLeMille"));
        TapWorld(Node("P_DansLeMille").Owner.Position);
        Assert.True(Ui("Details").ActiveSelf);
        // The first Escape only closes the details, so no transition may have begun yet. The
        // second finds nothing open and leaves for the map.
        host.PressKey(Engine.Input.Key.Escape);
        host.RunFrames(2);
        Assert.False(Ui("Details").ActiveSelf);
        Assert.Null(world.FindObjectOfType<Duskwall.Game.Meta.Transition>()!.LeavingFor);
        host.PressKey(Engine.Input.Key.Escape);
        host.RunFrames(2);
        Assert.Equal("Map", world.FindObjectOfType<Duskwall.Game.Meta.Transition>()!.LeavingFor);
    }

    [Theory]
    // A tower node opens its tower's page; a hero skill the page of the hero in play; a passive has none.
    [InlineData("L2_Archer", "Jeanne", "L2_Archer")]
    [InlineData("P_Dodge1", "Hilda", "Hilda")]
    [InlineData("P_DansLeMille", "Jeanne", null)]
    public void A_node_opens_the_codex_page_of_what_it_unlocks_and_escape_returns_to_the_tree(string name, string hero, string? page)
    {
        Start(runes: 0, width: 1920, height: 1080);
        // Set after the screen has opened but before the node is tapped, so the hero's page has to
        // be chosen from the slot as it is at the tap.
        DataManager.instance!.GetCurrentSaveSlot().selectedHero = hero;
        LookAt(Node(name));
        TapWorld(Node(name).Owner.Position);
        Assert.Equal(page is not null, Ui("Details/CodexButton").ActiveInHierarchy);
        if (page is null)
            return;

        TapUi("Details/CodexButton");
        Assert.True(Ui("Codex").ActiveSelf);
        var opened = Ui("Details/CodexButton").GetComponent<Duskwall.Game.Meta.CodexButton>()!;
        Assert.Equal(page, opened.unitPrefab!.Name);
        Assert.Equal(opened.info!.health, Ui("Codex/Frame/CharacValues/Health").GetComponent<Label>()!.text);
        // Guards the comparison above, which two empty texts would also pass.
        Assert.NotEqual("", opened.info.health);

        // Escape closes one layer at a time: the codex goes, the details under it stay, and the
        // screen is not left.
        host.PressKey(Engine.Input.Key.Escape);
        host.RunFrames(2);
        Assert.False(Ui("Codex").ActiveSelf);
        Assert.True(Ui("Details").ActiveSelf);
        Assert.Null(world.FindObjectOfType<Duskwall.Game.Meta.Transition>()!.LeavingFor);

        // Opens the page again to try the other way out, its close button, which must not leave
        // the screen either.
        TapUi("Details/CodexButton");
        TapUi("Codex/Frame/CloseCodex");
        Assert.False(Ui("Codex").ActiveSelf);
        Assert.Null(world.FindObjectOfType<Duskwall.Game.Meta.Transition>()!.LeavingFor);
    }

    [Fact]
    public void The_reset_asks_first_and_gives_the_runes_back_for_a_book()
    {
        var slot = Start(runes: 3);
        // The book is given after the screen has opened, so the reset has to read the slot when it
        // is used.
        slot.booksNumber = 1;
        LookAt(Node("P_DansLeMille"));
        TapWorld(Node("P_DansLeMille").Owner.Position);
        TapUi("Details/BuyButton");
        TapUi("TopBar/ReinitOpen");
        Assert.True(Ui("ReinitPopup").ActiveSelf);
        // Opening the popup has undone nothing yet; the skill goes only when the button inside it
        // is tapped.
        Assert.Equal(["P_DansLeMille"], slot.skills);
        TapUi("ReinitPopup/Frame/ReinitSkills");
        Assert.False(Ui("ReinitPopup").ActiveSelf);
        Assert.Empty(slot.skills);
        // The passive took 1 of the 3 runes and the reset gives it back, at the cost of the one
        // book.
        Assert.Equal((3, 0), (slot.runesNumber, slot.booksNumber));
        Assert.Equal(SkillLook.Buyable, Node("P_DansLeMille").Look);
    }

    [Fact]
    public void The_titles_popup_wears_an_unlocked_title_and_refuses_a_locked_one()
    {
        var light = Duskwall.Game.Meta.NobilityTitle.skills.Where(s => s.Value == Duskwall.Game.Meta.SkillPath.Light).Select(s => s.Key).Take(7);
        var slot = Start(0, 1920, 1080, [.. light]);
        // Start put the skills straight into the slot without a purchase, so the title must have
        // been worked out while the screen opened.
        Assert.Equal("apprenti_lumiere", slot.activatedNobility);
        Assert.Equal("7", Ui("TopBar/OpenNobility/Light/Amount").GetComponent<Label>()!.text);
        TapUi("TopBar/OpenNobility");
        Assert.True(Ui("NobilityPopup").ActiveSelf);
        Assert.False(Ui("NobilityPopup/Frame/List/legend").GetComponent<Button>()!.interactable);
        Assert.True(Ui("NobilityPopup/Frame/List/legend/Deactive").ActiveSelf);
        // An unlocked title is worn at a tap, even one below the title the skills have reached.
        TapUi("NobilityPopup/Frame/List/novice");
        Assert.Equal("novice", slot.activatedNobility);
        Assert.True(Ui("NobilityPopup/Frame/List/novice/Worn").ActiveSelf);
    }

    /// <summary>Reads the progress file the screen saved, through a fresh save manager's reader.</summary>
    private sealed class DataManagerProbe(Services services)
    {
        public Slot Slot()
        {
            // A new store reads the file itself, so the slot returned is a separate object and
            // shows only what was written to disk.
            var store = new SaveFileStore(services.DataDirectory, new MemoryLog());
            var progress = store.Load("/GameProgress.dat", SaveFileReader.ReadProgress)!;
            return progress.slots[progress.selectedSlot];
        }
    }
}
