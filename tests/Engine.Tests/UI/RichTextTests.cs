/*
 * Checks the rich text parser by turning its runs into one compact string and comparing that with
 * an expected one. Describe calls RichText.Parse and writes each run with only the attributes that
 * differ from plain text, so a theory row shows both how the text was split and how each piece is
 * styled. RichText.PlainText is checked directly, as it returns a string already.
 */
using System.Globalization;
using System.Text;
using Duskwall.Engine.Rendering;
using Duskwall.Engine.UI;

namespace Duskwall.Engine.Tests.UI;

public class RichTextTests
{
    /// <summary>Runs as text: "|" between runs, "/" a line break, [sprite N], {attributes} when not plain.</summary>
    private static string Describe(string text)
    {
        var parts = new List<string>();
        foreach (var run in RichText.Parse(text))
        {
            var sb = new StringBuilder();
            sb.Append(run.Kind switch
            {
                RichRunKind.LineBreak => "/",
                RichRunKind.Sprite => $"[sprite {run.SpriteIndex}]",
                _ => run.Text,
            });
            var attrs = new List<string>();
            if ((run.Style & TextStyle.Bold) != 0) attrs.Add("b");
            if ((run.Style & TextStyle.Strike) != 0) attrs.Add("s");
            // Only a scale of exactly 1 counts as plain. An offset or an absolute size is written
            // even when its value is 1, so a run of the wrong size kind cannot pass for an
            // unstyled one.
            if (run.SizeKind != SizeKind.Scale || run.SizeValue != 1f)
                attrs.Add(run.SizeKind switch
                {
                    SizeKind.Scale => (run.SizeValue * 100).ToString("0.##", CultureInfo.InvariantCulture) + "%",
                    SizeKind.Offset => run.SizeValue.ToString("+0.##;-0.##", CultureInfo.InvariantCulture),
                    _ => run.SizeValue.ToString("0.##", CultureInfo.InvariantCulture),
                });
            if (run.Color is { } c) attrs.Add(c.ToHex());
            // Rounding undoes the division by 255: #80 is 128, stored as about 0.502, and comes
            // back as 128, written a80. A bare cast could land one lower.
            if (run.Alpha is { } a) attrs.Add("a" + ((int)MathF.Round(a * 255)).ToString("X2"));
            // A line break never shows attributes, so a break inside styled text still reads as a
            // bare "/".
            if (attrs.Count > 0 && run.Kind != RichRunKind.LineBreak)
                sb.Append('{').Append(string.Join(",", attrs)).Append('}');
            parts.Add(sb.ToString());
        }
        return string.Join("|", parts);
    }

    /// <summary>
    /// Closing a tag returns to the enclosing value, as the red, blue, red row shows. A nested size
    /// replaces the outer one: -5 inside +10 gives -5, not +5.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("", "")]
    [InlineData("a<b>b</b>c", "a|b{b}|c")]
    [InlineData("<B>loud</B>", "loud{b}")]
    [InlineData("<b><b>x</b>y</b>z", "x{b}|y{b}|z")]
    [InlineData("<s>gone</s> kept", "gone{s}| kept")]
    [InlineData("<size=110%><sprite=0></size> Sorcier", "[sprite 0]{110%}| Sorcier")]
    [InlineData("<size=50>big</size>", "big{50}")]
    [InlineData("<size=+10>a<size=-5>b", "a{+10}|b{-5}")]
    [InlineData("<color=#FF0000>r</color>w", "r{#FF0000FF}|w")]
    [InlineData("<color=#00FF0080>g", "g{#00FF0080}")]
    [InlineData("<color=red>r<color=\"blue\">b</color>r", "r{#FF0000FF}|b{#0000FFFF}|r{#FF0000FF}")]
    [InlineData("<#FFFFFF>w", "w{#FFFFFFFF}")]
    [InlineData("<alpha=#80>half</alpha>full", "half{a80}|full")]
    [InlineData("<sprite=2><sprite index=3>", "[sprite 2]|[sprite 3]")]
    [InlineData("one\ntwo", "one|/|two")]
    [InlineData("one<br>two\r\n", "one|/|two|/")]
    public void Tags(string text, string expected) => Assert.Equal(expected, Describe(text));

    [Theory]
    [InlineData("3 < 4")]
    [InlineData("a <b")]
    [InlineData("<")]
    [InlineData("x<>y")]
    [InlineData("<unknown>tag")]
    [InlineData("<color=#GGG>x")]
    [InlineData("<color=nocolour>x")]
    [InlineData("<sprite=x>")]
    [InlineData("<size=abc>x")]
    [InlineData("<alpha=#1>x")]
    [InlineData("</size></color>x")]
    public void Text_that_is_not_a_known_tag_is_shown_as_it_is(string text)
    {
        // Closing tags with nothing open are still known tags, so they vanish while the other rows
        // keep their brackets.
        var expected = text is "</size></color>x" ? "x" : text;
        Assert.Equal(expected, Describe(text));
    }

    [Fact]
    public void A_lone_opening_bracket_before_a_real_tag()
    {
        // The first bracket must not swallow the text up to the next ">", or the bold tag after it
        // would be lost.
        Assert.Equal("1 <2 |3{b}", Describe("1 <2 <b>3</b>"));
        Assert.Equal("1 <2 3", RichText.PlainText("1 <2 <b>3</b>"));
    }

    [Fact]
    public void Plain_text_drops_the_tags()
    {
        Assert.Equal("Malediction\nx", RichText.PlainText("<size=110%><sprite=0></size><b>Malediction</b><br><color=red>x"));
    }
}
