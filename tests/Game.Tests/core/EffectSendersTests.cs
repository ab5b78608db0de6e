using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Platform;
using Duskwall.Game.AI;
using Duskwall.Game.Core;

namespace Duskwall.Game.Tests.Core;

/// <summary>
/// The shipped senders of the less common status effects act on the units they are meant for: the great
/// shell stuns, the volley tears wings, the marked dagger weakens, Quinn's ballad lends hit points, the
/// harpy's shriek quickens blows; each shows its icon over the unit.
/// </summary>
public sealed class EffectSendersTests
{
    /// <summary>What the test reads off the struck unit.</summary>
    public enum Stat { Moving, Hitpoints, MaxHitpoints, Resistance, MeleeCooldown }

    public static TheoryData<string, string, Stat, float, StatusIcons.Kind?> Strikes() => new()
    {
        { "projectiles/skills/GreatShell", "enemies/Ghoul", Stat.Moving, -1f, StatusIcons.Kind.Stunned },
        { "projectiles/skills/VolleyBolt", "units/Wyvern", Stat.Hitpoints, -8f, null },
        // The volley's bonus is for what flies: a ground enemy takes nothing more.
        { "projectiles/skills/VolleyBolt", "enemies/Ghoul", Stat.Hitpoints, 0f, null },
        { "projectiles/skills/MarkedDaggerThrow", "enemies/Ghoul", Stat.Resistance, -0.3f, StatusIcons.Kind.Weakened },
        { "projectiles/skills/BalladNote", "defenders/Crusader", Stat.MaxHitpoints, 10f, StatusIcons.Kind.Strengthened },
        { "enemies/fx/HarpyShriek", "enemies/Ghoul", Stat.MeleeCooldown, 0.7f, StatusIcons.Kind.Strengthened },
    };

    [Theory]
    [MemberData(nameof(Strikes))]
    public void A_sender_acts_on_the_unit_it_lands_on(string sender, string target, Stat stat, float change, StatusIcons.Kind? icon)
    {
        using var game = new GameWorld();
        BattleLayers.Apply(game.Services.Layers);
        var content = ShippedContent.Open(game.Services);
        foreach (var name in new[] { sender, target })
        {
            Assert.Empty(content.TemplateErrors(name));
            game.Content.AddTemplate(content.FindTemplate(name)!);
        }
        game.Load("Strike", () => []);
        var unit = game.World.Instantiate(game.World.LoadResource(Path.GetFileName(target))!, Vector3.Zero);
        game.Host.Step();
        var before = Read(unit, stat);

        var shot = game.World.Instantiate(game.World.LoadResource(Path.GetFileName(sender))!, Vector3.Zero);
        game.World.Destroy(shot);
        game.Host.Step();
        game.Host.Step();

        var after = Read(unit, stat);
        if (stat == Stat.MeleeCooldown)
            Assert.Equal(before * change, after, 4);
        else
            Assert.Equal(before + change, after, 4);
        var shown = unit.FindChild("Status")!.GetComponent<StatusIcons>()!.Shown;
        if (icon is { } kind)
            Assert.NotEqual(0, shown & (1 << (int)kind));
        else
            Assert.Equal(0, shown);
    }

    private static float Read(SceneObject unit, Stat stat)
    {
        var health = unit.GetComponent<DamageTaker>()!;
        return stat switch
        {
            Stat.Moving => unit.GetComponent<AiBehavior>()!.Enabled && unit.GetComponent<NavAgent>()!.Enabled ? 1f : 0f,
            Stat.Hitpoints => health.currentHitpoints,
            Stat.MaxHitpoints => health.hitpoints,
            Stat.Resistance => health.physicalResistance,
            _ => unit.GetComponentInChildren<AttackMelee>(true)!.cooldown,
        };
    }
}
