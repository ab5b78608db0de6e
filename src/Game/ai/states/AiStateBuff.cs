/*
 * Entering the state stops the caster and starts one timed sequence, which announces the cry and,
 * a second later, runs Boost for ground enemies and then for flying ones. Both runs add to one
 * list of enlarged targets. The caster is handed back to its passive state a second after that,
 * while the same sequence waits on to shrink those targets.
 */
using System.Numerics;
using Duskwall.Engine;
using Duskwall.Game.Core;

namespace Duskwall.Game.AI;

/// <summary>
/// The war cry: the enemies around the caster grow, resist more and move and strike twice as fast for a
/// while; flying ones get half the resistance and a smaller speed-up.
/// </summary>
public sealed class AiStateBuff : AbilityState
{
    public const string SKIN = "Skin";
    public const string RESISTANCE_EFFECT = "Resistance";
    public const string SLOW_EFFECT = "Slow";
    /// <summary>
    /// Given to the "Slow" effect, where a negative amount means faster.
    /// </summary>
    public const float GROUND_SLOW = -0.5f;
    public const float FLYING_SLOW = -0.3f;

    /// <summary>The buff cast; found in the unit when unset.</summary>
    public BuffFeature? buffFeature;

    protected override string? SpellNameKey => "beuglement";

    protected override void OnCreate()
    {
        base.OnCreate();
        buffFeature ??= GetComponentInChildren<BuffFeature>(includeInactive: true);
    }

    public override void OnStateEnter(AiState? previousState, AiState? newState)
    {
        StopMoving();
        StartSequence(BuffEnnemies());
    }

    private IEnumerable<Wait> BuffEnnemies()
    {
        var feature = buffFeature;
        AbilityMessage.Announce(spellName);
        SetTrigger("special");
        Play(feature?.audio);
        yield return Wait.Seconds(1);
        // Checked only after the wait, so a caster without a feature still announces and animates
        // before it is handed back.
        if (!feature.Exists())
        {
            BackToPassive();
            yield break;
        }
        var grown = new List<SceneObject>();
        Boost(World.FindAllWithTag("Enemy"), feature, feature.modifier, GROUND_SLOW, grown);
        Boost(World.FindAllWithTag("FlyingEnemy"), feature, feature.modifier * 0.5f, FLYING_SLOW, grown);
        yield return Wait.Seconds(1);
        BackToPassive();
        // One second has already passed since the boost: with a duration of 5 the waits are 1 + 4,
        // so the skins shrink 5 seconds after they grew.
        yield return Wait.Seconds(feature.duration - 1f);
        foreach (var target in grown)
            if (target.Exists() && target.GetComponent<EffectControl>() is not null && target.FindChild(SKIN) is { } skin)
                Grow(skin, -feature.growScale);
    }

    private void Boost(List<SceneObject> candidates, BuffFeature feature, float resistance, float slow, List<SceneObject> grown)
    {
        foreach (var target in candidates)
        {
            // The limit is compared with a squared distance: a feature.distance of 9 reaches just
            // under 3 world units.
            if (target == Owner || Vector3.DistanceSquared(target.Position, Owner.Position) >= feature.distance)
                continue;
            if (target.GetComponent<EffectControl>() is not { } effects || target.FindChild(SKIN) is not { } skin)
                continue;
            effects.AddEffect(RESISTANCE_EFFECT, resistance, feature.duration, feature.effectFx);
            effects.AddEffect(SLOW_EFFECT, slow, feature.duration, feature.effectFx);
            Grow(skin, feature.growScale);
            grown.Add(target);
        }
    }

    /// <summary>
    /// Adds instead of multiplying, so the negated amount takes the growth back later even if the
    /// scale has changed in between.
    /// </summary>
    private static void Grow(SceneObject skin, float amount) =>
        skin.LocalScale += new Vector3(amount, amount, 0f);
}
