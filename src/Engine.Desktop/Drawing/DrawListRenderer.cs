using System.Numerics;
using Duskwall.Engine.Desktop.Text;
using Duskwall.Engine.Rendering;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Duskwall.Engine.Desktop.Drawing;

/// <summary>
/// Draws an engine <see cref="DrawList"/> as it stands, in order: quads (sprites from their atlas page,
/// plain colour through a white texel), wide lines, text and clip rectangles. Everything goes through one
/// <see cref="QuadBatch"/>, so consecutive commands on the same atlas page (or font page) share a GPU call.
/// </summary>
public sealed class DrawListRenderer : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly QuadBatch batch;
    private readonly FontLibrary fonts;
    private readonly FontMetrics metrics;
    private readonly GlyphSink glyphs;
    private readonly ClipStack clips = new();
    private readonly List<LineQuad> lineQuads = [];
    private readonly Texture2D white;

    public DrawListRenderer(GraphicsDevice device, FontLibrary fonts)
    {
        this.device = device;
        this.fonts = fonts;
        metrics = new FontMetrics();
        batch = new QuadBatch(device);
        glyphs = new GlyphSink(device, batch);
        white = new Texture2D(device, 1, 1);
        white.SetData([XnaColor.White]);
        Measurer = new FontTextMeasurer(fonts, metrics);
    }

    /// <summary>Text metrics that match what this renderer draws (register it as the world's ITextMeasurer).</summary>
    public ITextMeasurer Measurer { get; }

    /// <summary>GPU calls of the last rendered list.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Sprites skipped in the last list because they have no texture attached.</summary>
    public int LastMissingTextures { get; private set; }

    public void Render(DrawList list, int width, int height)
    {
        device.Clear(Colors.Opaque(list.ClearColor));
        if (width <= 0 || height <= 0)
            return;
        batch.Begin(width, height);
        clips.Reset(width, height);
        device.ScissorRectangle = clips.Scissor;
        LastMissingTextures = 0;
        var pass = Matrix3x2.Identity;
        var commands = list.Commands;
        for (var i = 0; i < commands.Count; i++)
        {
            var cmd = commands[i];
            switch (cmd.Kind)
            {
                case DrawKind.BeginPass:
                    pass = cmd.Transform;
                    if (clips.Depth > 0)
                        SetClip(() => clips.Reset(width, height)); // a clip never leaks into the next pass
                    break;
                case DrawKind.Quad:
                    DrawQuad(cmd, pass);
                    break;
                case DrawKind.Line:
                    DrawLine(cmd, pass);
                    break;
                case DrawKind.Text:
                    DrawText(cmd, pass);
                    break;
                case DrawKind.PushClip:
                    var clip = cmd.Clip;
                    var toScreen = pass;
                    SetClip(() => clips.Push(clip, toScreen));
                    break;
                case DrawKind.PopClip:
                    SetClip(clips.Pop);
                    break;
            }
        }
        batch.Flush();
        LastDrawCalls = batch.DrawCalls;
    }

    private void SetClip(Action change)
    {
        batch.Flush();
        change();
        device.ScissorRectangle = clips.Scissor;
    }

    private void DrawQuad(in DrawCommand cmd, in Matrix3x2 pass)
    {
        var m = cmd.Transform * pass;
        var origin = m.Translation;
        var right = new Vector2(m.M11, m.M12) + origin;
        var up = new Vector2(m.M21, m.M22) + origin;
        var color = cmd.Additive ? Colors.Additive(cmd.Color) : Colors.Premultiplied(cmd.Color);
        if (cmd.Sprite is null)
        {
            batch.Add(white, origin, right, up, 0, 0, 1, 1, color);
            return;
        }
        if (cmd.Sprite.BackendHandle is not TextureRegion region)
        {
            LastMissingTextures++;
            return;
        }
        // Source is 0..1 of the sprite with y up; texture rows run from the top.
        var s = cmd.Source;
        var du = region.U1 - region.U0;
        var dv = region.V1 - region.V0;
        batch.Add(region.Texture, origin, right, up,
            region.U0 + s.X * du, region.V1 - s.Top * dv,
            region.U0 + s.Right * du, region.V1 - s.Y * dv, color);
    }

    private void DrawLine(in DrawCommand cmd, in Matrix3x2 pass)
    {
        if (cmd.Points is not { Length: >= 2 } points)
            return;
        LineGeometry.Build(points, cmd.Width, lineQuads);
        var color = Colors.Premultiplied(cmd.Color);
        foreach (var q in lineQuads)
        {
            batch.Add(white,
                Vertex(Vector2.Transform(q.StartRight, pass), color), Vertex(Vector2.Transform(q.EndRight, pass), color),
                Vertex(Vector2.Transform(q.StartLeft, pass), color), Vertex(Vector2.Transform(q.EndLeft, pass), color));
        }
    }

    /// <summary>
    /// Text keeps its baseline-left corner under the pass matrix and takes the matrix's vertical scale as
    /// its size; it is never rotated or skewed (screen text, world labels).
    /// </summary>
    private void DrawText(in DrawCommand cmd, in Matrix3x2 pass)
    {
        if (string.IsNullOrEmpty(cmd.Text))
            return;
        var scale = new Vector2(pass.M21, pass.M22).Length();
        var pixelSize = cmd.FontSize * scale;
        if (!(pixelSize >= 1f))
            return;
        var font = fonts.Get(cmd.Font, (cmd.Style & TextStyle.Bold) != 0, pixelSize);
        var baseline = Vector2.Transform(cmd.Transform.Translation, pass);
        var color = Colors.Premultiplied(cmd.Color);
        glyphs.Origin = baseline;
        font.DrawText(glyphs, cmd.Text, new XnaVector2(0, -metrics.Ascent(font)), color);
        if ((cmd.Style & TextStyle.Strike) != 0)
        {
            var width = font.MeasureString(cmd.Text).X;
            var size = FontLibrary.RoundSize(pixelSize);
            var thickness = Math.Max(1f, size * 0.06f);
            var y = baseline.Y + size * 0.28f;
            batch.Add(white, new Vector2(baseline.X, y - thickness / 2), new Vector2(baseline.X + width, y - thickness / 2),
                new Vector2(baseline.X, y + thickness / 2), 0, 0, 1, 1, color);
        }
    }

    private static VertexPositionColorTexture Vertex(Vector2 p, XnaColor color) =>
        new(new XnaVector3(p.X, p.Y, 0), color, XnaVector2.Zero);

    public void Dispose()
    {
        batch.Dispose();
        white.Dispose();
    }

    /// <summary>Receives FontStashSharp's glyph quads (y down from the baseline) and puts them on the screen, y up.</summary>
    private sealed class GlyphSink(GraphicsDevice device, QuadBatch batch) : IFontStashRenderer2
    {
        public Vector2 Origin { get; set; }

        public GraphicsDevice GraphicsDevice => device;

        public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
            ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
        {
            batch.Add(texture, Flip(bottomLeft), Flip(bottomRight), Flip(topLeft), Flip(topRight));
        }

        private VertexPositionColorTexture Flip(in VertexPositionColorTexture v) =>
            new(new XnaVector3(Origin.X + v.Position.X, Origin.Y - v.Position.Y, 0), v.Color, v.TextureCoordinate);
    }
}
