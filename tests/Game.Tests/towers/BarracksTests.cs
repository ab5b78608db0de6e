/*
 * Drives barracks towers through simulated game time and checks how their squads fill, are
 * replaced, move and disappear. Each test gets a tower and its rally point from the Barracks
 * helper, runs the world long enough for the spawner to work, and acts through damage, an upgrade,
 * clicks or a sale. The result is read from activeDefenders, the rally point's map from defender
 * to spot.
 */
using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Rendering;
using Duskwall.Game.AI;
using Duskwall.Game.Core;
using Duskwall.Game.Towers;

namespace Duskwall.Game.Tests.Towers;

public class BarracksTests
{
    /// <summary>
    /// setUp runs before the tower is placed, so anything it adds, such as a ring icon, is loaded
    /// together with the tower. The rally point is the tower's sibling under the build place, hence
    /// the search from the parent.
    /// </summary>
    private static (Tower Tower, DefendPoint Rally) Barracks(TowerFixture fixture, ObjectTemplate soldier, int spots = 3, int maxNum = 2,
        Action<SceneObject>? setUp = null)
    {
        var barracks = TowerFixture.Barracks("L1_Fort", soldier, maxNum: maxNum);
        setUp?.Invoke(barracks);
        var tower = fixture.Place(barracks, Vector3.Zero,
            TowerFixture.RallyPoint(new Vector3(0f, -1f, 0f), spots));
        return (tower, tower.Owner.Parent!.GetComponentInChildren<DefendPoint>()!);
    }

    [Fact]
    public void Defenders_take_the_first_free_spots_in_child_order_and_a_replacement_refills_the_first()
    {
        using var game = new GameWorld();
        var fixture = new TowerFixture(game);
        var (_, rally) = Barracks(fixture, TowerFixture.Template(TowerFixture.Defender("Crusader", 20f)));
        // At the fixture's cooldown of 0.5 s, 1.2 s is enough for both soldiers.
        game.Host.RunGameSeconds(1.2);

        var spots = rally.GetDefendPoints();
        Assert.Equal(["Spot0", "Spot1", "Spot2"], spots.Select(s => s.Name));
        var squad = rally.activeDefenders;
        Assert.Equal(2, squad.Count);
        Assert.Equal([spots[0], spots[1]], squad.Values.OrderBy(s => spots.IndexOf(s)));
        Assert.All(squad.Keys, d => Assert.Equal("Crusader", d.Name));

        var first = squad.First(p => p.Value == spots[0]).Key;
        first.GetComponent<DamageTaker>()!.TakeDamage(100f, DamageType.Other);
        game.Host.RunGameSeconds(1.2);

        Assert.Equal(2, rally.activeDefenders.Count);
        Assert.DoesNotContain(first, rally.activeDefenders.Keys);
        Assert.Contains(spots[0], rally.activeDefenders.Values);
        // Spot2 was free all along, so a replacement sent to the next spot in turn would show up
        // here.
        Assert.DoesNotContain(spots[2], rally.activeDefenders.Values);
    }

