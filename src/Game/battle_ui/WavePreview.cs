using System.Globalization;
using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Rendering;
using Duskwall.Engine.UI;
using Duskwall.Game.Core;
using Duskwall.Game.Story;

namespace Duskwall.Game.BattleUi;

/// <summary>
/// What the next wave brings, shown while the pointer rests on the wave timer or on a next-wave arrow:
/// one row per kind of enemy, in the order they first come, with its codex picture, how many come, and a
/// mark for the flying and for the armoured. Entries a spawner draws at random show as one row "?".
/// </summary>
public sealed class WavePreview : Component
{
    /// <summary>The panel, hidden until the pointer asks for it; its height follows the rows.</summary>
    [Required]
    public RectTransform? panel;
    /// <summary>Where the rows go, one under the other from the top.</summary>
    [Required]
    public RectTransform? rows;
    /// <summary>One row: children "Picture" (Image), "Name" and "Count" (Labels), "Flying" and "Armoured" (marks).</summary>
    [Required]
    public ObjectTemplate? rowTemplate;
    /// <summary>The wave timer whose coming wave is shown.</summary>
    [Required]
    public WavesTimer? timer;
    /// <summary>Height of one row in canvas units.</summary>
    public float rowHeight = 64f;
    /// <summary>Height of the panel without rows (its title and margins).</summary>
    public float frameHeight = 76f;
    /// <summary>A kind is marked armoured from this physical resistance on.</summary>
    public float armouredFrom = 0.3f;
    /// <summary>Shown instead of a picture for entries drawn at random.</summary>
    public Sprite? unknownPicture;

    /// <summary>One kind of the coming wave: its template (none for random draws) and how many come.</summary>
    public readonly record struct Entry(ObjectTemplate? Kind, int Count);

    private readonly List<SceneObject> shownRows = [];
    [State]
    public int shownWave = -1;

    protected override void Start() => panel?.Owner.SetActive(false);

    protected override void Update()
    {
        if (panel is null || timer is null)
            return;
        var wanted = PointerAsks() && timer.currentWave < timer.waves.Count ? timer.currentWave : -1;
        if (wanted == shownWave)
            return;
        shownWave = wanted;
        panel.Owner.SetActive(wanted >= 0);
        if (wanted >= 0)
            Fill(Entries(World.FindObjectsOfType<SpawnPoint>(), wanted));
    }

    private bool PointerAsks()
    {
        var pointer = World.Input.PointerPosition;
        if (Owner.GetComponent<RectTransform>() is { } own && own.ContainsScreenPoint(pointer))
            return true;
        foreach (var arrow in timer!.nextWavesIndicator)
            if (arrow.GetComponent<RectTransform>() is { } rect && rect.ContainsScreenPoint(pointer))
                return true;
        return false;
    }

    /// <summary>The kinds of wave <paramref name="wave"/> over all spawners, in the order they first appear.</summary>
    public static List<Entry> Entries(IEnumerable<SpawnPoint> spawners, int wave)
    {
        var order = new List<ObjectTemplate?>();
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var spawner in spawners)
        {
            if (wave < 0 || wave >= spawner.waves.Count)
                continue;
            foreach (var kind in spawner.waves[wave].enemies)
            {
                var key = kind?.Name ?? "";
                if (!counts.TryAdd(key, 1))
                    counts[key]++;
                else
                    order.Add(kind);
            }
        }
        return order.ConvertAll(k => new Entry(k, counts[k?.Name ?? ""]));
    }

    private void Fill(List<Entry> entries)
    {
        foreach (var row in shownRows)
            World.Destroy(row);
        shownRows.Clear();
        if (rowTemplate is null || rows is null || panel is null)
            return;
        for (var i = 0; i < entries.Count; i++)
        {
            var row = World.Instantiate(rowTemplate, parent: rows.Owner);
            if (row.GetComponent<RectTransform>() is { } rect)
                rect.anchoredPosition = new Vector2(0f, -i * rowHeight);
            Show(row, entries[i]);
            shownRows.Add(row);
        }
        panel.sizeDelta = panel.sizeDelta with { Y = frameHeight + entries.Count * rowHeight };
    }

    private void Show(SceneObject row, Entry entry)
    {
        var root = entry.Kind?.Root;
        if (row.FindChild("Picture")?.GetComponent<Image>() is { } picture)
            picture.sprite = root is null ? unknownPicture : PictureOf(root);
        if (row.FindChild("Count")?.GetComponent<Label>() is { } count)
            count.text = "x" + entry.Count.ToString(CultureInfo.InvariantCulture);
        if (row.FindChild("Name")?.GetComponent<Label>() is { } name)
        {
            var unit = root?.GetComponentInChildren<InformationToShow>(true)?.unitName;
            name.text = string.IsNullOrEmpty(unit) ? "?" : unit;
            if (!string.IsNullOrEmpty(unit))
                I18nManager.instance?.FillTranslation(unit, name);
        }
        row.FindChild("Flying")?.SetActive(root?.Tag == "FlyingEnemy");
        row.FindChild("Armoured")?.SetActive(root?.GetComponent<DamageTaker>() is { } health && health.physicalResistance >= armouredFrom);
    }

    /// <summary>The picture the codex shows: the body under the skin, else the unit's own sprite.</summary>
    public static Sprite? PictureOf(SceneObject root) =>
        root.FindChild("Skin/Body")?.GetComponent<SpriteRenderer>()?.sprite
        ?? root.FindChild("Body")?.GetComponent<SpriteRenderer>()?.sprite
        ?? root.GetComponent<SpriteRenderer>()?.sprite;
}
