using Duskwall.Engine;
using Duskwall.Engine.Rendering;
using Duskwall.Game.BattleUi;
using Duskwall.Game.Core;
using Duskwall.Game.Meta;

namespace Duskwall.Game.AI;

/// <summary>
/// Marks a boss: it loses at most 5 hit points per hit, cannot be charmed, and loses the level when it
/// reaches a capture point. In nightmare mode it starts with twice the hit points and tougher armour;
/// Nanalith even four times the hit points, and walks a little slower. When it comes on the field the
/// news poster shows its picture, its name and <see cref="introKey"/> (when set), and the battle
/// interface's boss bar follows its health.
/// </summary>
public sealed class Boss : Component
{
    public const string NANALITH = "Nanalith";

    /// <summary>The text of the boss's entrance on the news poster; none when empty.</summary>
    public string introKey = "";

    /// <summary>The name shown on the poster and the boss bar: the key of its information panel.</summary>
    public string NameKey => GetComponentInChildren<InformationToShow>(includeInactive: true)?.unitName is { Length: > 0 } name ? name : Owner.Name;

    protected override void Start()
    {
        Announce();
        Toughen();
    }

    private void Announce()
    {
        if (introKey.Length > 0)
            World.FindObjectOfType<UmbraneNews>()?.DisplayNews(Owner.FindChild("Skin/Body")?.GetComponent<SpriteRenderer>()?.sprite, NameKey, introKey);
        World.FindObjectOfType<BossHealthBar>()?.Follow(this);
    }

    private void Toughen()
    {
        if (!AbilityMessage.IsNightmare() || GetComponent<DamageTaker>() is not { } health)
            return;
        health.hitpoints *= 2f;
        health.currentHitpoints *= 2f;
        health.physicalResistance += 0.35f;
        health.magicalResistance += 0.15f;
        if (Owner.Name != NANALITH)
            return;
        if (GetComponentInChildren<NavAgent>(includeInactive: true) is { } agent)
            agent.speed -= 0.1f;
        health.hitpoints *= 2f;
        health.currentHitpoints *= 2f;
    }
}
