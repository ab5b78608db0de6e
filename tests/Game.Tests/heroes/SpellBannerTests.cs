using Duskwall.Engine.UI;
using Duskwall.Game.BattleUi;
using Duskwall.Game.Tests.Levels;

namespace Duskwall.Game.Tests.Heroes;

/// <summary>A hero's spell, cast from its icon in a shipped level, announces itself in words of the player's language.</summary>
public sealed class SpellBannerTests
{
    [Theory]
    [InlineData("Hilda", "en", "Ice Arrow")]
    [InlineData("Hilda", "fr", "Flèche de glace")]
    [InlineData("Galaad", "en", "Banishment")]
    [InlineData("Galaad", "fr", "Bannissement")]
    public void The_banner_names_the_spell(string hero, string language, string banner)
    {
        using var level = new ShippedLevel("Level1", language, hero: hero);
        var ui = level.World.FindObjectOfType<UiManager>()!;

        level.Tap(ui.Owner.FindChild($"LevelUI/HeroSpell/{hero}Spell")!);
        level.Host.Step();

        Assert.True(ui.gameMessage!.ActiveSelf);
        Assert.Equal(banner, ui.gameMessage.GetComponentInChildren<Label>()!.text);
    }
}
