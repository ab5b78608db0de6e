using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Rendering;

namespace Duskwall.Game.BattleUi;

/// <summary>
/// Lifts a floating text by <see cref="rise"/> world units over <see cref="duration"/> game seconds,
/// slowing as it goes, and fades its texts out after <see cref="fadeDelay"/>: a word that has said its
/// piece gets out of the way. It holds still while the game is paused.
/// </summary>
public sealed class RiseAndFade : Component
{
    /// <summary>World units the text rises.</summary>
    public float rise = 0.4f;
    /// <summary>Seconds of the rise.</summary>
    public float duration = 1f;
    /// <summary>Seconds before the fade begins.</summary>
    public float fadeDelay = 0.5f;

    private readonly List<(TextRenderer Text, float Alpha)> texts = [];
    private Vector3 start;
    private float elapsed;

    protected override void Start()
    {
        start = Owner.LocalPosition;
        foreach (var text in Owner.GetComponentsInChildren<TextRenderer>(includeInactive: true))
            texts.Add((text, text.color.a));
    }

    protected override void Update()
    {
        if (elapsed >= duration)
            return;
        elapsed = MathF.Min(elapsed + Time.DeltaTime, duration);
        var done = duration > 0f ? elapsed / duration : 1f;
        var eased = 1f - (1f - done) * (1f - done);
        Owner.LocalPosition = start + new Vector3(0f, rise * eased, 0f);
        var fadeLength = duration - fadeDelay;
        var left = fadeLength > 0f ? Math.Clamp((duration - elapsed) / fadeLength, 0f, 1f) : elapsed < duration ? 1f : 0f;
        foreach (var (text, alpha) in texts)
            if (text.Exists())
                text.color = text.color.WithAlpha(alpha * left);
    }
}
