using System.Globalization;
using Duskwall.Engine;
using Duskwall.Engine.UI;
using Duskwall.Game.Core;

namespace Duskwall.Game.Towers;

/// <summary>
/// A spell icon of the battle screen. A tap highlights it and creates the spell's effect object, which
/// raises "ActionStart" when the spell is cast (the cooldown starts) or "ActionCancel" when abandoned.
/// </summary>
public class UserActionIcon : Component
{
    public enum MyState
    {
        Active = 0,
        Highligted = 1,
        Cooldown = 2,
    }

    /// <summary>Seconds before the action can be used again.</summary>
    public float cooldown = 10f;
    /// <summary>The object the action puts in the world (its aim marker).</summary>
    public ObjectTemplate? userActionPrefab;
    /// <summary>Shown while the action is being aimed.</summary>
    public SceneObject? highlightIcon;
    /// <summary>Shown while the action cools down.</summary>
    public SceneObject? cooldownIcon;
    /// <summary>Shows the seconds left.</summary>
    public Label? cooldownText;
    [State]
    public MyState myState;
    [State]
    public SceneObject? activeUserAction;
    [State]
    public float cooldownCounter;

    protected override void OnEnable() => Listening().StartAll();

    private EventListeners Listening() => new()
    {
        { EventNames.UserUiClick, UserUiClick },
        { EventNames.ActionStart, ActionStart },
        { EventNames.ActionCancel, ActionCancel },
    };

    protected override void OnDisable() => Listening().StopAll();

    protected override void Start() => StopCooldown();

    // The cooldown is a battle clock: counted in fixed steps, a spell is ready on the same step at any frame rate.
    protected override void FixedStep()
    {
        if (myState != MyState.Cooldown)
            return;
        if (cooldownCounter > 0f)
        {
            cooldownCounter -= Time.DeltaTime;
            if (cooldownText is not null)
                cooldownText.text = ((int)MathF.Ceiling(cooldownCounter)).ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            StopCooldown();
        }
    }

    /// <summary>What a spell icon does with its new effect object; nothing by default.</summary>
    public virtual void Clicked(SceneObject effect)
    {
    }

    /// <summary>Ends any cooldown (the hero portrait does so when the hero comes in).</summary>
    public void ResetCooldown() => StopCooldown();

    private void StopCooldown()
    {
        myState = MyState.Active;
        cooldownCounter = 0f;
        cooldownIcon?.SetActive(false);
        cooldownText?.Owner.SetActive(false);
    }

    private void StartCooldown()
    {
        myState = MyState.Cooldown;
        cooldownCounter = cooldown;
        cooldownIcon?.SetActive(true);
        cooldownText?.Owner.SetActive(true);
    }

    private void UserUiClick(SceneObject? obj, string? param)
    {
        if (obj == Owner)
        {
            if (myState != MyState.Active || userActionPrefab is null)
                return;
            highlightIcon?.SetActive(true);
            var effect = World.Instantiate(userActionPrefab, userActionPrefab.Root.LocalPosition, userActionPrefab.Root.LocalRotation);
            activeUserAction = effect;
            Clicked(effect);
            myState = MyState.Highligted;
        }
        else if (myState == MyState.Highligted)
        {
            highlightIcon?.SetActive(false);
            myState = MyState.Active;
        }
    }

    private void ActionStart(SceneObject? obj, string? param)
    {
        if (obj is null || obj != activeUserAction)
            return;
        activeUserAction = null;
        highlightIcon?.SetActive(false);
        StartCooldown();
    }

    private void ActionCancel(SceneObject? obj, string? param)
    {
        if (obj is null || obj != activeUserAction)
            return;
        activeUserAction = null;
        highlightIcon?.SetActive(false);
        myState = MyState.Active;
    }
}