    [Fact]
    public void An_upgrade_swaps_each_wounded_defender_for_a_fresh_one_of_the_new_kind_where_it_stood()
    {
        using var game = new GameWorld();
        var fixture = new TowerFixture(game);
        var (tower, rally) = Barracks(fixture, TowerFixture.Template(TowerFixture.Defender("Crusader", 20f)));
        game.Host.RunGameSeconds(3);
        // Positions are keyed by spot, since the defenders are about to be replaced while the
        // spots stay.
        var before = rally.activeDefenders.ToDictionary(p => p.Value, p => p.Key.Position);
        foreach (var defender in rally.activeDefenders.Keys)
            defender.GetComponent<DamageTaker>()!.TakeDamage(5f, DamageType.Other);
        // With a 60 s cooldown, ordinary spawning cannot supply two Templiers in about a second;
        // they must come from the swap.
        var templier = TowerFixture.Template(TowerFixture.Barracks("L2_Templier", TowerFixture.Template(TowerFixture.Defender("Templier", 45f)), cooldown: 60f));

        tower.BuildTower(templier);
        game.Host.RunGameSeconds(1.05);
        game.Host.Step();

        var squad = rally.activeDefenders;
        Assert.Equal(2, squad.Count);
        foreach (var (defender, spot) in squad)
        {
            Assert.Equal("Templier", defender.Name);
            var health = defender.GetComponent<DamageTaker>()!;
            // 45 is the new kind's full health; a wounded Crusader had 20 - 5 = 15.
            Assert.Equal(45f, health.currentHitpoints);
            Assert.Equal(spot, defender.GetComponent<AiStateMove>()!.destination);
            Assert.True(Vector3.Distance(before[spot], defender.Position) < 0.1f);
        }
        Assert.DoesNotContain(game.World.FindObjectsOfType<DamageTaker>(), d => d.Owner.Name == "Crusader");
    }

    [Fact]
    public void A_tap_far_outside_the_range_puts_the_rally_point_on_the_range_edge_and_the_squad_walks_there()
    {
        using var game = new GameWorld();
        game.Host.SetScreenSize(800, 600);
        var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().orthographicSize = 5f;
        var fixture = new TowerFixture(game);
        fixture.Add(camera);
        TowerActionMove? move = null;
        var (tower, rally) = Barracks(fixture, TowerFixture.Template(TowerFixture.Defender("Crusader", 20f)), spots: 2,
            setUp: b => move = TowerFixture.Icon<TowerActionMove>(b, "Move"));
        game.Host.RunGameSeconds(3);
        TowerFixture.Click(tower.Owner);
        game.Host.Step();

        TowerFixture.UiClick(move!.Owner);
        Assert.Equal(StateMoveDefender.Active, rally.myState);
        Assert.NotNull(rally.activeDefendFlag);
        Assert.True(tower.range!.ActiveSelf);

        // The pointer's new place is taken up during the step, and the click on nothing then
        // confirms it.
        game.Host.PointerMove(camera.GetComponent<Camera>()!.WorldToScreen(new Vector3(4f, 4f, 0f)));
        game.Host.Step();
        TowerFixture.Click(null);

        // The tap at (4, 4) is about 5.66 from the tower and the range is 3, so the point is
        // pulled back along the same diagonal to 3 / sqrt(2), about 2.12, on each axis.
        var edge = 3f / MathF.Sqrt(2f);
        Assert.Equal(StateMoveDefender.Inactive, rally.myState);
        Assert.True(Vector2.Distance(new Vector2(edge, edge), rally.Owner.Position2) < 0.01f, rally.Owner.Position.ToString());
        game.Host.Step();
        Assert.False(rally.activeDefendFlag.Exists());
        // The walk from (0, -1) is about 3.8 units, under 2 s at the fixture's speed of 2.
        game.Host.RunGameSeconds(4);
        foreach (var (defender, spot) in rally.activeDefenders)
            Assert.True(Vector2.Distance(spot.Position2, defender.Position2) < 0.1f);
    }

    [Fact]
    public void Selling_a_barracks_removes_its_squad_and_the_rally_point_stays()
    {
        using var game = new GameWorld();
        var fixture = new TowerFixture(game);
        var (tower, rally) = Barracks(fixture, TowerFixture.Template(TowerFixture.Defender("Crusader", 20f)));
        game.Host.RunGameSeconds(1.2);
        // Taken before the sale, which empties activeDefenders.
        var squad = rally.GetDefenderList();

        tower.SellTower(fixture.EmptyPlace);
        game.Host.Step();

        Assert.All(squad, d => Assert.False(d.Exists()));
        Assert.Empty(rally.activeDefenders);
        Assert.True(rally.Owner.Exists());
    }
}
