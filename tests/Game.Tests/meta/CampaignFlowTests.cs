/*
 * Plays one long headless session: title, map, Level1, shop, codex and back to the title, tapping
 * scene paths as a player would. The single test is a chain of steps over one world and one save
 * slot, so each step starts from the screen and progress the step before left, and moving or
 * dropping one breaks those after it. Step names the failing link, the walker taps, waits and
 * plays the level, and the small helpers read labels, flags and slot 0 from the live world.
 */
using System.Globalization;
using Duskwall.Engine;
using Duskwall.Engine.Input;
using Duskwall.Engine.Platform;
using Duskwall.Engine.UI;
using Duskwall.Game.Bot;
using Duskwall.Game.Core;
using Duskwall.Game.Meta;
using Duskwall.Game.Progress;
using Duskwall.Game.Story;
using Duskwall.Game.Tests.Levels;

namespace Duskwall.Game.Tests.Meta;

/// <summary>
/// The road of the campaign through the shipped scenes, headless, by taps only, as named steps: a failure
/// names the step it broke in.
/// </summary>
public sealed class CampaignFlowTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the level's host exists when the
    /// walker is built on it.
    /// </summary>
    private readonly ShippedLevel game = new("StartScreen");
    private readonly CampaignWalker walker;

    public CampaignFlowTests() => walker = new CampaignWalker(new HeadlessBotHost(game.Host), _ => { });

    public void Dispose() => game.Dispose();

    private World World => game.World;

    /// <summary>
    /// The whole exception goes into the message, stack trace included, because no inner exception
    /// is attached.
    /// </summary>
    private static void Step(string name, Action act)
    {
        try
        {
            act();
        }
        catch (Exception e)
        {
            throw new Xunit.Sdk.XunitException($"step '{name}' failed: {e}");
        }
    }

    /// <summary>
    /// A missing object, label or text gives a string naming the path, so a wrong path fails as a
    /// readable comparison instead of a null reference.
    /// </summary>
    private string Text(string path) => World.Find(path)?.GetComponent<Label>()?.text ?? $"(no label at {path})";

    /// <summary>
    /// Looked up at each use, so it follows the current DataManager; index 0 is the slot whose
    /// card, SaveSlot0, the test taps.
    /// </summary>
    private Slot Slot0 => DataManager.instance!.progress.slots[0];

    /// <summary>
    /// The short wait lets the world handle the key before the caller looks at popups or screens.
    /// </summary>
    private void PressEscape()
    {
        game.Host.PressKey(Key.Escape);
        walker.Wait(0.1);
    }

    [Fact]
    public void A_new_player_reaches_Level1_wins_it_and_comes_back_to_the_map_the_shop_and_the_title()
    {
        Step("the title opens with the warning and takes no touch at first", () =>
        {
            walker.WaitForScreen("StartScreen");
            Assert.True(walker.Shown("MainMenu/WarningPopup"));
            // While the warning is up the zone that opens the slot cards is hidden, so the next
            // step has to accept it first.
            Assert.False(walker.Shown("MainMenu/ClickableZone"));
        });
        Step("the warning accepted is saved", () =>
        {
            walker.Tap("MainMenu/WarningPopup/Frame/Choices/IUnderstand");
            Assert.False(DataManager.instance!.progress.shouldDisplayWarning);
        });
        Step("Escape on the title asks before leaving, and closes that popup again", () =>
        {
            // The same key toggles: the first press opens the exit popup, the second closes it.
            // Neither may quit the world or bring the accepted warning back.
            PressEscape();
            Assert.True(walker.Shown("MainMenu/ExitPopup"));
            PressEscape();
            Assert.False(walker.Shown("MainMenu/ExitPopup"));
            Assert.False(walker.Shown("MainMenu/WarningPopup"));
            Assert.False(World.IsQuitting);
        });
        Step("Escape closes the slot cards before anything else", () =>
        {
            // Leaves the title time before its zone is tapped; the last step waits as long when it
            // returns here.
            walker.Wait(0.6);
            walker.Tap("MainMenu/ClickableZone");
            Assert.True(walker.Shown("MainMenu/SlotsPopup"));
            PressEscape();
            Assert.False(walker.Shown("MainMenu/SlotsPopup"));
            // One press closes one layer: the Escape that shut the slot cards must not open the
            // exit popup as well.
            Assert.False(walker.Shown("MainMenu/ExitPopup"));
        });
        Step("an empty slot reads so", () =>
        {
            // The step before closed the cards, so they are opened again here and stay open for
            // the tap on slot 0.
            walker.Tap("MainMenu/ClickableZone");
            Assert.False(walker.Shown("MainMenu/SlotsPopup/Frame/Cards/SaveSlot0/Info"));
            Assert.Equal("Empty slot", Text("MainMenu/SlotsPopup/Frame/Cards/SaveSlot0/Title"));
        });
        Step("slot 0 leads to the map", () =>
        {
            walker.Tap("MainMenu/SlotsPopup/Frame/Cards/SaveSlot0/Start0");
            walker.WaitForScreen("Map");
            Assert.Equal(1f, World.Time.TimeScale);
            Assert.Equal("000", Text("Map/Counters/Runes/Amount"));
            // The notification shows because the day's book is still untaken; the shop step below
            // clears it.
            Assert.True(walker.Shown("Map/Screens/Store/ShopNotif"));
        });
        Step("a new slot is offered the tutorial first, and Level1 waits for it", () =>
        {
            Assert.True(walker.Shown("Map/TutorialOffer"));
            Assert.Equal(FlagState.Unlocked, Flag("Tutorial").state);
            // Level1 requires the tutorial, so it stays locked until that is won or skipped.
            Assert.Equal(FlagState.Locked, Flag("Level1").state);
        });
        Step("skipping the tutorial opens Level1", () =>
        {
            walker.Tap("Map/TutorialOffer/Choices/SkipTutorial");
            walker.WaitForScreen("Map");
            Assert.False(walker.Shown("Map/TutorialOffer"));
        });
        Step("Level1 is open, Level2 locked", () =>
        {
            Assert.Equal(FlagState.Unlocked, Flag("Level1").state);
            Assert.Equal(FlagState.Locked, Flag("Level2").state);
        });
        Step("Level1 won through its flag and popup, back to the map", () =>
        {
            var plan = BotPlanReader.Read(Path.Combine(ContentRoot.Locate(), "bot", "Level1.yaml"), "strong");
            // Skills the plan relies on must be in the slot before the level opens, since a new
            // slot has not earned them.
            CampaignWalker.GrantMissing(plan.Skills);
            walker.OpenLevel("Level1");
            // The clock given here stays at zero and can never reach TimeSpan.MaxValue, so a slow
            // machine does not cut the battle short; 3600 is the bound that remains.
            var outcome = walker.PlayAndReturn("Level1", plan, 3600, TimeSpan.MaxValue, () => TimeSpan.Zero);
            Assert.Equal(("Victory", true), (outcome.Result, outcome.EndPanelShown));
        });
        Step("the map shows Level1's macarons and the new counters", () =>
        {
            var flag = Flag("Level1");
            Assert.Equal(FlagState.Completed, flag.state);
            // The third macaron must be lit exactly when the score is 3 or more, so the step holds
            // for any winning score: with 2, both sides are false. The first one is lit by any
            // win.
            Assert.Equal(Slot0.completedLevels["Level1"].successScore >= 3, flag.Owner.FindChild("Macarons/Macaron3")!.ActiveInHierarchy);
            Assert.True(flag.Owner.FindChild("Macarons/Macaron1")!.ActiveInHierarchy);
            Assert.Equal(Map.Padded(Slot0.runesNumber), Text("Map/Counters/Runes/Amount"));
            // Without this, a win that paid no runes would pass the line above, with "000" on both
            // sides.
            Assert.NotEqual("000", Text("Map/Counters/Runes/Amount"));
            Assert.Equal(FlagState.Unlocked, Flag("Level2").state);
        });
        Step("the shop gives the day's book once", () =>
        {
            walker.Tap("Map/Screens/Store");
            walker.WaitForScreen("Store");
            walker.Tap("Store/Frame/Book/BuyButton");
            Assert.Equal(1, Slot0.booksNumber);
            Assert.True(walker.Shown("Store/Frame/Book/Tampon"));
            Assert.False(walker.Shown("Store/Frame/Book/BuyButton"));
            // The book belongs to the installation, not to a slot, so taking it clears the
            // notification in every slot.
            Assert.All(DataManager.instance!.progress.slots, s => Assert.False(s.shouldDisplayShopNotif));
        });
        Step("the same day the book is refused", () =>
        {
            // The buy button is hidden by now, so the rule is called directly, with the world's
            // own date, to show that it refuses too.
            Assert.False(Shop.FreeBook.Take(DataManager.instance!.progress, World.Services.Clock.Today));
            Assert.Equal(1, Slot0.booksNumber);
        });
        Step("back on the map the shop's notification is gone", () =>
        {
            walker.Tap("Store/GoBack");
            walker.WaitForScreen("Map");
            Assert.False(walker.Shown("Map/Screens/Store/ShopNotif"));
        });
        Step("the codex from the map shows the enemies met in Level1 at full health, and none unmet", () =>
        {
            walker.Tap("Map/Screens/Codex");
            walker.WaitForScreen("Codex");
            // Skeleton is left out because its entry must be unselected at the end of this step,
            // which could not hold if it were the one tapped. First throws if Level1 recorded no
            // other name.
            var met = Slot0.codex.First(n => n != "Skeleton" && n != "Jeanne");
            Assert.True(walker.Shown("Codex/Lists/BestiaireList/Scroll/Panel/" + met));
            Assert.False(walker.Shown("Codex/Lists/BestiaireList/Scroll/Panel/Lucius"));
            walker.Tap("Codex/Lists/BestiaireList/Scroll/Panel/" + met);
            // The expected health comes from the unit's template, not from a number written here,
            // so rebalancing a unit does not break the step; 40 hitpoints would read "40/40".
            var hitpoints = World.Content.FindTemplate(met)!.Root.GetComponent<DamageTaker>()!.hitpoints;
            Assert.Equal($"{hitpoints}/{hitpoints}", Text("Codex/Page/CharacValues/Health"));
            Assert.Equal(I18nManager.TextOrKey(met), Text("Codex/Page/UnitName"));
            Assert.True(walker.Shown("Codex/Lists/BestiaireList/Scroll/Panel/" + met + "/BG-Selected"));
            Assert.False(walker.Shown("Codex/Lists/BestiaireList/Scroll/Panel/Skeleton/BG-Selected"));
        });
        Step("the towers are all listed, each with its price", () =>
        {
            walker.Tap("Codex/Tabs/TowerPanel");
            Assert.False(walker.Shown("Codex/Lists/BestiaireList"));
            Assert.True(walker.Shown("Codex/Lists/TowerList/Scroll/Panel/L3_Quinn"));
            // No tower has been tapped yet: changing tab alone fills the page with the archer
            // tower, whose template gives the price expected below.
            Assert.Equal("Archer Tower", Text("Codex/Page/UnitName"));
            Assert.True(walker.Shown("Codex/Page/Gold"));
            Assert.Equal(World.Content.FindTemplate("L1_Archer")!.Root.GetComponent<Price>()!.price.ToString(CultureInfo.CurrentCulture), Text("Codex/Page/Gold"));
        });
        Step("Escape leaves the codex for the map", () =>
        {
            PressEscape();
            walker.WaitForScreen("Map");
        });
        Step("Escape on the map leads to the title, where the card shows the levels won", () =>
        {
            PressEscape();
            walker.WaitForScreen("StartScreen");
            walker.Wait(0.6);
            walker.Tap("MainMenu/ClickableZone");
            // The skipped tutorial counts as won with its three macarons.
            Assert.Equal("2", Text("MainMenu/SlotsPopup/Frame/Cards/SaveSlot0/Info/BannerText"));
            // The tutorial's three macarons plus Level1's score, out of 15 levels of three: a
            // score of 2 reads "5/45".
            Assert.Equal($"{3 + Slot0.completedLevels["Level1"].successScore}/45", Text("MainMenu/SlotsPopup/Frame/Cards/SaveSlot0/Info/MacaronsText"));
        });
    }

    /// <summary>
    /// Searches the live scene at each call, so no flag from an earlier visit to the map is kept.
    /// Single throws when the screen holds no flag for the level, or two.
    /// </summary>
    private LevelSelect Flag(string level) => World.FindObjectsOfType<LevelSelect>().Single(f => f.sceneName == level);
}
