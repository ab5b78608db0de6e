/*
 * Checks the shipped enemy templates as data, without running a battle. Roster lists the templates
 * that count as enemy kinds, and the theory checks health, price, picture and translated texts for
 * each. The last test looks the other way and verifies that each listed ability type is attached
 * somewhere among the enemy templates.
 */
using Duskwall.Engine;
using Duskwall.Engine.Content;
using Duskwall.Engine.Localization;
using Duskwall.Engine.Platform;
using Duskwall.Game.AI;
using Duskwall.Game.BattleUi;
using Duskwall.Game.Core;

namespace Duskwall.Game.Tests.AI.Abilities;

/// <summary>The shipped enemy roster: every kind is ready for the battle, the information panel and the bestiary.</summary>
public sealed class RosterContentTests
{
    private const string ENEMIES = "enemies/";

    /// <summary>
    /// Opens the content afresh for each caller, so no test can see changes another made to a
    /// template.
    /// </summary>
    private static YamlContentSource Shipped() => ShippedContent.Open(Services.ForTests());

    /// <summary>
    /// Supplies one test case per enemy kind. Effect templates under "/fx/" and those without a
    /// DamageTaker are left out, and sorting keeps the order of the cases stable. A new enemy
    /// template is picked up without any change here.
    /// </summary>
    public static TheoryData<string> Roster()
    {
        var data = new TheoryData<string>();
        var content = Shipped();
        foreach (var name in content.TemplateNames.Where(n => n.StartsWith(ENEMIES, StringComparison.Ordinal) && !n.Contains("/fx/")).Order())
            if (content.FindTemplate(name) is { } template && template.Root.GetComponent<DamageTaker>() is not null)
                data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Roster))]
    public void EveryKindHasHealthABountyAPictureAndItsBestiaryTexts(string name)
    {
        var root = Shipped().FindTemplate(name)!.Root;
        var catalog = TranslationCatalog.Load(Path.Combine(ContentRoot.Locate(), "i18n"));

        Assert.True(root.GetComponent<DamageTaker>()!.hitpoints > 0f);
        // The picture itself is checked by the content check, where the art is loaded.
        Assert.NotNull(root.FindChild("Skin/Body")?.GetComponent<Engine.Rendering.SpriteRenderer>());
        var info = root.FindChild("UnitInfo")?.GetComponent<InformationToShow>();
        Assert.NotNull(info);
        // The unit name serves as the translation key below, so it has to match the template's
        // root name.
        Assert.Equal(root.Name, info.unitName);
        // Units tagged as defenders are exempt from carrying a price.
        if (root.Tag != "Defender")
            Assert.NotNull(root.GetComponent<Price>());
        // A kind named "Ghoul" needs the keys "Ghoul", "Ghoul CodexDesc" and "Ghoul Tips" in each
        // language of the catalog; a missing one is reported with its language.
        foreach (var language in catalog.Languages)
            foreach (var key in new[] { info.unitName, info.unitName + " CodexDesc", info.unitName + " Tips" })
                Assert.True(catalog.Table(language)!.TryGet(key, out _), $"'{key}' has no {language} text");
    }

    [Fact]
    public void EveryAbilityIsCarriedByAKindOfTheRoster()
    {
        var content = Shipped();
        // Wider than Roster on purpose: effect templates and child objects count too, since an
        // ability may sit on either. Types are compared exactly, so a subclass does not stand in
        // for its base.
        var carried = content.TemplateNames.Where(n => n.StartsWith(ENEMIES, StringComparison.Ordinal))
            .Select(n => content.FindTemplate(n)).OfType<ObjectTemplate>()
            .SelectMany(t => t.Root.SelfAndDescendants().SelectMany(o => o.Components))
            .Select(c => c.GetType()).ToHashSet();

        Type[] abilities =
        [
            typeof(AiStateFreezeTower), typeof(AiStateKillTower), typeof(AiStateMindControl), typeof(AiStateDebuff),
            typeof(AiStateBuff), typeof(AiStateBoostAlly), typeof(AiStateSpawnDemons), typeof(AloneSpeedUp),
            typeof(CloudOnDamage), typeof(DecaySeal), typeof(Heal), typeof(AoeHeal), typeof(Boss), typeof(Transformation),
            typeof(LabCreature),
        ];
        // Collects all missing abilities first, so one failure names the whole list.
        var missing = abilities.Where(a => !carried.Contains(a)).Select(a => a.Name).ToList();
        Assert.True(missing.Count == 0, "carried by no enemy: " + string.Join(", ", missing));
    }
}
