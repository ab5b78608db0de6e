/*
 * Each frame writes the remaining time, cut to whole seconds, into a label, then deactivates its
 * own object once one second or less is left.
 */
using System.Globalization;
using Duskwall.Engine;
using Duskwall.Engine.UI;

namespace Duskwall.Game.Core;

/// <summary>Counts down the level's opening in whole seconds (5, 4, 3, 2, 1), then hides itself.</summary>
public sealed class TimerText : Component
{
    public float startTimer = 5f;
    public Label? timerText;

    protected override void OnCreate() => timerText ??= GetComponent<Label>();

    protected override void Update()
    {
        // Stopping at 1 keeps the cast from printing 0: 1.02 still shows 1, while 0.99 hides.
        if (startTimer > 1f)
        {
            if (timerText is not null)
                timerText.text = ((int)startTimer).ToString(CultureInfo.InvariantCulture);
            startTimer -= Time.DeltaTime;
        }
        else
        {
            Owner.SetActive(false);
        }
    }
}
