using System.Globalization;
using Duskwall.Engine;
using Duskwall.Engine.Rendering;
using Duskwall.Engine.UI;

namespace Duskwall.Game.Core;

/// <summary>Counts down the level's opening in whole seconds (5, 4, 3, 2, 1), then hides itself.</summary>
public sealed class TimerText : Component
{
    /// <summary>Seconds counted down.</summary>
    public float startTimer = 5f;
    /// <summary>The label showing the count.</summary>
    public Label? timerText;
    /// <summary>The same count written in the world, for a countdown that hangs over a battlefield object.</summary>
    public TextRenderer? worldText;

    protected override void OnCreate()
    {
        timerText ??= GetComponent<Label>();
        worldText ??= GetComponent<TextRenderer>();
    }

    protected override void Update()
    {
        if (startTimer > 1f)
        {
            var shown = ((int)startTimer).ToString(CultureInfo.InvariantCulture);
            if (timerText is not null)
                timerText.text = shown;
            if (worldText is not null)
                worldText.text = shown;
            startTimer -= Time.DeltaTime;
        }
        else
        {
            Owner.SetActive(false);
        }
    }
}
