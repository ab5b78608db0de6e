/*
 * Entering the state turns the aimed point into the end of the dash and starts two sequences side
 * by side, one for the wind-up and one for the damage pulses. FixedStep does nothing until the
 * wind-up sets myState to Charging; from then on it moves the unit itself, step by step, and
 * watches for arrival or a block. The two sequences share no clock but their common start, so the
 * pulse delays must be tuned against delayBeforeCharge.
 */
using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Audio;
using Duskwall.Engine.Physics;
using Duskwall.Game.Audio;
using Duskwall.Game.Core;
using Duskwall.Game.Heroes;
using Duskwall.Game.SkillsTree;

namespace Duskwall.Game.AI;

/// <summary>
/// A wind-up, then a dash of <see cref="Charge.distance"/> towards the aimed point, with damage pulses
/// around the unit at the charge's set moments. Ends on arrival or when the unit is blocked.
/// </summary>
public sealed class AiStateCharge : AiState
{
    public enum MyState
    {
        BeginCharge = 0,
        Charging = 1,
    }

    public const float DETECTION_STUCK_TIME_IN_SECONDS = 0.05f;
    private const float STUCK_DISTANCE = 0.01f;

    /// <summary>The state taken when the charge ends.</summary>
    public AiState? passiveAiState;
    /// <summary>Set by the charge spell to the tapped point; rewritten on enter to the end of the dash.</summary>
    public Vector3 destination;
    [State]
    public Charge? charge;
    [State]
    public EffectControl? effectControl;
    [State]
    public MyState myState;
    [State]
    public Vector3 lastPositionSince50ms;
    /// <summary>
    /// Set at the end of one step and acted on at the start of the next; cleared on enter.
    /// </summary>
    [State]
    public bool isStucked;
    /// <summary>
    /// Counts down only while charging and is not reset on enter, so the sampling rhythm carries
    /// over between charges.
    /// </summary>
    [State]
    public float timeToDetectStuckInSeconds;

    private readonly List<Collider> hits = [];

    protected override void OnCreate()
    {
        base.OnCreate();
        charge = Owner.GetComponentInChildren<Charge>(includeInactive: true);
        effectControl = GetComponent<EffectControl>();
    }

    public override void OnStateEnter(AiState? previousState, AiState? newState)
    {
        isStucked = false;
        lastPositionSince50ms = Vector3.Zero;
        myState = MyState.BeginCharge;
        if (charge is null)
        {
            World.Services.Log.Message("Charge not found");
            aiBehavior?.ChangeState(passiveAiState);
            return;
        }
        // The aimed point gives only the direction: from (0, 0) with a tap at (3, 4) and a charge
        // distance of 10, length is 5 and the dash ends at (6, 8).
        var position = Owner.Position;
        var aim = destination - position;
        var length = aim.Length();
        // Aimed at the unit itself there is no direction: the dash ends where it stands.
        destination = length > 0f ? position + aim * charge.distance / length : position;
        StartSequence(ChargeSequence(charge));
        StartSequence(DamageCoroutine(charge));
    }

    private IEnumerator<Wait> ChargeSequence(Charge c)
    {
        Play(c.prepareVoiceSfx);
        // The turn is passed as a direction, end point minus position, not as a point to look at.
        Mover?.LookAt(new Vector2(destination.X, destination.Y) - Owner.Position2);
        anim?.SetTrigger("special");
        yield return Wait.Seconds(c.delayBeforeCharge);
        myState = MyState.Charging;
        Play(c.chargeEffectSfx);
        Play(c.chargeVoiceSfx);
        Skills.ApplyHeroChargeBonus(effectControl, c);
    }

    /// <summary>
    /// Each delay counts from the previous pulse, the first from entering the state: delays of 0.5
    /// and 0.3 strike at 0.5 and 0.8 seconds. Targets are collected anew around the unit's current
    /// position at each pulse.
    /// </summary>
    private IEnumerator<Wait> DamageCoroutine(Charge c)
    {
        foreach (var delay in c.delaysBeforeDamage)
        {
            yield return Wait.Seconds(delay);
            EnemyArea.Collect(World, Owner.Position2, c.radius, hits);
            foreach (var hit in hits)
                hit.Owner.GetComponent<DamageTaker>()?.TakeDamage(c.damage, DamageType.Physical, false, 0f);
            hits.Clear();
        }
    }

    protected override void FixedStep()
    {
        if (myState != MyState.Charging || charge is null)
            return;
        var target = new Vector2(destination.X, destination.Y);
        if (SamePoint(Owner.Position2, target) || isStucked)
        {
            aiBehavior?.ChangeState(passiveAiState);
            return;
        }
        var step = MoveTowards(Owner.Position2, target, charge.speed * Time.DeltaTime);
        Owner.Position = new Vector3(step, 0f);
        var position = Owner.Position;
        // Compared before the sample below is renewed, otherwise the position would be measured
        // against itself and every sample would look like a block.
        if (Vector3.Distance(position, lastPositionSince50ms) < STUCK_DISTANCE)
            isStucked = true;
        if (timeToDetectStuckInSeconds < 0f)
        {
            lastPositionSince50ms = position;
            timeToDetectStuckInSeconds = DETECTION_STUCK_TIME_IN_SECONDS;
        }
        timeToDetectStuckInSeconds -= Time.DeltaTime;
    }

    /// <summary>
    /// Returns the goal itself once it is within reach, so the unit does not overshoot and the
    /// arrival test can succeed: from 0 to 1 at 0.3 a step gives 0.3, 0.6, 0.9, 1.
    /// </summary>
    private static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxDistance)
    {
        var delta = to - from;
        var length = delta.Length();
        return length <= maxDistance || length == 0f ? to : from + delta / length * maxDistance;
    }

    private static void Play(AudioClip? clip)
    {
        if (clip is not null && AudioManager.instance.Exists())
            AudioManager.instance.PlaySound(clip);
    }
}
