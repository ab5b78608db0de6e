using System.Globalization;
using Duskwall.Engine;
using Duskwall.Engine.UI;
using Duskwall.Game.Core;
using Duskwall.Game.Meta;
using Duskwall.Game.Story;

namespace Duskwall.Game.BattleUi;

/// <summary>
/// The information panel of the battle screen: a tap on a unit, tower or chest shows its name and stats
/// (kept live while it is shown); a tap on the ground or on something without information closes it.
/// It keeps listening while hidden, and stops only when destroyed.
/// </summary>
public sealed class ShowInfo : Component
{
    public static readonly Color NegativeColor = new(1f, 0.2f, 0.2f);
    private const string CLONE_SUFFIX = "(Clone)";

    /// <summary>Shows the unit's name.</summary>
    public Label? unitName;
    /// <summary>Shows the attack speed.</summary>
    public Label? cooldown;
    /// <summary>Shows the hit points.</summary>
    public Label? health;
    /// <summary>Shows the damage.</summary>
    public Label? damage;
    /// <summary>Shows the critical rate.</summary>
    public Label? criticalRate;
    /// <summary>Shows the armour.</summary>
    public Label? physicalResistance;
    /// <summary>Shows the magic resistance.</summary>
    public Label? magicalResistance;
    /// <summary>The icon of magical damage.</summary>
    public SceneObject? magicDamage;
    /// <summary>The icon of physical damage.</summary>
    public SceneObject? physicDamage;
    /// <summary>The button that opens the unit's codex page.</summary>
    public SceneObject? codex;
    [State]
    public SceneObject? target;
    [State]
    public bool isAllowedToBeDisplayed = true;

    private string? nameKeyShown;

    protected override void Start()
    {
        Listening().StartAll();
        HideUnitInfo();
    }

    // Hears taps from its start to its destruction, disabled or not.
    protected override void OnDestroyed() => Listening().StopAll();

    private EventListeners Listening() => new() { { EventNames.UserClick, UserClick } };

    public void UserClick(SceneObject? obj, string? param)
    {
        if (isAllowedToBeDisplayed)
            SelectTarget(obj);
    }

    public void SelectTarget(SceneObject? obj)
    {
        HideUnitInfo();
        if (obj.Exists() && obj.GetComponentInChildren<InformationToShow>() is { } info)
        {
            target = obj;
            Display(info);
        }
    }

    public void HideUnitInfo()
    {
        Owner.SetActive(false);
        target = null;
    }

    protected override void Update()
    {
        if (!target.Exists() || target.GetComponentInChildren<InformationToShow>() is not { } info)
            return;
        Display(info);
        if (codex?.GetComponent<CodexButton>() is { } page)
            page.unitPrefab = TemplateOf(target);
    }

    /// <summary>The template a unit or tower was made from: towers, soldiers and spawned units bear its name, other copies add "(Clone)".</summary>
    private ObjectTemplate? TemplateOf(SceneObject obj)
    {
        var name = obj.Name.EndsWith(CLONE_SUFFIX, StringComparison.Ordinal) ? obj.Name[..^CLONE_SUFFIX.Length] : obj.Name;
        return World.Content.FindTemplate(name);
    }

    private void Display(InformationToShow info)
    {
        ShowName(info.unitName);
        SetText(cooldown, info.cooldown);
        SetText(health, info.health);
        SetText(damage, info.damage);
        var magic = info.damageType == DamageType.Magic;
        magicDamage?.SetActive(magic);
        physicDamage?.SetActive(!magic);
        ShowResistance(physicalResistance, info.physicalResistance);
        ShowResistance(magicalResistance, info.magicalResistance);
        Owner.SetActive(true);
    }

    /// <summary>The name is looked up once per unit kind, not every frame.</summary>
    private void ShowName(string key)
    {
        if (unitName is null || key == nameKeyShown)
            return;
        nameKeyShown = key;
        var label = unitName;
        if (I18nManager.instance.Exists())
            I18nManager.instance.FillTranslation(key, text => label.text = text);
        else
            label.text = key;
    }

    /// <summary>A negative percentage (a weakened unit) is shown red.</summary>
    public static void ShowResistance(Label? label, string text)
    {
        if (label is null)
            return;
        label.text = text;
        label.color = ResistanceValue(text) < 0 ? NegativeColor : Color.White;
    }

    /// <summary>The number in a percentage text, 0 when it is not one ("-").</summary>
    public static short ResistanceValue(string text) =>
        short.TryParse(text.Replace("%", ""), NumberStyles.Integer, CultureInfo.CurrentCulture, out var value) ? value : (short)0;

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
            label.text = text;
    }
}
