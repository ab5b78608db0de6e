using System.Globalization;
using Duskwall.Engine;
using Duskwall.Engine.UI;
using Duskwall.Game.AI;
using Duskwall.Game.Core;
using Duskwall.Game.Story;

namespace Duskwall.Game.BattleUi;

/// <summary>
/// The bar at the top of the battle screen while a boss is on the field: its translated name, a fill
/// that shrinks with its health and the hit points left out of its maximum. Hidden again once the boss
/// is dead or gone.
/// </summary>
public sealed class BossHealthBar : Component
{
    /// <summary>The bar's frame, shown while a boss lives.</summary>
    public SceneObject? panel;
    /// <summary>A filled image: its fill is the share of the boss's hit points left.</summary>
    public Image? fill;
    /// <summary>The boss's translated name.</summary>
    public Label? bossName;
    /// <summary>The hit points left out of the maximum.</summary>
    public Label? health;

    private DamageTaker? boss;

    protected override void Start()
    {
        if (boss is null)
            panel?.SetActive(false);
    }

    /// <summary>Shows the bar for this boss from now on.</summary>
    public void Follow(Boss target)
    {
        boss = target.GetComponent<DamageTaker>();
        if (boss is null)
            return;
        if (bossName.Exists())
            bossName.text = I18nManager.instance.Exists() ? I18nManager.instance.GetTranslationFor(target.NameKey) : target.NameKey;
        panel?.SetActive(true);
        Refresh();
    }

    protected override void Update()
    {
        if (boss is null)
            return;
        if (!boss.Exists() || boss.currentHitpoints <= 0f)
        {
            boss = null;
            panel?.SetActive(false);
            return;
        }
        Refresh();
    }

    private void Refresh()
    {
        if (boss is null)
            return;
        var max = MathF.Max(boss.hitpoints, 1f);
        var left = MathF.Max(boss.currentHitpoints, 0f);
        if (fill.Exists())
            fill.fillAmount = Math.Clamp(left / max, 0f, 1f);
        if (health.Exists())
            health.text = MathF.Ceiling(left).ToString(CultureInfo.InvariantCulture) + " / " + MathF.Round(max).ToString(CultureInfo.InvariantCulture);
    }
}
