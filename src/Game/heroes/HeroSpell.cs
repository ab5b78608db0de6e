using Duskwall.Engine;
using Duskwall.Game.Core;
using Duskwall.Game.Story;

namespace Duskwall.Game.Heroes;

/// <summary>
/// A spell object cast from the hero's spell icon. The portrait writes the live hero on the icon's template,
/// so every copy knows who casts.
/// </summary>
public abstract class HeroSpell : Component
{
    /// <summary>The hero who casts, written on the spell's template by the hero portrait.</summary>
    [State]
    public SceneObject? hero;
    /// <summary>The spell's name in the player's language, shown in the battle message when it is cast.</summary>
    [State]
    public string spellName = "";

    /// <summary>The translation key of the name shown when the spell is cast.</summary>
    protected abstract string SpellNameKey { get; }

    /// <summary>The name arrives when the string tables are ready; until then, or if the lookup fails, the banner shows the key.</summary>
    protected override void OnEnable()
    {
        spellName = SpellNameKey;
        if (I18nManager.instance.Exists())
            I18nManager.instance.FillTranslation(SpellNameKey, text => spellName = text);
    }

    protected void ShowSpellName() => EventManager.TriggerEvent(EventNames.GameMessage, null, spellName);
}
