/*
 * Plays the shipped tower templates in a headless world, going through the same ring icons a
 * player would click. Start builds the setting (camera, level manager, road and plenty of gold),
 * Place puts down an empty build place, and Upgrade and UseSkill click through the ring and let
 * game time pass. Towers are replaced when they are upgraded, so the tests ask the place for its
 * present tower instead of keeping an old one. The price test skips the battle and reads the
 * templates directly.
 */
using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Content;
using Duskwall.Engine.Physics;
using Duskwall.Engine.Platform;
using Duskwall.Engine.Rendering;
using Duskwall.Game.AI;
using Duskwall.Game.Core;
using Duskwall.Game.Towers;

namespace Duskwall.Game.Tests.Towers;

/// <summary>
/// The shipped tower templates played headless: every tier-one tower built on an empty place, each
/// upgraded along both of its paths to tier three, every skill used, a barracks' flag moved, a tower sold.
/// </summary>
public class TowerLinesTests
{
    /// <summary>
    /// Each entry is a path of template names from tier one to tier three, and the same names
    /// complete the Build_ icons in the ring. Every tier-one name opens two paths, so the 24 names
    /// stand for 20 different towers.
    /// </summary>
    private static readonly string[] Lines =
    [
        "L1_Archer/L2_Archer/L3_Baliste", "L1_Archer/L2_Tromblon/L3_Canon",
        "L1_Fort/L2_DemonHunter/L3_Demoniste", "L1_Fort/L2_Templier/L3_Paladin",
        "L1_Priest/L2_DarkPriest/L3_Exorcist", "L1_Priest/L2_LightPriest/L3_GreatPriest",
        "L1_Rogue/L2_Assassin/L3_LameNoire", "L1_Rogue/L2_Bard/L3_Quinn",
    ];

    /// <summary>
    /// What Start sets up, handed to the helpers as one value.
    /// </summary>
    private sealed class Battle
    {
        public required GameWorld Game;
        public required TowerFixture Fixture;
        public required YamlContentSource Shipped;
        public required Pathway Road;
        public required Camera Camera;
    }

    private static Battle Start(GameWorld game)
    {
        var shipped = ShippedContent.Open(game.Services);
        // Building looks for the construction site in the game's own content, so it is added
        // there; the tests take their other shipped templates straight from the source.
        game.Content.AddTemplate(shipped.FindTemplate(Tower.CONSTRUCTION_TEMPLATE)!);
        game.Host.SetScreenSize(1920, 1080);
        // So much gold that no price can stop a build, which leaves the ring and the templates as
        // the things under test.
        var fixture = new TowerFixture(game, gold: 100_000);
        var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().orthographicSize = 12f;
        var level = new SceneObject("LevelManager");
        var manager = level.AddComponent<LevelManager>();
        manager.goldAmount = 100_000;
        // A road along y = -1.5 under the row of places.
        var road = new SceneObject("Road");
        road.AddComponent<Pathway>();
        // The waypoints lie at x = -20, 0 and 20, so the road runs past every place the tests put
        // down.
        for (var i = 0; i < 3; i++)
            road.AddChild(new SceneObject($"W{i}") { LocalPosition = new Vector3(-20f + 20f * i, -1.5f, 0f) }).AddComponent<Waypoint>();
        fixture.Add(camera, level, road);
        // Every advanced tower counts as bought: the level offers the lot.
        foreach (var name in Lines.SelectMany(l => l.Split('/')).Distinct())
            manager.allowedTowers.Add(shipped.FindTemplate(name)!);
        return new Battle { Game = game, Fixture = fixture, Shipped = shipped, Road = road.GetComponent<Pathway>()!, Camera = camera.GetComponent<Camera>()! };
    }

    /// <summary>
    /// Steps a frame after placing, so that the place has been through one update before its tower
    /// is clicked.
    /// </summary>
    private static SceneObject Place(Battle battle, float x)
    {
        var place = battle.Game.World.Instantiate(battle.Shipped.FindTemplate("BuildPlace")!, new Vector3(x, 0f, 0f));
        battle.Game.Host.Step();
        return place;
    }

