using Duskwall.Engine;
using Duskwall.Engine.Rendering;
using Duskwall.Game.Story;

namespace Duskwall.Game.Meta;

/// <summary>
/// The loot catalogue: money ("m_", shown only), pets ("p_") and artefacts ("a_"), one <see cref="LootInfo"/>
/// child per item, named by its id, in catalogue order. An id the catalogue lacks reads as empty texts and
/// no picture, so a stale save never breaks a screen.
/// </summary>
public sealed class LootsManager : Component
{
    public const string MONEY = "m_";
    public const string PET = "p_";
    public const string ARTEFACT = "a_";

    private Dictionary<string, LootInfo>? loots;

    /// <summary>The catalogue by id, built once from the children in their order.</summary>
    public IReadOnlyDictionary<string, LootInfo> Loots => loots ??= Build();

    private Dictionary<string, LootInfo> Build()
    {
        var built = new Dictionary<string, LootInfo>();
        foreach (var child in Owner.Children)
            if (child.GetComponent<LootInfo>() is { } info)
                built.TryAdd(child.Name, info);
        return built;
    }

    /// <summary>Every item a chest may give: all but the money, in catalogue order.</summary>
    public List<string> GetChestList() => [.. Loots.Keys.Where(id => !id.StartsWith(MONEY, StringComparison.Ordinal))];

    public string GetName(string lootId) => Loots.ContainsKey(lootId) ? I18nManager.TextOrKey(lootId) : "";

    public string GetStat(string lootId) => Loots.ContainsKey(lootId) ? I18nManager.TextOrKey(lootId + "_desc") : "";

    public string GetRequired(string lootId) =>
        Loots.TryGetValue(lootId, out var info) && info.required.Length > 0 ? I18nManager.TextOrKey(info.required) : "";

    /// <summary>"Money", "Pet" or "Weapon" by the id's prefix, followed by what the item needs in brackets.</summary>
    public string GetType(string lootId)
    {
        if (!Loots.ContainsKey(lootId))
            return "";
        var kind = KindKey(lootId) is { } key ? I18nManager.TextOrKey(key) : "";
        var required = GetRequired(lootId);
        return required.Length > 0 ? $"{kind} ({required})" : kind;
    }

    public Sprite? GetSprite(string lootId) => Loots.TryGetValue(lootId, out var info) ? info.image : null;

    public ObjectTemplate? GetPrefab(string lootId) => Loots.TryGetValue(lootId, out var info) ? info.prefab : null;

    private static string? KindKey(string lootId) =>
        lootId.StartsWith(MONEY, StringComparison.Ordinal) ? "Money"
        : lootId.StartsWith(PET, StringComparison.Ordinal) ? "Pet"
        : lootId.StartsWith(ARTEFACT, StringComparison.Ordinal) ? "Weapon"
        : null;
}
