using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Rendering;

namespace Duskwall.Game.Core;

/// <summary>
/// A streak behind a projectile that shows its kind of damage by shape as well as colour: a thin pale
/// line behind blades and arrows, a broad smoky one behind shells, a glowing double line (a bright core
/// in a wide halo) behind spells. It follows the drawn frames only and never touches the shot itself.
/// </summary>
public sealed class Trail : Component
{
    /// <summary>How far back the streak reaches, in world units.</summary>
    public float length = 0.4f;
    /// <summary>Width of the streak's core, in world units.</summary>
    public float width = 0.03f;
    /// <summary>Colour of the core; its alpha is the opacity.</summary>
    public Color color = new(1f, 1f, 1f, 0.55f);
    /// <summary>Width of a fainter halo around the core; none when 0.</summary>
    public float glowWidth;
    /// <summary>Colour of the halo.</summary>
    public Color glowColor = new(1f, 1f, 1f, 0.25f);

    private readonly List<Vector3> points = [];
    private LineRenderer? core;
    private LineRenderer? glow;

    protected override void Start()
    {
        var layer = Owner.GetComponent<SpriteRenderer>()?.sortingLayerName ?? "FlyingUnits";
        core = Line(width, color, layer, -1);
        if (glowWidth > 0f)
            glow = Line(glowWidth, glowColor, layer, -2);
    }

    private LineRenderer Line(float lineWidth, Color lineColor, string layer, int order)
    {
        var line = new LineRenderer { points = points, useWorldSpace = true, width = lineWidth, color = lineColor, sortingLayerName = layer, sortingOrder = order };
        Owner.AddComponent(line);
        return line;
    }

    protected override void Update()
    {
        var here = Owner.Position;
        if (points.Count == 0 || Vector3.Distance(points[0], here) > 0.02f)
            points.Insert(0, here);
        // Keep the points that lie within the length behind the head; the last one is cut to fit.
        var kept = 0f;
        for (var i = 1; i < points.Count; i++)
        {
            var step = Vector3.Distance(points[i - 1], points[i]);
            if (kept + step >= length)
            {
                points[i] = points[i - 1] + (points[i] - points[i - 1]) * ((length - kept) / step);
                points.RemoveRange(i + 1, points.Count - i - 1);
                break;
            }
            kept += step;
        }
    }
}