    /// <summary>A sturdy enemy standing on the road at <paramref name="x"/>, heading for the road's end.</summary>
    private static SceneObject Enemy(Battle battle, float x, float hitpoints = 1_000_000f)
    {
        var enemy = TowerFixture.Enemy(new Vector3(x, -1.5f, 0f), hitpoints, name: "Dummy");
        enemy.AddComponent<EffectControl>();
        // With speed 0 the enemy stays put although its patrol has a goal, so a change of position
        // comes from a skill and not from walking.
        enemy.AddComponent<NavAgent>().speed = 0f;
        var patrol = enemy.AddComponent<AiStatePatrol>();
        patrol.path = battle.Road;
        patrol.destination = battle.Road.Waypoints()[2];
        // The patrol is also the default state, which gives the enemy a behaviour to start in.
        enemy.AddComponent<AiBehavior>().defaultState = patrol;
        battle.Fixture.SetEnemyLayers(enemy);
        battle.Fixture.Add(enemy);
        return enemy;
    }

    /// <summary>
    /// Clicks the tower on the place, then the Build_ icon named after the wanted template, so that
    /// icon must be in the present tower's ring. Returns the tower that took over, not the one
    /// clicked.
    /// </summary>
    private static Tower Upgrade(Battle battle, SceneObject place, string to)
    {
        var tower = TowerFixture.TowerOn(place)!;
        TowerFixture.Click(tower.Owner);
        TowerFixture.UiClick(tower.actions!.FindChild($"Ring/Build_{to}"));
        // Construction takes a second; 1.1 gets past it with a little to spare.
        battle.Game.Host.RunGameSeconds(1.1);
        // Asked for again because the old tower has given way to the new one.
        var built = TowerFixture.TowerOn(place)!;
        Assert.Equal(to, built.Owner.Name);
        return built;
    }

    /// <summary>
    /// Opens the ring, clicks its Skill icon and steps two frames for the effect to begin. The
    /// skill is returned so the caller can check its state and its prefab.
    /// </summary>
    private static TowerActionSkill UseSkill(Battle battle, Tower tower)
    {
        TowerFixture.Click(tower.Owner);
        var skill = tower.actions!.FindChild("Ring/Skill")!.GetComponent<TowerActionSkill>()!;
        TowerFixture.UiClick(skill.Owner);
        battle.Game.Host.Step();
        battle.Game.Host.Step();
        return skill;
    }

    /// <summary>
    /// Adds up price along each path and compares the sum with totalCost at every tier, not just
    /// the last. A tier-two tower must therefore carry its tier-one price in its total, and selling
    /// at any tier can rely on the full sum spent.
    /// </summary>
    [Fact]
    public void A_towers_total_cost_is_its_line_s_prices_added_up_the_skill_prices_are_cuts_and_the_bench_s_tier_two_golds_match_it()
    {
        using var game = new GameWorld();
        var shipped = ShippedContent.Open(game.Services);
        // Prices are read from a component on a living copy, so each call puts another object in
        // the world; nothing here steps a frame.
        Price PriceOf(string name) => game.World.Instantiate(shipped.FindTemplate(name)!).GetComponent<Price>()!;
        foreach (var line in Lines)
        {
            // Starts again for each path, since the shared tier-one tower is paid for in both.
            var spent = 0;
            foreach (var name in line.Split('/'))
            {
                var price = PriceOf(name);
                spent += price.price;
                Assert.True(spent == price.totalCost, $"{name}: totalCost {price.totalCost}, its line's prices add up to {spent}");
                // A cut of 1 (a craft skill or a title) must leave every price above nothing.
                Assert.True(price.price >= 2, $"{name} costs {price.price}");
            }
        }
        // The intensive-training skill sets the barracks to exactly 7: that must be a cut.
        Assert.True(PriceOf("L1_Fort").price > 7);
        // The bench counts what a tier-two tower has cost from the start, hence totalCost and not
        // price.
        foreach (var (name, gold) in LabCreature.TIER_TWO_GOLDS)
            Assert.True(gold == PriceOf(name).totalCost, $"the bench scores {name} by {gold} gold, it costs {PriceOf(name).totalCost} in all");
    }

