using System.Globalization;
using Duskwall.Engine;
using Duskwall.Engine.UI;
using Duskwall.Game.Core;

namespace Duskwall.Game.BattleUi;

/// <summary>
/// The battle screen controller. The gold label is the purse itself (what it shows is what the player
/// has); the lives label shows the lives left and is read back for scoring; a life lost flashes the
/// screen red.
/// </summary>
public partial class UiManager : Component
{
    /// <summary>Shows the gold.</summary>
    public Label? goldAmount;
    /// <summary>Shows the lives left.</summary>
    public Label? defeatAttempts;
    /// <summary>The red flash of a lost life.</summary>
    public SceneObject? bloodEffect;

    protected override void OnCreate() => livesShown = () => defeatAttempts?.text ?? "";

    /// <summary>The gold shown; 0 when the label does not hold a whole number.</summary>
    public int GetGold() =>
        goldAmount is not null && int.TryParse(goldAmount.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var gold) ? gold : 0;

    public void SetGold(int gold)
    {
        if (goldAmount is not null)
            goldAmount.text = gold.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Negative amounts take gold away and may leave the purse below zero.</summary>
    public void AddGold(int gold)
    {
        Animations.Play(World.Find("GoldAnimation"));
        SetGold(GetGold() + gold);
    }

    public bool SpendGold(int cost)
    {
        var gold = GetGold();
        if (gold < cost)
            return false;
        SetGold(gold - cost);
        return true;
    }

    public void SetDefeatAttempts(int attempts)
    {
        if (defeatAttempts is not null)
            defeatAttempts.text = attempts.ToString(CultureInfo.InvariantCulture);
    }

    public void TriggerBloodEffect()
    {
        if (bloodEffect is not null)
            StartSequence(BloodFlash(bloodEffect.GetComponent<Image>()));
    }

    /// <summary>A red flash at 0.8 opacity that fades out in ten steps, in game time.</summary>
    private static IEnumerable<Wait> BloodFlash(Image? image)
    {
        if (image is null)
            yield break;
        image.Alpha = 0.8f;
        yield return Wait.Seconds(0.15);
        for (var t = 1f; t > 0f; t -= 0.1f)
        {
            image.Alpha = 0.8f * t;
            yield return Wait.Seconds(0.05);
        }
        image.Alpha = 0f;
    }
}
