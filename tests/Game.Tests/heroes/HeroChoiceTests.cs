using Duskwall.Engine;
using Duskwall.Engine.Content;
using Duskwall.Engine.Desktop.Art;
using Duskwall.Engine.Hosting;
using Duskwall.Engine.Platform;
using Duskwall.Engine.UI;
using Duskwall.Game.Core;
using Duskwall.Game.Heroes;
using Duskwall.Game.Progress;
using Duskwall.Game.Story;

namespace Duskwall.Game.Tests.Heroes;

public sealed class HeroChoiceTests
{
    [Theory]
    [InlineData("Jeanne", "Hilda", "Hilda", "Hilda")]
    [InlineData("Hilda", "Hilda", "Hilda", "Hilda")]
    // A card without a name leaves the choice as it was.
    [InlineData("Galaad", "", "Galaad", "Galaad")]
    // A stored hero no card names highlights no card.
    [InlineData("Morgane", "", "Morgane", "")]
    public void Choosing_sets_the_slots_hero_and_only_its_card_is_highlighted(string before, string pressed, string after, string highlighted)
    {
        var slot = new Slot { selectedHero = before };
        var choice = new HeroChoice(slot);
        Assert.Equal(pressed.Length > 0, choice.Choose(pressed));
        Assert.Equal(after, slot.selectedHero);
        Assert.Equal(highlighted, string.Concat(new[] { "Jeanne", "Hilda", "Galaad" }.Where(choice.IsHighlighted)));
    }
}

/// <summary>The hero popup of the shipped map, pressed as a player would, and the battle that follows.</summary>
public sealed class HeroPopupTests : IDisposable
{
    private readonly Services services = Services.ForTests();
    private readonly World world;
    private readonly HeadlessHost host;

    public HeroPopupTests()
    {
        Directory.CreateDirectory(services.DataDirectory);
        ArtWithoutPixels.Register(services.Assets, Path.Combine(ContentRoot.Locate(), "art"));
        world = new World(ShippedContent.Open(services), services) { RethrowExceptions = true };
        host = new HeadlessHost(world);
        host.SetScreenSize(1280, 720);
        Assert.True(world.LoadSceneNow("Managers"));
        var slot = DataManager.instance!.GetCurrentSaveSlot();
        slot.completedLevels["Tutorial"] = new Level();
        slot.isTutorialSkillDone = true;
    }

    public void Dispose()
    {
        world.Quit();
        EventManager.instance = null;
        DataManager.instance = null;
        I18nManager.instance = null;
        Directory.Delete(services.DataDirectory, true);
    }

    private SceneObject Card(string hero) => world.Find("Map")!.FindChild("Popups/HeroPopup/Frame/Layout/" + hero)!;

    private void OpenPopup()
    {
        Assert.True(world.LoadSceneNow("Map"));
        host.RunFrames(40);
        var button = world.Find("Map")!.SelfAndDescendants().Single(o => o.Name == "HeroSelection");
        host.Click(button.GetComponent<RectTransform>()!.ScreenRect.Center);
        host.RunFrames(3);
        Assert.True(world.Find("Map")!.FindChild("Popups/HeroPopup")!.ActiveSelf);
    }

    private void Tap(SceneObject card)
    {
        host.Click(card.GetComponent<RectTransform>()!.ScreenRect.Center);
        host.RunFrames(3);
    }

    private string Highlighted() =>
        string.Join(",", new[] { "Jeanne", "Hilda", "Galaad" }.Where(h => Card(h).FindChild(HeroPopup.SELECTED_PANEL)!.ActiveSelf));

    private string SavedHero() =>
        new SaveFileStore(services.DataDirectory, new MemoryLog()).Load("/GameProgress.dat", SaveFileReader.ReadProgress)!.slots[0].selectedHero;

    [Fact]
    public void Hilda_chosen_on_the_map_is_saved_highlighted_again_on_return_and_fights_in_Level1()
    {
        OpenPopup();
        Assert.Equal("Jeanne", Highlighted());

        Tap(Card("Hilda"));
        Assert.Equal(("Hilda", "Hilda"), (Highlighted(), SavedHero()));
        Tap(Card("Hilda"));
        Assert.Equal(("Hilda", "Hilda"), (Highlighted(), SavedHero()));

        OpenPopup();
        Assert.Equal("Hilda", Highlighted());

        Assert.True(world.LoadSceneNow("Level1"));
        host.RunFrames(3);
        var portrait = world.FindObjectOfType<HeroPortrait>()!;
        Assert.Equal("Hilda", portrait.hero!.Name.Replace("(Clone)", ""));
        Assert.True(portrait.Owner.FindChild("Hilda")!.ActiveSelf);
        Assert.False(portrait.Owner.FindChild("Jeanne")!.ActiveSelf);
    }
}
