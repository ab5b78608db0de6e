using Duskwall.Engine;

namespace Duskwall.Game.Towers;

/// <summary>
/// A mark over a tower whose skill is ready to use, so a player sees it without opening the ring. It
/// gently swells and shrinks while shown; a tower without skills never shows it.
/// </summary>
public sealed class SkillReadyMark : Component
{
    /// <summary>The picture shown while a skill is ready.</summary>
    public SceneObject? mark;
    /// <summary>How much the mark swells at the top of its beat (0.12: 12 % larger).</summary>
    public float pulse = 0.12f;
    /// <summary>Seconds of one beat.</summary>
    public float beatSeconds = 1.2f;

    private readonly List<TowerActionSkill> skills = [];
    private float baseScale = 1f;

    protected override void Start()
    {
        skills.AddRange(Owner.GetComponentsInChildren<TowerActionSkill>(includeInactive: true));
        if (mark is not null)
        {
            baseScale = mark.LocalScale.X;
            mark.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (mark is null || skills.Count == 0)
            return;
        var ready = skills.Exists(s => !s.IsCoolingDown(Time.Now));
        if (mark.ActiveSelf != ready)
            mark.SetActive(ready);
        if (!ready)
            return;
        var beat = 0.5f - 0.5f * MathF.Cos((float)(Time.Now % beatSeconds / beatSeconds) * MathF.Tau);
        var scale = baseScale * (1f + pulse * beat);
        mark.LocalScale = new System.Numerics.Vector3(scale, scale, 1f);
    }
}
