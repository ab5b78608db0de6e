using Duskwall.Engine;
using Duskwall.Engine.Animation;

namespace Duskwall.Game.Core;

/// <summary>
/// An attack that strikes at most once per cooldown: the counter runs in fixed steps, starts full (the
/// first blow comes at once), and a try while it is still counting, or while the attack is switched off
/// (a frozen tower), does nothing.
/// </summary>
public abstract class CooldownAttack : Attack
{
    /// <summary>The unit's animator, found in the parents when not set.</summary>
    public Animator? anim;
    /// <summary>Seconds since the last attack, counted up to <see cref="Attack.cooldown"/>.</summary>
    [State]
    public float cooldownCounter;

    protected override void OnCreate()
    {
        anim ??= GetComponentInParent<Animator>();
        cooldownCounter = cooldown;
    }

    protected override void FixedStep()
    {
        if (cooldownCounter < cooldown)
            cooldownCounter += Time.DeltaTime;
    }

    /// <summary>Whether a try now strikes: switched on and the cooldown over.</summary>
    protected bool Ready => IsActiveAndEnabled && cooldownCounter >= cooldown;

    public override void TryAttack(SceneObject target)
    {
        if (!Ready)
            return;
        cooldownCounter = 0f;
        Fire(target);
    }
}
