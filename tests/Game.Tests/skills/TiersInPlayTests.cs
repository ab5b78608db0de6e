/*
 * Opens shipped levels with a chosen set of owned skills and compares the names left in the level
 * manager's allowed towers.
 */
using Duskwall.Game.Core;
using Duskwall.Game.Tests.Levels;

namespace Duskwall.Game.Tests.Skills;

/// <summary>The towers a level offers are its allowed towers less the advanced ones whose skill is not owned.</summary>
public sealed class TiersInPlayTests
{
    private static List<string> Offered(string level, params string[] skills)
    {
        using var shipped = new ShippedLevel(level, skills: skills);
        return [.. shipped.World.FindObjectOfType<LevelManager>()!.allowedTowers.Select(t => t.Name)];
    }

    [Fact]
    public void A_new_player_gets_the_tier_1_towers_only()
    {
        // Equality covers order and length, so a reordered or extra tower fails as well.
        Assert.Equal(["L1_Archer", "L1_Fort", "L1_Priest", "L1_Rogue"], Offered("Level1"));
    }

    [Fact]
    public void The_crossbowmen_bought_after_two_levels_are_offered_in_level3_and_the_ballista_once_bought()
    {
        // L3_Baliste is missing only because its skill is not passed; the last call adds it.
        var offered = Offered("Level3", "P_DansLeMille", "L2_Archer");
        Assert.Contains("L2_Archer", offered);
        Assert.DoesNotContain("L3_Baliste", offered);
        Assert.DoesNotContain("L2_Tromblon", offered);
        Assert.Contains("L3_Baliste", Offered("Level3", "L2_Archer", "L3_Baliste"));
    }
}
