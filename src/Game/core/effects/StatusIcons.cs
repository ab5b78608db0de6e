using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Rendering;

namespace Duskwall.Game.Core;

/// <summary>
/// Shows the status effects of its unit as a row of icons over the unit's health bar, one icon per kind:
/// slowed, poisoned, stunned, sealed by an exorcism, weakened, strengthened. Each kind has its own
/// picture, so a player tells them apart by shape and not by a tint alone. The row follows the unit's
/// <see cref="EffectControl"/> at every fixed step; the icons are made the first time they are needed.
/// </summary>
public sealed class StatusIcons : Component
{
    public enum Kind
    {
        Slowed = 0,
        Poisoned = 1,
        Stunned = 2,
        Sealed = 3,
        Weakened = 4,
        Strengthened = 5,
    }

    private const int KIND_COUNT = 6;

    /// <summary>Icon of a slowed unit.</summary>
    public Sprite? slowed;
    /// <summary>Icon of a poisoned unit.</summary>
    public Sprite? poisoned;
    /// <summary>Icon of a stunned unit.</summary>
    public Sprite? stunned;
    /// <summary>Icon of a unit sealed by an exorcism.</summary>
    public Sprite? sealedByExorcism;
    /// <summary>Icon of a weakened unit.</summary>
    public Sprite? weakened;
    /// <summary>Icon of a strengthened unit.</summary>
    public Sprite? strengthened;
    /// <summary>World size of one icon.</summary>
    public float iconSize = 0.3f;
    /// <summary>How far over the health bar the row sits (over the unit's pivot when it has no bar).</summary>
    public float aboveHealthBar = 0.15f;

    private EffectControl? effects;
    private readonly SceneObject?[] icons = new SceneObject?[KIND_COUNT];
    private int shown;
    private float rowHeight;

    /// <summary>The kind an effect shows as; null for effects that are not shown on the unit (the air damage bonus is a blow, not a state).</summary>
    public static Kind? KindOf(string effectName) => effectName switch
    {
        "Slow" or "SlowBanish" => Kind.Slowed,
        "Poison" => Kind.Poisoned,
        "Stun" => Kind.Stunned,
        "Exorcism" => Kind.Sealed,
        "Weaken" => Kind.Weakened,
        "Speed" or "AttackSpeed" or "BuffBardT2" or "BuffBardT3" or "HildaBoost" or "Resistance" or "PointsVie"
            or "ChargeBonus" or "BanishBonus" => Kind.Strengthened,
        _ => null,
    };

    /// <summary>The kinds shown now, one bit each.</summary>
    public int Shown => shown;

    protected override void Start()
    {
        effects = GetComponentInParent<EffectControl>();
        var bar = GetComponentInParent<DamageTaker>()?.healthBar;
        rowHeight = (bar?.LocalPosition.Y ?? 0f) + aboveHealthBar;
    }

    protected override void FixedStep()
    {
        var wanted = 0;
        if (effects is not null)
            foreach (var d in effects.effectList)
                if (KindOf(d.name) is { } kind)
                    wanted |= 1 << (int)kind;
        if (wanted == shown)
            return;
        shown = wanted;
        Lay(wanted);
    }

    /// <summary>Shows the wanted icons in a row centred over the unit, in the order of <see cref="Kind"/>.</summary>
    private void Lay(int wanted)
    {
        var count = 0;
        for (var i = 0; i < KIND_COUNT; i++)
            if ((wanted & (1 << i)) != 0)
                count++;
        var x = -(count - 1) * iconSize * 0.5f;
        for (var i = 0; i < KIND_COUNT; i++)
        {
            var on = (wanted & (1 << i)) != 0;
            if (!on)
            {
                icons[i]?.SetActive(false);
                continue;
            }
            var icon = icons[i] ??= MakeIcon((Kind)i);
            if (icon is null)
                continue;
            icon.LocalPosition = new Vector3(x, rowHeight, 0f);
            icon.SetActive(true);
            x += iconSize;
        }
    }

    private SceneObject? MakeIcon(Kind kind)
    {
        if (SpriteOf(kind) is not { } sprite)
            return null;
        var scale = iconSize / MathF.Max(sprite.WorldSize.X, 0.01f);
        var icon = new SceneObject(kind.ToString()) { LocalScale = new Vector3(scale, scale, 1f) };
        icon.AddComponent(new SpriteRenderer { sprite = sprite, sortingLayerName = "Effects" });
        var made = World.Instantiate(icon, parent: Owner);
        made.Name = icon.Name;
        return made;
    }

    private Sprite? SpriteOf(Kind kind) => kind switch
    {
        Kind.Slowed => slowed,
        Kind.Poisoned => poisoned,
        Kind.Stunned => stunned,
        Kind.Sealed => sealedByExorcism,
        Kind.Weakened => weakened,
        _ => strengthened,
    };
}
