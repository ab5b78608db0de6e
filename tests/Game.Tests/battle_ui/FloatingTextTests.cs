/*
 * Checks the words that float up in battle: crit over a unit that takes a critical hit, and the
 * refund over the place of a sold tower. A TextManager must be in the world beforehand, since it
 * holds the templates the words are made from. Each word is created as a child of the unit or
 * place, moves and fades on game time, and is destroyed after about a second.
 */
using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Content;
using Duskwall.Engine.Platform;
using Duskwall.Engine.Rendering;
using Duskwall.Game.BattleUi;
using Duskwall.Game.Core;
using Duskwall.Game.Tests.Core;
using Duskwall.Game.Tests.Towers;
using Duskwall.Game.Towers;

namespace Duskwall.Game.Tests.BattleUi;

/// <summary>The battle screen's text manager with the floating-text templates read from the shipped content.</summary>
internal static class ShippedTexts
{
    /// <summary>
    /// The holder comes back unspawned, and the caller adds it to its world. Template errors are
    /// asserted before the lookup, so a broken template fails here with its errors listed rather
    /// than later as a missing word.
    /// </summary>
    public static SceneObject TextManagerObject(GameWorld game)
    {
        var shipped = ShippedContent.Open(game.Services);
        ObjectTemplate Load(string name)
        {
            Assert.Empty(shipped.TemplateErrors(name));
            return shipped.FindTemplate(name)!;
        }
        var holder = new SceneObject("TextManager");
        var manager = holder.AddComponent<TextManager>();
        manager.criticalText = Load("CriticalText");
        manager.goldText = Load("GoldText");
        return holder;
    }
}

public class FloatingTextTests
{
    /// <summary>
    /// Fails on no match as well as on two, so it also proves that one word was created; words
    /// already destroyed do not count.
    /// </summary>
    private static SceneObject Single(SceneObject under, string name) =>
        Assert.Single(under.Children, c => c.Name == name && !c.IsDestroyed);

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)] // walking to the left
    public void A_critical_hit_floats_crit_over_the_unit_rising_and_fading_for_a_second(float facing)
    {
        using var game = new GameWorld();
        game.AddTextManager();
        var unit = game.Unit(100f, setUp: u => u.LocalScale = new Vector3(facing, 1, 1));

        unit.TakeDamage(30f, DamageType.Physical, isCriticalHit: true);

        var word = Single(unit.Owner, "CriticalText(Clone)");
        var text = word.FindChild("Text")!.GetComponent<TextRenderer>()!;
        Assert.Equal("crit", text.text);
        Assert.Equal("FlyingUnits", text.sortingLayerName);
        // The word copies the unit's facing as its own local scale. Under a unit turned left this
        // gives -1 × -1 = 1, so the letters are not mirrored.
        Assert.Equal(facing, word.LocalScale.X);
        Assert.True(text.IsVisible);
        var (startY, startAlpha) = (text.Owner.Position.Y, text.color.a);
        Assert.True(startY > unit.Owner.Position.Y, "the word starts above the unit");

        game.Host.RunGameSeconds(0.8);
        Assert.True(text.Owner.Position.Y > startY, "the word rises");
        Assert.True(text.color.a < startAlpha, "the word fades");
        Assert.False(word.IsDestroyed);

        // Brings the total to 1.05 s, just past the word's one-second life; at 0.8 s it still
        // existed.
        game.Host.RunGameSeconds(0.25);
        Assert.True(word.IsDestroyed);
        Assert.Empty(unit.Owner.WordsOver());
    }

    [Fact]
    public void A_paused_game_holds_the_word_still()
    {
        using var game = new GameWorld();
        game.AddTextManager();
        var unit = game.Unit(100f);
        unit.TakeDamage(30f, DamageType.Physical, isCriticalHit: true);
        var text = Single(unit.Owner, "CriticalText(Clone)").FindChild("Text")!.GetComponent<TextRenderer>()!;
        game.Host.RunGameSeconds(0.3);
        var (y, alpha) = (text.Owner.Position.Y, text.color.a);

        game.World.Time.TimeScale = 0f;
        // Frames keep running but game time does not, so position, alpha and lifetime must all
        // stand still.
        game.Host.RunFrames(120);

        Assert.Equal(y, text.Owner.Position.Y);
        Assert.Equal(alpha, text.color.a);
        Assert.Equal(["crit"], unit.Owner.WordsOver());
    }

    [Fact]
    public void Selling_a_tower_floats_the_refund_over_its_place_for_a_second()
    {
        using var game = new GameWorld();
        var fixture = new TowerFixture(game, gold: 0);
        fixture.Add(ShippedTexts.TextManagerObject(game));
        var towerObject = TowerFixture.TowerObject("L1_Archer", price: 100);
        var sell = TowerFixture.Icon<TowerActionSell>(towerObject, Tower.SELL_ACTION);
        sell.emptyPlacePrefab = fixture.EmptyPlace;
        var tower = fixture.Place(towerObject, new Vector3(2, 1, 0));
        // Taken before the sale, because the refund is attached to the place and not to the tower
        // being sold.
        var place = tower.Owner.Parent!;

        TowerFixture.Click(tower.Owner);
        TowerFixture.UiClick(sell.Owner);
        game.Host.Step();

        var gold = Single(place, "GoldText(Clone)");
        var texts = gold.GetComponentsInChildren<TextRenderer>();
        // The plus sign and the amount are drawn by separate renderers, so the texts are joined in
        // child order. A tower priced at 100 refunds 70 here.
        Assert.Equal("+70", string.Concat(texts.Select(t => t.text)));
        Assert.Equal("70", gold.FindChild("FadeIn/Text")!.GetComponent<TextRenderer>()!.text);
        Assert.All(texts, t => Assert.Equal("FlyingUnits", t.sortingLayerName));
        Assert.True(gold.Position.Y > place.Position.Y);

        game.Host.RunGameSeconds(1.05);
        Assert.True(gold.IsDestroyed);
    }
}
