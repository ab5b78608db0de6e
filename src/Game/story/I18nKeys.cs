namespace Duskwall.Game.Story;

/// <summary>
/// The keys that code looks up (content keys are found in the scenes). The content check makes sure
/// every one of them has a text in every language.
/// </summary>
public static class I18nKeys
{
    /// <summary>The languages the game offers; each has its string table, content/i18n/LANG.po.</summary>
    public static readonly IReadOnlyList<string> Languages = ["en", "fr"];

    public const string NewsTitle = "news-title";
    public const string CodexCompleted = "codex-completed";

    /// <summary>The news of a barricade broken by the horde.</summary>
    public const string BarricadeTitle = "barricade-title";
    public const string BarricadeBroken = "barricade-broken";

    /// <summary>The news of the cursed card "GoldLost": its title, and its text by the gold each tick takes.</summary>
    public const string GoldLostTitle = "CardGoldLost";
    public const string GoldLostNewsPrefix = "GoldLostNews-";
    public static readonly IReadOnlyList<string> GoldLostNews = [GoldLostNewsPrefix + "1", GoldLostNewsPrefix + "2", GoldLostNewsPrefix + "3"];

    /// <summary>The names of the enemy abilities, shown in the battle message when they fire.</summary>
    public static readonly IReadOnlyList<string> AbilityNames = ["Crystallisation", "Destruction", "MindControl", "beuglement", "Invocation des enfers"];

    /// <summary>The names of the hero spells, shown in the battle message when cast.</summary>
    public const string ChargeSpell = "Charge";
    public const string IceArrowSpell = "FlecheGlace";
    public const string BanishmentSpell = "Bannissement";
    public static readonly IReadOnlyList<string> SpellNames = [ChargeSpell, IceArrowSpell, BanishmentSpell];

    /// <summary>What the build tooltip says of a tower the player cannot build here ("{0}" is the skill's title).</summary>
    public const string TowerLockedBySkill = "tower-locked-skill";
    /// <summary>A skill's title: its name followed by this.</summary>
    public const string SkillTitleSuffix = "_Title";
    public const string TowerLockedByLevel = "tower-locked-level";

    /// <summary>A tower's one-line role in the build tooltip: its name key followed by this.</summary>
    public const string RoleSuffix = " Role";

    /// <summary>What a codex page says of a unit's damage, its reach of flyers and an empty list of effects.</summary>
    public const string MagicalDamage = "magicalDamage";
    public const string PhysicalDamage = "physicalDamage";
    public const string NoDamage = "noDamage";
    public const string Yes = "yes";
    public const string No = "no";
    public const string None = "none";
    public static readonly IReadOnlyList<string> Codex = [MagicalDamage, PhysicalDamage, NoDamage, Yes, No, None];

    /// <summary>The texts the title screen, the map and the shop fill from code.</summary>
    public static readonly IReadOnlyList<string> Screens = ["EmptySlot", "SlotTitle", "normal", "nightmare", "soon", "GoToNormal", "GoToNightmare", "getBook"];

    /// <summary>The banner over a replay being watched: its title, the word for a paused watch, and the keys that steer it ("{0}" pace, "{1}" pause, "{2}" leave).</summary>
    public const string ReplayTitle = "replay-title";
    public const string ReplayPaused = "replay-paused";
    public const string ReplayKeys = "replay-keys";
    public static readonly IReadOnlyList<string> Replay = [ReplayTitle, ReplayPaused, ReplayKeys];

    public static readonly IReadOnlyList<string> UsedByCode =
        [NewsTitle, CodexCompleted, BarricadeTitle, BarricadeBroken, GoldLostTitle, .. GoldLostNews, .. AbilityNames, .. Screens, .. SpellNames, TowerLockedBySkill, TowerLockedByLevel, .. Codex, .. Replay];
}
