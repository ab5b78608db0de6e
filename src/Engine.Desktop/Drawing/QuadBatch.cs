using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaMatrix = Microsoft.Xna.Framework.Matrix;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Duskwall.Engine.Desktop.Drawing;

/// <summary>
/// Textured quads with arbitrary corners (so rotation and skew cost nothing extra), kept in submission
/// order and sent to the GPU in one call per run of quads on the same texture. Positions are screen
/// pixels with the origin at the bottom-left; the projection flips y for the GPU.
/// </summary>
internal sealed class QuadBatch : IDisposable
{
    private const int MaxQuads = 4096; // vertex indices stay within a 16-bit index buffer

    private static readonly RasterizerState Rasterizer = new() { CullMode = CullMode.None, ScissorTestEnable = true };

    private readonly GraphicsDevice device;
    private readonly BasicEffect effect;
    private readonly VertexPositionColorTexture[] vertices = new VertexPositionColorTexture[MaxQuads * 4];
    private readonly short[] indices = new short[MaxQuads * 6];
    private Texture2D? texture;
    private int quads;

    public QuadBatch(GraphicsDevice device)
    {
        this.device = device;
        effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        for (var q = 0; q < MaxQuads; q++)
        {
            var v = (short)(q * 4);
            var i = q * 6;
            indices[i] = v;
            indices[i + 1] = (short)(v + 1);
            indices[i + 2] = (short)(v + 2);
            indices[i + 3] = (short)(v + 2);
            indices[i + 4] = (short)(v + 1);
            indices[i + 5] = (short)(v + 3);
        }
    }

    /// <summary>GPU calls made since <see cref="Begin"/>.</summary>
    public int DrawCalls { get; private set; }

    public void Begin(int width, int height)
    {
        effect.World = XnaMatrix.Identity;
        effect.View = XnaMatrix.Identity;
        effect.Projection = XnaMatrix.CreateOrthographicOffCenter(0, width, 0, height, 0, 1);
        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = Rasterizer;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        DrawCalls = 0;
        quads = 0;
        texture = null;
    }

    /// <summary>A quad from its corners: bottom-left, bottom-right, top-left (the fourth follows).</summary>
    public void Add(Texture2D tex, System.Numerics.Vector2 bl, System.Numerics.Vector2 br, System.Numerics.Vector2 tl,
        float u0, float v0, float u1, float v1, XnaColor color)
    {
        var i = Reserve(tex);
        var tr = br + tl - bl;
        vertices[i] = new VertexPositionColorTexture(new XnaVector3(bl.X, bl.Y, 0), color, new XnaVector2(u0, v1));
        vertices[i + 1] = new VertexPositionColorTexture(new XnaVector3(br.X, br.Y, 0), color, new XnaVector2(u1, v1));
        vertices[i + 2] = new VertexPositionColorTexture(new XnaVector3(tl.X, tl.Y, 0), color, new XnaVector2(u0, v0));
        vertices[i + 3] = new VertexPositionColorTexture(new XnaVector3(tr.X, tr.Y, 0), color, new XnaVector2(u1, v0));
    }

    /// <summary>A quad of four free corners (line joins, glyphs).</summary>
    public void Add(Texture2D tex, in VertexPositionColorTexture bl, in VertexPositionColorTexture br,
        in VertexPositionColorTexture tl, in VertexPositionColorTexture tr)
    {
        var i = Reserve(tex);
        vertices[i] = bl;
        vertices[i + 1] = br;
        vertices[i + 2] = tl;
        vertices[i + 3] = tr;
    }

    public void Flush()
    {
        if (quads == 0 || texture is null)
            return;
        effect.Texture = texture;
        effect.CurrentTechnique.Passes[0].Apply();
        device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, vertices, 0, quads * 4, indices, 0, quads * 2);
        DrawCalls++;
        quads = 0;
    }

    private int Reserve(Texture2D tex)
    {
        if (!ReferenceEquals(tex, texture) || quads == MaxQuads)
        {
            Flush();
            texture = tex;
        }
        return quads++ * 4;
    }

    public void Dispose() => effect.Dispose();
}