    [Fact]
    public void Every_line_is_built_upgraded_to_tier_three_and_its_skill_used()
    {
        using var game = new GameWorld();
        var battle = Start(game);
        var skillsUsed = new List<string>();
        for (var i = 0; i < Lines.Length; i++)
        {
            // The places run from x = -14 to 14, 4 units apart, one for each path.
            var x = -14f + 4f * i;
            var place = Place(battle, x);
            foreach (var name in Lines[i].Split('/'))
                Upgrade(battle, place, name);
            var tower = TowerFixture.TowerOn(place)!;
            var enemy = Enemy(battle, x + 0.3f);
            // Lets the fight settle and a barracks bring out soldiers before the skill is used.
            game.Host.RunGameSeconds(4);
            // Position, gold and health are read just before the skill, so the checks below
            // compare with that moment and not with the start of the fight.
            var before = enemy.Position;
            var gold = battle.Fixture.Ui.GetGold();
            var health = enemy.GetComponent<DamageTaker>()!.currentHitpoints;

            var skill = UseSkill(battle, tower);
            game.Host.RunGameSeconds(3);

            // Three seconds on, each shipped skill must still be cooling down.
            Assert.Equal(CooldownState.Cooldown, skill.myState);
            skillsUsed.Add(skill.effectPrefab!.Name);
            switch (tower.Owner.Name)
            {
                case "L3_Canon":
                    // The light shows that the cannon is ready, so it must be dark during the
                    // cooldown.
                    Assert.False(tower.Owner.GetComponent<CanonIndicator>()!.spriteRenderer!.Enabled);
                    Assert.True(enemy.GetComponent<DamageTaker>()!.currentHitpoints < health);
                    break;
                case "L3_Demoniste":
                    Assert.Equal("Defender", enemy.Tag);
                    Assert.True(enemy.GetComponent<AiStatePatrol>()!.isCharmed);
                    break;
                case "L3_Paladin":
                    var squad = place.GetComponentInChildren<DefendPoint>()!.GetDefenderList();
                    Assert.NotEmpty(squad);
                    break;
                case "L3_GreatPriest":
                    // The enemy heads for x = 20, so a smaller X means it was thrown back along
                    // the road, against its heading.
                    Assert.True(before.X - enemy.Position.X > 1.9f, $"{before} -> {enemy.Position}");
                    break;
                case "L3_LameNoire":
                    Assert.True(battle.Fixture.Ui.GetGold() >= gold + 2); // the marked dagger pays 2
                    break;
                // Baliste, Exorcist and Quinn end up here: their enemy must have lost health.
                default:
                    Assert.True(enemy.GetComponent<DamageTaker>()!.currentHitpoints < health, tower.Owner.Name);
                    break;
            }
            // Clears the road, so the next tower meets its own enemy and not this one.
            game.World.Destroy(enemy);
            game.Host.Step();
        }
        // One effect for each path: two templates sharing a prefab by mistake would bring the
        // count below 8.
        Assert.Equal(8, skillsUsed.Distinct().Count());
    }

    /// <summary>
    /// Four shooting towers stand around an ogre that is made to cast. Their cooldowns must grow by
    /// half, then return to the old values once the curse has run out.
    /// </summary>
    [Fact]
    public void The_ogres_rain_curse_slows_every_shooting_tower_around_it_and_wears_off()
    {
        using var game = new GameWorld();
        var battle = Start(game);
        var shooters = new List<AttackRanged>();
        string[] built = ["L1_Archer", "L1_Priest", "L1_Rogue", "L1_Archer/L2_Tromblon/L3_Canon"];
        for (var i = 0; i < built.Length; i++)
        {
            // The places lie at x = -1.5, -0.5, 0.5 and 1.5, with the ogre on the road below their
            // middle.
            var place = Place(battle, -1.5f + i);
            foreach (var name in built[i].Split('/'))
                Upgrade(battle, place, name);
            shooters.Add(TowerFixture.TowerOn(place)!.GetComponentInChildren<AttackRanged>()!);
        }
        // ToArray takes the values now. Left as a lazy query, it would read the slowed cooldowns
        // later and compare them with themselves.
        var cooldowns = shooters.Select(a => a.cooldown).ToArray();
        var ogre = game.World.Instantiate(battle.Shipped.FindTemplate("Ogre")!, new Vector3(0f, -1.5f, 0f));
        game.Host.Step();

        // Puts the ogre straight into its casting state, so the test need not wait for it to
        // choose to.
        ogre.GetComponent<AiBehavior>()!.ChangeState(ogre.GetComponent<AiStateDebuff>());
        game.Host.RunGameSeconds(1.5);
        // A cooldown of 2 seconds would become 3. Rounding to four places keeps float noise out of
        // the comparison.
        Assert.Equal(cooldowns.Select(c => MathF.Round(c * 1.5f, 4)), shooters.Select(a => MathF.Round(a.cooldown, 4)));

        // The curse outlives its caster and runs out by itself (the ogre would cast again if it stayed).
        game.World.Destroy(ogre);
        game.Host.RunGameSeconds(6);
        Assert.Equal(cooldowns.Select(c => MathF.Round(c, 4)), shooters.Select(a => MathF.Round(a.cooldown, 4)));
    }

