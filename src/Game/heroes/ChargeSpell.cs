using Duskwall.Engine;
using Duskwall.Game.AI;
using Duskwall.Game.Core;
using Duskwall.Game.Story;

namespace Duskwall.Game.Heroes;

/// <summary>
/// Aimed: shows the charge's reach around the hero; the next tap on the map (a tower or a unit counts as
/// its point) sends the hero charging there. A tap on the interface cancels.
/// </summary>
public sealed class ChargeSpell : HeroSpell
{
    public enum MyState
    {
        WaitForClick = 0,
        WaitForFX = 1,
    }

    /// <summary>Kept for the designer data; the spell itself does not read it.</summary>
    public Trigger triggerType = Trigger.Special;
    [State]
    public AiBehavior? aiBehavior;
    [State]
    public AiStateCharge? aiStateCharge;
    [State]
    public SceneObject? range;
    [State]
    public MyState myState;

    protected override string SpellNameKey => I18nKeys.ChargeSpell;

    protected override void OnEnable()
    {
        base.OnEnable();
        Listening().StartAll();
    }

    private EventListeners Listening() => new()
    {
        { EventNames.UserClick, UserClick },
        { EventNames.UserUiClick, UserUiClick },
    };

    protected override void OnDisable() => Listening().StopAll();

    protected override void Start()
    {
        if (!hero.Exists())
        {
            World.Services.Log.Message("Charge spell without a hero");
            return;
        }
        aiBehavior = hero.GetComponentInParent<AiBehavior>(includeInactive: true);
        aiStateCharge = aiBehavior?.Owner.GetComponent<AiStateCharge>();
        range = hero.GetComponentInChildren<Charge>(includeInactive: true)?.range;
        range?.SetActive(true);
    }

    private void UserClick(SceneObject? obj, string? param)
    {
        if (myState != MyState.WaitForClick || !aiBehavior.Exists() || aiStateCharge is null)
            return;
        if (PointerWorld.Of(World) is not { } point)
            return;
        aiStateCharge.destination = point;
        aiBehavior.ChangeState(aiStateCharge);
        EventManager.TriggerEvent(EventNames.ActionStart, Owner);
        ShowSpellName();
        myState = MyState.WaitForFX;
        range?.SetActive(false);
    }

    private void UserUiClick(SceneObject? obj, string? param)
    {
        if (myState == MyState.WaitForClick)
            World.Destroy(Owner);
    }

    protected override void OnDestroyed()
    {
        if (range.Exists())
            range.SetActive(false);
        if (myState == MyState.WaitForClick)
            EventManager.TriggerEvent(EventNames.ActionCancel, Owner);
    }
}
