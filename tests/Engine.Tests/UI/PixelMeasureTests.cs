using System.Numerics;
using Duskwall.Engine.Rendering;
using Duskwall.Engine.UI;
using static Duskwall.Engine.Tests.UI.UiFixture;

namespace Duskwall.Engine.Tests.UI;

/// <summary>Text is measured at the pixel size it is drawn at, so styled runs follow each other exactly on any window.</summary>
public class PixelMeasureTests
{
    /// <summary>Like a real font: each advance is rounded up to whole pixels of the size asked for.</summary>
    private sealed class WholePixelMeasurer : ITextMeasurer
    {
        public List<float> Sizes { get; } = [];

        public float MeasureWidth(ReadOnlySpan<char> text, string font, float size, TextStyle style = TextStyle.None)
        {
            Sizes.Add(size);
            return text.Length * MathF.Ceiling(size * 0.5f);
        }

        public float LineHeight(string font, float size) => MathF.Ceiling(size * 1.2f);
        public float Descent(string font, float size) => MathF.Ceiling(size * 0.2f);
    }

    [Theory]
    [InlineData(1920, 1080, 33f)] // canvas units are pixels
    [InlineData(1280, 720, 22f)]  // two thirds: advances of 11 px, where 33 units would say 17 (11.33 px)
    [InlineData(3840, 2160, 66f)]
    public void Runs_are_placed_by_their_drawn_width(int width, int height, float pixelSize)
    {
        var measurer = new WholePixelMeasurer();
        var ui = Build((canvas, _) =>
        {
            var text = Element(canvas, "Text", new Vector2(0.5f, 0.5f), new Vector2(800, 100));
            var label = text.AddComponent<Label>();
            label.text = "<b>ab</b>cd";
            label.fontSize = 33f;
        }, width, height);
        ui.World.Services.Set<ITextMeasurer>(measurer);
        ui.Host.Step();

        var list = new DrawList();
        ui.Ui.AppendTo(list);
        var runs = list.Commands.Where(c => c.Kind == DrawKind.Text).ToList();
        Assert.Equal(["ab", "cd"], runs.Select(r => r.Text));
        Assert.All(runs, r => Assert.Equal(pixelSize, r.FontSize, 3));
        var gap = runs[1].Transform.Translation.X - runs[0].Transform.Translation.X;
        Assert.Equal(2 * MathF.Ceiling(pixelSize * 0.5f), gap, 2);
        Assert.All(measurer.Sizes, s => Assert.Equal(pixelSize, s, 3));
    }
}