    /// <summary>
    /// Follows one barracks from full strength through a moved flag to its sale.
    /// </summary>
    [Fact]
    public void A_barracks_flag_is_moved_its_soldiers_walk_there_and_a_tower_is_sold()
    {
        using var game = new GameWorld();
        var battle = Start(game);
        var place = Place(battle, 0f);
        var fort = Upgrade(battle, place, "L1_Fort");
        // Long enough for all three soldiers to be trained.
        game.Host.RunGameSeconds(25);
        var rally = place.GetComponentInChildren<DefendPoint>()!;
        Assert.Equal(3, rally.activeDefenders.Count);
        Assert.All(rally.activeDefenders.Keys, d => Assert.Equal("Crusader", d.Name));

        TowerFixture.Click(fort.Owner);
        game.Host.Step();
        TowerFixture.UiClick(fort.actions!.FindChild("Ring/MoveAction"));
        Assert.Equal(StateMoveDefender.Active, rally.myState);
        // The pointer works in screen coordinates, so the wanted spot in the world goes through
        // the camera first. The step lets the flag follow before the click sets it down.
        game.Host.PointerMove(battle.Camera.WorldToScreen(new Vector3(1.5f, -1.2f, 0f)));
        game.Host.Step();
        TowerFixture.Click(null);
        // Time for the soldiers to walk to their new posts.
        game.Host.RunGameSeconds(4);

        Assert.True(Vector2.Distance(new Vector2(1.5f, -1.2f), rally.Owner.Position2) < 0.01f);
        // Each soldier is measured against its own spot, as they stand around the flag and not on
        // it.
        foreach (var (defender, spot) in rally.activeDefenders)
            Assert.True(Vector2.Distance(spot.Position2, defender.Position2) < 0.05f, $"{defender.Position} vs {spot.Position}");

        // Read right before the sale, so the difference is the refund alone.
        var gold = battle.Fixture.Ui.GetGold();
        TowerFixture.Click(fort.Owner);
        TowerFixture.UiClick(fort.actions.FindChild("Ring/SellAction"));
        game.Host.Step();
        Assert.Equal(gold + 6, battle.Fixture.Ui.GetGold()); // 70 % of 9, truncated
        Assert.Equal("L0", TowerFixture.TowerOn(place)!.Owner.Name);
        // The rally point was fetched before the sale, so it can still be asked: its soldiers must
        // go with the tower.
        Assert.Empty(rally.activeDefenders);
    }

    [Fact]
    public void A_tier_one_archer_fells_a_ten_point_skeleton_in_three_or_four_arrows()
    {
        using var game = new GameWorld();
        var battle = Start(game);
        var place = Place(battle, 0f);
        Upgrade(battle, place, "L1_Archer");
        var skeleton = Enemy(battle, 1f, hitpoints: 10f);
        // An arrow in flight is seen on many frames; the set counts it once.
        var arrows = new HashSet<SceneObject>();
        // Ends when the skeleton is gone or after 1200 frames. Running out of frames is caught by
        // the Exists check that follows.
        game.Host.RunUntil(() =>
        {
            foreach (var arrow in game.World.FindObjectsOfType<BulletArrow>())
                arrows.Add(arrow.Owner);
            return !skeleton.Exists();
        }, maxFrames: 60 * 20);

        Assert.False(skeleton.Exists());
        Assert.InRange(arrows.Count, 3, 4);
    }
}
