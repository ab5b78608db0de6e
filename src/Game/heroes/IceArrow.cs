using Duskwall.Engine;
using Duskwall.Engine.Audio;
using Duskwall.Game.Audio;
using Duskwall.Game.Core;
using Duskwall.Game.SkillsTree;

namespace Duskwall.Game.Heroes;

/// <summary>
/// A ranged hero's ultimate: for a few seconds it shoots ice arrows twice as often, a little weaker and
/// never critical; every changed value comes back exactly when it ends.
/// </summary>
public sealed class IceArrow : Component
{
    public const string BOOST_EFFECT = "HildaBoost";
    public const float BOOST_MODIFIER = -0.5f;
    public const float VOICE_DELAY = 1.5f;

    /// <summary>Seconds the ice arrows last.</summary>
    public float duration = 3f;
    /// <summary>The projectile the hero shoots while the spell lasts.</summary>
    public ObjectTemplate? iceArrow;
    /// <summary>Shown on the hero while the spell lasts.</summary>
    public SceneObject? selfFx;
    /// <summary>The hero's attack whose projectile the spell swaps.</summary>
    public AttackRanged? rangedAttack;
    /// <summary>The hero's status effects, which get the spell's boost.</summary>
    public EffectControl? effectControl;
    [State]
    public ObjectTemplate? classicArrow;
    /// <summary>The hero's voice at the cast.</summary>
    public AudioClip? voiceSfx;

    protected override void OnEnable() => Listening().StartAll();

    private EventListeners Listening() => new() { { EventNames.IceArrowUltimate, Ultimate } };

    protected override void OnDisable() => Listening().StopAll();

    protected override void Start() => classicArrow = rangedAttack?.arrowPrefab;

    /// <summary>How much damage an ice arrow loses against the hero's usual damage.</summary>
    public static int DamageReduction(int damage) => damage switch
    {
        <= 3 => 0,
        4 => 1,
        _ => 2,
    };

    private void Ultimate(SceneObject? obj, string? param)
    {
        if (rangedAttack is null)
        {
            World.Services.Log.Message("Ice arrows without a ranged attack");
            return;
        }
        StartSequence(UltimateSequence(rangedAttack));
    }

    private IEnumerator<Wait> UltimateSequence(AttackRanged attack)
    {
        StartSequence(Voice());
        selfFx?.SetActive(true);
        // Kept for the whole sequence so the same amount is added back: damage 10 drops by 2 to 8
        // and returns to 10, while damage 3 loses nothing.
        var reduction = DamageReduction(attack.damage);
        attack.damage -= reduction;
        // Taken off and added back rather than set, so the hero's own rate need not be stored;
        // 0.25 becomes -0.75 and then 0.25 again.
        attack.criticalRate -= 1f;
        attack.arrowPrefab = iceArrow;
        // The boost and the wait share this one length, so both end together.
        var length = duration + Skills.AddIceArrowsDurationBonus();
        effectControl?.AddEffect(BOOST_EFFECT, BOOST_MODIFIER, length);
        yield return Wait.Seconds(length);
        attack.criticalRate += 1f;
        attack.damage += reduction;
        attack.arrowPrefab = classicArrow;
        selfFx?.SetActive(false);
    }

    private IEnumerator<Wait> Voice()
    {
        yield return Wait.Seconds(VOICE_DELAY);
        AudioManager.Play(voiceSfx);
    }
}
