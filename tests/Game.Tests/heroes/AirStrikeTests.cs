/*
 * Checks the air strike spell from the icon tap to the damage, and the taps that cancel it. A
 * shared helper builds a battle whose icon carries an AirStrike with chosen delays. A test taps
 * that icon, steps the world once so that aiming is under way, then taps the map or the interface
 * and reads the icon state, enemy health and messages.
 */
using System.Numerics;
using Duskwall.Engine;
using Duskwall.Game.Core;
using Duskwall.Game.Heroes;
using Duskwall.Game.Tests.Core;
using Duskwall.Game.Towers;

namespace Duskwall.Game.Tests.Heroes;

public class AirStrikeTests
{
    /// <summary>
    /// The caller owns the returned fixture and must dispose it. The icon here is separate from the
    /// hero's own icon in the fixture.
    /// </summary>
    private static (HeroFixture Fixture, UserActionIcon Icon) LevelSpell(params float[] delays)
    {
        var f = new HeroFixture();
        var root = new SceneObject("AirStrike");
        root.AddComponent<AirStrike>().delaysBeforeDamage = [.. delays];
        var iconObject = new SceneObject("AirStrikeIcon");
        var icon = iconObject.AddComponent<UserActionIcon>();
        icon.userActionPrefab = new ObjectTemplate("AirStrike", root);
        f.Game.Spawn(iconObject);
        return (f, icon);
    }

    [Fact]
    public void Three_delays_strike_at_half_a_second_one_second_and_two_seconds()
    {
        // The delays run one after another: 0.5, then 0.5 + 0.5 = 1.0, then 1.0 + 1.0 = 2.0
        // seconds after the map tap.
        var (f, icon) = LevelSpell(0.5f, 0.5f, 1.0f);
        using var _ = f;
        var target = new Vector3(-2f, -2f, 0f);
        var enemy = f.Enemy(target);
        var outside = f.Enemy(target + new Vector3(3f, 0f, 0f));
        f.TapUi(icon.Owner);
        f.Game.Host.Step();
        f.TapMap(target, enemy.Owner);
        Assert.Equal(UserActionIcon.MyState.Cooldown, icon.myState);

        var hitsAt = new List<double>();
        var last = enemy.currentHitpoints;
        var start = f.Game.World.Time.Now;
        while (f.Game.World.Time.Now - start < 2.5)
        {
            f.Game.Host.Step();
            // Comparing health after each step times a strike to the frame in which it lands.
            if (enemy.currentHitpoints < last)
                hitsAt.Add(f.Game.World.Time.Now - start);
            last = enemy.currentHitpoints;
        }
        Assert.Equal(3, hitsAt.Count);
        Assert.Equal(0.5, hitsAt[0], 0.05);
        Assert.Equal(1.0, hitsAt[1], 0.05);
        Assert.Equal(2.0, hitsAt[2], 0.05);
        Assert.Equal(85f, enemy.currentHitpoints);
        Assert.Equal(100f, outside.currentHitpoints);
        Assert.Empty(f.Game.World.FindObjectsOfType<AirStrike>());
    }

    [Fact]
    public void A_tap_on_a_tower_while_aiming_cancels_and_the_icon_is_ready_again()
    {
        var (f, icon) = LevelSpell(0.5f);
        using var _ = f;
        var enemy = f.Enemy(Vector3.Zero);
        var tower = new SceneObject("L1_Archer") { Tag = "Tower" };
        f.Game.Spawn(tower);
        f.TapUi(icon.Owner);
        f.Game.Host.Step();
        // Listening starts after the icon tap, so the list holds only what the next tap causes.
        var messages = f.Game.Listen(EventNames.ActionStart, EventNames.ActionCancel);

        f.TapMap(Vector3.Zero, tower);
        // One second is twice the 0.5 delay, so a strike that had started would show in the
        // enemy's health.
        f.Game.Host.RunGameSeconds(1.0);
        Assert.Equal(["ActionCancel"], messages);
        Assert.Equal(UserActionIcon.MyState.Active, icon.myState);
        Assert.Equal(100f, enemy.currentHitpoints);
    }

    [Fact]
    public void A_tap_on_the_interface_while_aiming_cancels()
    {
        var (f, icon) = LevelSpell(0.5f);
        using var _ = f;
        f.TapUi(icon.Owner);
        f.Game.Host.Step();
        var messages = f.Game.Listen(EventNames.ActionCancel);
        f.TapUi(new SceneObject("SpeedButton"));
        f.Game.Host.Step();
        Assert.Equal(["ActionCancel"], messages);
        Assert.Empty(f.Game.World.FindObjectsOfType<AirStrike>());
    }
}
