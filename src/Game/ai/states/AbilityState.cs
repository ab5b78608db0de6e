using Duskwall.Engine;
using Duskwall.Engine.Audio;
using Duskwall.Game.Audio;
using Duskwall.Game.Story;

namespace Duskwall.Game.AI;

/// <summary>
/// An ability of a unit: entered through the transition table, it stops the unit, runs a timed sequence
/// and hands the unit back to <see cref="passiveAiState"/>.
/// </summary>
public abstract class AbilityState : AiState
{
    /// <summary>The state the unit goes back to when the ability is done.</summary>
    public AiState? passiveAiState;

    /// <summary>Localization key of <see cref="AiState.spellName"/>, or null for an ability with a fixed message.</summary>
    protected virtual string? SpellNameKey => null;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (SpellNameKey is { } key && I18nManager.instance.Exists())
            spellName = I18nManager.instance.GetTranslationFor(key);
    }

    /// <summary>The unit stops walking; it may still turn.</summary>
    protected void StopMoving()
    {
        if (Mover is { } mover)
            mover.move = false;
    }

    protected void BackToPassive() => aiBehavior?.ChangeState(passiveAiState);

    protected static void Play(AudioClip? clip)
    {
        if (clip is not null && AudioManager.instance.Exists())
            AudioManager.instance.PlaySound(clip);
    }

    protected void SetTrigger(string trigger) => anim?.SetTrigger(trigger);

    /// <summary>The objects nearest to the caster first (squared 3D distance); equal distances keep their order.</summary>
    protected List<T> Nearest<T>(IEnumerable<T> candidates, Func<T, SceneObject> objectOf, int count) =>
        candidates.OrderBy(c => System.Numerics.Vector3.DistanceSquared(objectOf(c).Position, Owner.Position)).Take(count).ToList();

    protected void Face(SceneObject target) => Mover?.LookAt(target);
}
