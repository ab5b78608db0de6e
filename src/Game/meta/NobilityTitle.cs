using Duskwall.Game.Progress;

namespace Duskwall.Game.Meta;

/// <summary>The path a skill counts for in the nobility titles.</summary>
public enum SkillPath
{
    Light = 0,
    Shadow = 1,
}

/// <summary>A nobility title and the numbers of shadow and light skills it needs.</summary>
public sealed record Title(string Id, int ShadowCount, int LightCount)
{
    public bool IsReachedWith(int light, int shadow) => shadow >= ShadowCount && light >= LightCount;
}

/// <summary>
/// The skill-to-path table, the titles by path counts and the rules that unlock and wear them. The tables
/// are fixed; every operation reads the slot it is given.
/// </summary>
public static class NobilityTitle
{
    public const string NOVICE = "novice";

    public static readonly IReadOnlyDictionary<string, SkillPath> skills = PathTable();

    /// <summary>In this order: a later row wins ties and overlaps when the highest title is picked.</summary>
    public static readonly IReadOnlyList<Title> titles =
    [
        new(NOVICE, 0, 0),
        new("apprenti_lumiere", 0, 7),
        new("apprenti_ombre", 7, 0),
        new("juge_impartial", 5, 5),
        new("noble_croise", 0, 13),
        new("homme_ombre", 13, 0),
        new("justicier", 10, 10),
        new("cavalier_noir", 21, 0),
        new("chevalier_blanc", 0, 21),
        new("hero", 18, 18),
        new("empereur", 26, 0),
        new("archange", 0, 26),
        new("legend", 23, 23),
    ];

    private static Dictionary<string, SkillPath> PathTable()
    {
        string[] light =
        [
            "P_VisionAccrue", "L2_Tromblon", "P_CanonLong", "P_DoubleCanon", "L3_Canon", "P_ArmureIncassable",
            "P_BouclierDivin", "P_ArtisanPierre", "L2_Templier", "L3_Paladin", "P_Dorime", "L2_LightPriest",
            "P_VisionAnge", "P_ParLaFoi", "L3_GreatPriest", "P_OeilLynx", "L2_Bard", "L3_Quinn", "P_ArtisanBois",
            "P_ChantTranscendant", "P_Dodge1", "P_Dodge2", "P_Dodge3", "P_PointVie1", "P_PointVie2", "P_PointVie3",
        ];
        string[] shadow =
        [
            "P_DansLeMille", "L2_Archer", "P_TirPrecis", "P_ViseeAigle", "L3_Baliste", "P_EntrainementIntensif",
            "L2_DemonHunter", "L3_Demoniste", "P_FurieSanglante", "P_CeleriteDemon", "P_Ameno", "L2_DarkPriest",
            "P_VisionDemon", "P_AuBucher", "L3_Exorcist", "P_SensAffaire", "L2_Assassin", "P_LameArgent",
            "P_Reperage", "L3_LameNoire", "P_Damage1", "P_Damage2", "P_Damage3", "P_Critical1", "P_Critical2",
            "P_Critical3",
        ];
        var table = light.ToDictionary(s => s, _ => SkillPath.Light, StringComparer.Ordinal);
        foreach (var s in shadow)
            table.Add(s, SkillPath.Shadow);
        return table;
    }

    /// <summary>The path of a skill, or null for a skill of neither path (the hero ultimate, quest skills).</summary>
    public static SkillPath? PathOf(string skill) => skills.TryGetValue(skill, out var path) ? path : null;

    /// <summary>Owned skills of the path; a name listed twice counts twice.</summary>
    public static int GetNumberOf(Slot slot, SkillPath path) => slot.skills.Count(s => PathOf(s) == path);

    public static int GetNumberOfLight(Slot slot) => GetNumberOf(slot, SkillPath.Light);

    public static int GetNumberOfShadow(Slot slot) => GetNumberOf(slot, SkillPath.Shadow);

    /// <summary>The last title of the table that the counts reach ("novice" at least).</summary>
    public static Title GetHigherTitle(int light, int shadow) => titles.Last(t => t.IsReachedWith(light, shadow));

    public static Title GetHigerTitle(Slot slot) => GetHigherTitle(GetNumberOfLight(slot), GetNumberOfShadow(slot));

    public static Title? GetTitle(string id) => titles.FirstOrDefault(t => t.Id == id);

    /// <summary>Adds to the slot's titles, in table order, every title its counts reach that it lacks.</summary>
    public static void UnlockTitles(Slot slot)
    {
        var light = GetNumberOfLight(slot);
        var shadow = GetNumberOfShadow(slot);
        foreach (var title in titles)
            if (title.IsReachedWith(light, shadow) && !slot.nobility.Contains(title.Id))
                slot.nobility.Add(title.Id);
    }

    /// <summary>
    /// After a purchase or a reset: a highest title reached for the first time is worn at once, then every
    /// title reached is unlocked. A title the player chose stays worn until a new highest one is reached.
    /// </summary>
    public static void UnlockNobilityTitles(Slot slot)
    {
        var highest = GetHigerTitle(slot);
        if (!slot.nobility.Contains(highest.Id))
            slot.activatedNobility = highest.Id;
        UnlockTitles(slot);
    }

    /// <summary>Wears an unlocked title; a title not unlocked is refused.</summary>
    public static bool Wear(Slot slot, string id)
    {
        if (!slot.nobility.Contains(id))
            return false;
        slot.activatedNobility = id;
        return true;
    }
}
