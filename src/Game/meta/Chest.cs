using Duskwall.Engine;
using Duskwall.Game.Core;

namespace Duskwall.Game.Meta;

/// <summary>
/// A chest on the battlefield. A tap on it opens its ring of <see cref="actions"/> (the key action) while
/// it can still be opened, and says why it stays shut when no key is owned; any other tap, or a pause,
/// closes the ring. Its animator plays "open" when the key turns and "close" once the loot is out (the
/// lid shuts and the chest fades away).
/// </summary>
public sealed class Chest : Component
{
    public const string OPEN_TRIGGER = "open";
    public const string CLOSE_TRIGGER = "close";

    /// <summary>The chest's action ring, closed until the chest is tapped.</summary>
    public SceneObject? actions;
    /// <summary>False once the opening has begun: a chest opens once.</summary>
    [State]
    public bool isActivable = true;

    protected override void OnEnable() => Listening().StartAll();

    protected override void OnDisable() => Listening().StopAll();

    private EventListeners Listening() => new()
    {
        { EventNames.UserClick, UserClick },
        { EventNames.UserUiClick, UserClick },
        { EventNames.GamePaused, GamePaused },
    };

    protected override void Start() => actions?.SetActive(false);

    public void UserClick(SceneObject? obj, string? param)
    {
        if (actions is null)
            return;
        if (obj == Owner && isActivable)
        {
            if (!actions.ActiveSelf && ChestManager.Keys() <= 0)
                ChestActionOpen.SayWhyLocked();
            actions.SetActive(true);
        }
        else if (actions.ActiveSelf)
            actions.SetActive(false);
    }

    private void GamePaused(SceneObject? obj, string? param)
    {
        if (param is EventNames.PausedAll or EventNames.PausedGameOnly)
            actions?.SetActive(false);
    }
}
