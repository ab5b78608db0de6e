using System.Globalization;
using Duskwall.Engine;
using Duskwall.Engine.Animation;
using Duskwall.Engine.UI;
using Duskwall.Game.Core;
using Duskwall.Game.Story;
using Duskwall.Game.Towers;

namespace Duskwall.Game.Meta;

/// <summary>
/// The key icon of a chest's ring: its price is one key of those owned ("1/" and the count, in yellow).
/// Without a key it shows the padlock and greys the count, and the battle's banner says where keys come
/// from, so a locked chest is never a riddle. A tap with a key starts the opening.
/// </summary>
public sealed class ChestActionOpen : TowerAction
{
    public static readonly Color KEY_COLOUR = TowerActionBuild.AFFORDABLE_COLOUR;
    public static readonly Color NO_KEY_COLOUR = TowerActionBuild.BLOCKED_COLOUR;

    /// <summary>The padlock, shown while no key is owned.</summary>
    public SceneObject? blockedIcon;
    /// <summary>The price: "1/" and the keys owned.</summary>
    public Label? priceText;
    /// <summary>The banner's text when the chest is tapped without a key.</summary>
    public const string NO_KEY_MESSAGE = "chest-no-key";

    protected override void Start() => ShowKeys();

    protected override void Update() => ShowKeys();

    private void ShowKeys()
    {
        var keys = ChestManager.Keys();
        var blocked = keys <= 0;
        blockedIcon?.SetActive(blocked);
        if (priceText is null)
            return;
        priceText.text = "1/" + keys.ToString(CultureInfo.InvariantCulture);
        priceText.color = blocked ? NO_KEY_COLOUR : KEY_COLOUR;
    }

    /// <summary>Tells the player, in the battle's banner, that no key is owned and where keys come from.</summary>
    public static void SayWhyLocked() =>
        EventManager.TriggerEvent(EventNames.GameMessage, null, I18nManager.TextOrKey(NO_KEY_MESSAGE));

    public override void Clicked()
    {
        if (ChestManager.Keys() <= 0)
        {
            SayWhyLocked();
            return;
        }
        if (Owner.GetComponentInParent<Chest>(includeInactive: true) is not { isActivable: true } chest)
            return;
        chest.isActivable = false;
        chest.GetComponent<Animator>()?.SetTrigger(Chest.OPEN_TRIGGER);
        EventManager.TriggerEvent(EventNames.OpenChest, Owner);
    }
}
