using Duskwall.Engine;
using Duskwall.Engine.Audio;
using Duskwall.Engine.Rendering;
using Duskwall.Engine.UI;
using Duskwall.Game.Audio;
using Duskwall.Game.BattleUi;
using Duskwall.Game.Core;
using Duskwall.Game.Story;

namespace Duskwall.Game.Meta;

/// <summary>
/// Opens the codex page of one unit or tower: its picture, translated name, description and tips, the
/// statistics the information panel computes for it, its effects and its kind of damage. The battle's
/// information panel points it at the unit it shows.
/// </summary>
public sealed class CodexButton : Component
{
    public const string DESCRIPTION_SUFFIX = " CodexDesc";
    public const string TIPS_SUFFIX = " Tips";
    private static readonly char[] CharsToTrim = [' ', '\n'];
    public static readonly string[] StatNames =
        ["Cooldown", "Health", "MoveSpeed", "Damage", "Range", "CriticalRate", "DodgeRate", "PhysicalResistance", "MagicalResistance"];

    /// <summary>The unit or tower whose page opens.</summary>
    public ObjectTemplate? unitPrefab;
    /// <summary>The detail panel the page is written into.</summary>
    public Codex? codex;
    /// <summary>The codex screen whose list holds this entry; absent outside that screen.</summary>
    public CodexUI? codexUi;
    /// <summary>The click sound.</summary>
    public AudioClip? audioClip;
    /// <summary>The texts of the unit shown last.</summary>
    [State] public InformationToShow? info;
    /// <summary>The picture of the unit shown last.</summary>
    [State] public Image? unitImage;

    /// <summary>Shows the page (the name is not used: every caller passes its own or none).</summary>
    public void ButtonPressed(string buttonName)
    {
        AudioManager.Play(audioClip);
        codexUi?.Select(Owner);
        if (unitPrefab is null || codex is null || unitPrefab.Root.FindChild(UiManager.UNIT_INFO_TAG)?.GetComponent<InformationToShow>() is not { } shown)
            return;
        info = shown;
        info.Initialize(atFullHealth: true);
        var panel = codex.Owner;
        ShowPicture(panel, unitPrefab.Root);
        var tower = unitPrefab.Root.Tag == "Tower";
        Child(panel, "Gold")?.SetActive(tower);
        Child(panel, "GoldIcon")?.SetActive(tower);
        SetText(panel, "Gold", info.gold);
        FillText(panel, "UnitName", info.unitName);
        FillText(panel, "Description", info.unitName + DESCRIPTION_SUFFIX);
        FillText(panel, "Tips", info.unitName + TIPS_SUFFIX);
        string[] stats = [info.cooldown, info.health, info.moveSpeed, info.damage, info.range, info.criticalRate, info.dodgeRate, info.physicalResistance, info.magicalResistance];
        for (var i = 0; i < StatNames.Length; i++)
            SetText(panel, "CharacValues/" + StatNames[i], stats[i]);
        FillText(panel, "CharacValues/CanAttackAir", info.canAttackAir ? I18nKeys.Yes : I18nKeys.No);
        FillText(panel, "Effects", info.effects.Count == 0 ? [I18nKeys.None] : info.effects);
        var (kind, icon) = info.damageType switch
        {
            DamageType.Magic => (I18nKeys.MagicalDamage, codex.magicalIcon),
            DamageType.Physical => (I18nKeys.PhysicalDamage, codex.physicalIcon),
            _ => (I18nKeys.NoDamage, codex.physicalIcon),
        };
        FillText(panel, "CharacLabels/Damage", kind);
        if (Child(panel, "CharacIcons/Damage")?.GetComponent<Image>() is { } damageIcon)
            damageIcon.sprite = icon;
    }

    /// <summary>A tower shows its top (or body), a unit the body of its skin.</summary>
    public static Sprite? PictureOf(SceneObject unit) =>
        (unit.FindChild("Skin/Top") ?? unit.FindChild("Skin/Body") ?? unit.FindChild("Body") ?? unit)
            .GetComponentInChildren<SpriteRenderer>(includeInactive: true)?.sprite;

    private void ShowPicture(SceneObject panel, SceneObject unit)
    {
        unitImage = Child(panel, "Image")?.GetComponent<Image>();
        if (unitImage is null)
            return;
        var picture = PictureOf(unit);
        unitImage.sprite = picture;
        unitImage.Enabled = picture is not null;
    }

    private static SceneObject? Child(SceneObject panel, string path) => panel.FindChild(path);

    private static void SetText(SceneObject panel, string path, string text)
    {
        if (Child(panel, path)?.GetComponent<Label>() is { } label)
            label.text = text;
    }

    private static void FillText(SceneObject panel, string path, string key) => FillText(panel, path, [key]);

    /// <summary>
    /// The translations of the keys, one a line: written now, or as the tables come in when the screen
    /// has just opened, so a page shown on the first frame never reads its keys.
    /// </summary>
    private static void FillText(SceneObject panel, string path, IReadOnlyList<string> keys)
    {
        if (Child(panel, path)?.GetComponent<Label>() is not { } label)
            return;
        var texts = new string?[keys.Count];
        for (var i = 0; i < keys.Count; i++)
        {
            var at = i;
            I18nManager.Fill(keys[i], text =>
            {
                texts[at] = text;
                label.text = keys.Count == 1 ? text : string.Concat(texts.OfType<string>().Select(t => t + "\n")).TrimEnd(CharsToTrim);
            });
        }
    }
}
