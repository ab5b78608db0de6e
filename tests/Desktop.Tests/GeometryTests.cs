/*
 * Checks the two calculations behind drawing: LineGeometry.Build turns a path into quads, and
 * ClipStack turns nested clip rectangles into one scissor rectangle. The line tests share the
 * quads list, which starts empty in each test because xUnit creates a new instance per case. The
 * clip tests call Reset with the screen size first, then push and pop clips and read Scissor.
 */
using System.Numerics;
using Duskwall.Engine.Desktop.Drawing;
using Duskwall.Engine.Rendering;
using Rectangle = Microsoft.Xna.Framework.Rectangle;

namespace Duskwall.Desktop.Tests;

public sealed class LineGeometryTests
{
    private readonly List<LineQuad> quads = [];

    [Fact]
    public void A_straight_segment_is_one_quad_of_the_width()
    {
        LineGeometry.Build([new Vector2(0, 0), new Vector2(10, 0)], 2f, quads);
        var q = Assert.Single(quads);
        // Half the width goes to each side: heading along +x, left is y = 1 and right is y = -1.
        Assert.Equal(new LineQuad(new(0, 1), new(0, -1), new(10, 1), new(10, -1)), q);
    }

    [Fact]
    public void Segments_meet_at_a_shared_mitre_corner_without_gaps()
    {
        LineGeometry.Build([new Vector2(0, 0), new Vector2(10, 0), new Vector2(10, 10)], 2f, quads);
        Assert.Equal(2, quads.Count);
        Assert.Equal(quads[0].EndLeft, quads[1].StartLeft);
        Assert.Equal(quads[0].EndRight, quads[1].StartRight);
        // A right-angle turn to the left: the inner corner is at (9, 1), the outer at (11, -1).
        Assert.True(Vector2.Distance(new Vector2(9, 1), quads[0].EndLeft) < 1e-4f);
        Assert.True(Vector2.Distance(new Vector2(11, -1), quads[0].EndRight) < 1e-4f);
    }

    [Fact]
    public void A_hairpin_turn_keeps_the_mitre_within_the_limit()
    {
        // The path turns back at an angle of about 0.001 radians, where an unlimited mitre would
        // reach roughly 2000 units from the corner. Half the width is 1, hence the factor in the
        // bound below.
        LineGeometry.Build([new Vector2(0, 0), new Vector2(10, 0), new Vector2(0, 0.01f)], 2f, quads);
        var corner = quads[0].EndLeft - new Vector2(10, 0);
        Assert.True(corner.Length() <= LineGeometry.MiterLimit * 1f + 1e-3f);
    }

    /// <summary>
    /// No point, one point, a segment of zero length, zero width, and NaN as width or as
    /// coordinate.
    /// </summary>
    public static TheoryData<Vector2[], float> NothingToDraw => new()
    {
        { [], 1f },
        { [new Vector2(1, 1)], 1f },
        { [new Vector2(1, 1), new Vector2(1, 1)], 1f },
        { [new Vector2(0, 0), new Vector2(5, 0)], 0f },
        { [new Vector2(0, 0), new Vector2(5, 0)], float.NaN },
        { [new Vector2(float.NaN, 0), new Vector2(5, 0)], 1f },
    };

    [Theory, MemberData(nameof(NothingToDraw))]
    public void Degenerate_lines_draw_nothing(Vector2[] points, float width)
    {
        LineGeometry.Build(points, width, quads);
        Assert.Empty(quads);
    }

    [Fact]
    public void Repeated_points_inside_a_path_are_skipped()
    {
        // The repeated point would make a segment without direction, whose normal could become
        // NaN. Skipping it leaves two segments, 0 to 5 and 5 to 10.
        LineGeometry.Build([new Vector2(0, 0), new Vector2(5, 0), new Vector2(5, 0), new Vector2(10, 0)], 1f, quads);
        Assert.Equal(2, quads.Count);
        Assert.All(quads, q => Assert.False(float.IsNaN(q.EndLeft.X)));
    }
}

public sealed class ClipStackTests
{
    [Fact]
    public void No_clip_is_the_whole_screen_in_top_left_pixels()
    {
        var clips = new ClipStack();
        clips.Reset(800, 600);
        Assert.Equal(new Rectangle(0, 0, 800, 600), clips.Scissor);
    }

    [Fact]
    public void A_clip_is_flipped_to_top_left_origin_and_nested_clips_intersect()
    {
        var clips = new ClipStack();
        clips.Reset(800, 600);
        clips.Push(new RectF(100, 50, 200, 100), Matrix3x2.Identity); // bottom 50, top 150
        Assert.Equal(new Rectangle(100, 450, 200, 100), clips.Scissor);
        clips.Push(new RectF(250, 0, 500, 120), Matrix3x2.Identity);
        // The overlap spans x 250 to 300 and y 50 to 120, so its top edge is 600 - 120 = 480
        // pixels down.
        Assert.Equal(new Rectangle(250, 480, 50, 70), clips.Scissor);
        clips.Pop();
        Assert.Equal(new Rectangle(100, 450, 200, 100), clips.Scissor);
    }

    [Fact]
    public void A_clip_goes_through_the_pass_matrix_and_stays_on_the_screen()
    {
        var clips = new ClipStack();
        clips.Reset(800, 600);
        // Scaling comes before translation, so -1..1 becomes x 300 to 500 and y 200 to 400.
        clips.Push(new RectF(-1, -1, 2, 2), Matrix3x2.CreateScale(100) * Matrix3x2.CreateTranslation(400, 300));
        Assert.Equal(new Rectangle(300, 200, 200, 200), clips.Scissor);
        clips.Push(new RectF(-10, -10, 4000, 4000), Matrix3x2.Identity);
        Assert.Equal(new Rectangle(300, 200, 200, 200), clips.Scissor);
    }

    [Fact]
    public void Disjoint_clips_leave_nothing_and_an_extra_pop_is_harmless()
    {
        var clips = new ClipStack();
        clips.Reset(800, 600);
        clips.Push(new RectF(0, 0, 10, 10), Matrix3x2.Identity);
        clips.Push(new RectF(100, 100, 10, 10), Matrix3x2.Identity);
        // Only the area is checked, since a zero width or a zero height is enough to draw nothing.
        Assert.Equal(0, clips.Scissor.Width * clips.Scissor.Height);
        clips.Pop();
        clips.Pop();
        // One pop more than there were pushes; the whole screen must remain.
        clips.Pop();
        Assert.Equal(new Rectangle(0, 0, 800, 600), clips.Scissor);
    }
}
