/*
 * Plays the same short life with each of three shipped heroes: walk to a tap, cast, die and return
 * where it fell. Shipped loads a template by name, insists that it has no errors and registers it
 * with the given world. The hero and spell templates are passed to a HeroFixture, and the prefabs
 * they use are added to that fixture's world before the first cast.
 */
using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Content;
using Duskwall.Engine.Platform;
using Duskwall.Game.AI;
using Duskwall.Game.Core;
using Duskwall.Game.Tests.Core;

namespace Duskwall.Game.Tests.Heroes;

/// <summary>The shipped heroes from the level's point of view: made at the spawn, sent, casting, dying and back.</summary>
public class ShippedHeroesTests
{
    /// <summary>
    /// The errors are checked before the lookup, so a broken template fails the test with its error
    /// list and not with a later null.
    /// </summary>
    private static ObjectTemplate Shipped(GameWorld game, string name)
    {
        var shipped = ShippedContent.Open(game.Services);
        Assert.Empty(shipped.TemplateErrors(name));
        var template = shipped.FindTemplate(name)!;
        game.Content.AddTemplate(template);
        return template;
    }

    [Theory]
    [InlineData("Jeanne", "ChargeSpell")]
    [InlineData("Hilda", "IceArrowSpell")]
    [InlineData("Galaad", "BanishmentSpell")]
    public void Each_hero_walks_where_tapped_casts_its_spell_dies_and_comes_back(string heroName, string spellName)
    {
        // The fixture needs both templates when it is built, before its own world exists, so this
        // extra world loads them. It is declared first and therefore disposed after the fixture.
        using var probe = new GameWorld();
        var heroTemplate = Shipped(probe, heroName);
        var spellTemplate = Shipped(probe, spellName);
        using var f = new HeroFixture(heroName, heroTemplate: heroTemplate, spellTemplate: spellTemplate);
        foreach (var name in new[] { "IceArrow", "Arrow", "Boost", "Banish", "HildaArrowPoison" })
            Shipped(f.Game, name);
        Assert.Equal(heroName, f.Hero.Name.Replace("(Clone)", ""));
        Assert.Equal(HeroFixture.SpawnPoint, f.Hero.Position);

        var target = new Vector3(-1f, 1f, 0f);
        f.Portrait.ClickOnPortrait();
        f.TapMap(target);
        f.Game.Host.RunGameSeconds(3.0);
        Assert.True(Vector3.Distance(target, f.Hero.Position) < 0.1f, $"hero at {f.Hero.Position}");

        var messages = f.Game.Listen(EventNames.ActionStart);
        f.TapUi(f.SpellIcon);
        f.Game.Host.Step();
        // Jeanne's charge does not start until a direction is tapped; the other two spells start
        // from the icon, so one ActionStart is expected either way.
        if (heroName == "Jeanne")
        {
            f.TapMap(target + new Vector3(5f, 0f, 0f));
            Assert.IsType<AiStateCharge>(f.Ai.currentState);
        }
        Assert.Equal(["ActionStart"], messages);
        f.Game.Host.RunGameSeconds(1.5);

        // Read after the spell has had 1.5 s to finish, because a charge moves the hero away from
        // the tapped target.
        var fell = f.Hero.Position;
        f.Kill();
        f.Game.Host.RunGameSeconds(30.0);
        Assert.True(f.Portrait.IsHeroDead());
        // Together with the 30 s above this makes 60.5 s, just past the 60 s a hero stays dead.
        f.Game.Host.RunGameSeconds(30.5);
        Assert.False(f.Portrait.IsHeroDead());
        Assert.True(Vector3.Distance(fell, f.Hero.Position) < 0.001f);
        Assert.Equal(f.Health.hitpoints, f.Health.currentHitpoints);
    }
}
