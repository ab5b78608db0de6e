/*
 * Calls the parts of the desktop host directly, without launching the program: input mapping, size
 * options, font files and text measuring, atlas sprites and frame time figures. The classes are
 * independent of each other. Tests that need real fonts find them through Shipped, while those
 * about bad files build their own in the temporary folder and delete them in a finally block.
 */
using System.Numerics;
using Duskwall.Engine.Desktop;
using Duskwall.Engine.Desktop.Art;
using Duskwall.Engine.Desktop.Diagnostics;
using Duskwall.Engine.Desktop.Drawing;
using Duskwall.Engine.Desktop.Input;
using Duskwall.Engine.Desktop.Text;
using Duskwall.Engine.Input;
using Duskwall.Engine.Platform;
using Keys = Microsoft.Xna.Framework.Input.Keys;

namespace Duskwall.Desktop.Tests;

public sealed class InputMappingTests
{
    /// <summary>
    /// Number pad digits share the engine key of the top row, and keys without an engine
    /// counterpart become None instead of failing.
    /// </summary>
    [Theory]
    [InlineData(Keys.Escape, Key.Escape)]
    [InlineData(Keys.A, Key.A)]
    [InlineData(Keys.Z, Key.Z)]
    [InlineData(Keys.D0, Key.D0)]
    [InlineData(Keys.D9, Key.D9)]
    [InlineData(Keys.NumPad7, Key.D7)]
    [InlineData(Keys.F1, Key.F1)]
    [InlineData(Keys.F12, Key.F12)]
    [InlineData(Keys.Back, Key.Backspace)]
    [InlineData(Keys.OemPlus, Key.Plus)]
    [InlineData(Keys.Subtract, Key.Minus)]
    [InlineData(Keys.RightAlt, Key.RightAlt)]
    [InlineData(Keys.F13, Key.None)]
    [InlineData(Keys.CapsLock, Key.None)]
    public void MonoGame_keys_map_to_engine_keys(Keys key, Key expected) => Assert.Equal(expected, KeyMap.ToEngine(key));

    /// <summary>
    /// A notch is 120 units, so the result is units / 1200: -240 gives -0.2, and half a notch still
    /// counts as 0.05. The last argument of Equal is the number of decimal places compared.
    /// </summary>
    [Theory]
    [InlineData(120, 0.1f)]
    [InlineData(-240, -0.2f)]
    [InlineData(60, 0.05f)]
    [InlineData(0, 0f)]
    public void One_wheel_notch_is_a_tenth_positive_away(int units, float expected) =>
        Assert.Equal(expected, InputReader.WheelDelta(units), 5);

    [Fact]
    public void Window_pixels_flip_to_a_bottom_left_origin() =>
        Assert.Equal(new Vector2(10, 700), InputReader.ToEngine(10, 20, 720));
}

public sealed class DesktopOptionsTests
{
    /// <summary>
    /// Surrounding spaces and a capital X are accepted.
    /// </summary>
    [Theory]
    [InlineData("1280x720", 1280, 720)]
    [InlineData(" 800X600 ", 800, 600)]
    public void Sizes_parse(string text, int width, int height) =>
        Assert.Equal((width, height), DesktopOptions.ParseSize(text, out _));

    /// <summary>
    /// A missing height, a zero, a negative, a non-number and an oversized width all return null,
    /// with the reason in the out parameter.
    /// </summary>
    [Theory]
    [InlineData("1280")]
    [InlineData("0x720")]
    [InlineData("-5x5")]
    [InlineData("axb")]
    [InlineData("99999x10")]
    public void Bad_sizes_name_the_value_and_the_form(string text)
    {
        Assert.Null(DesktopOptions.ParseSize(text, out var error));
        Assert.Contains($"'{text}'", error);
        Assert.Contains("WIDTHxHEIGHT", error);
    }
}

public sealed class FontLibraryTests
{
    /// <summary>
    /// The family ends at a hyphen or underscore; weight digits before the style are optional, and
    /// a bare name counts as regular.
    /// </summary>
    [Theory]
    [InlineData("Alegreya-Regular", "Alegreya", false)]
    [InlineData("Alegreya-400Regular", "Alegreya", false)]
    [InlineData("Cinzel-700Bold", "Cinzel", true)]
    [InlineData("Cinzel_Bold", "Cinzel", true)]
    [InlineData("Plain", "Plain", false)]
    public void Font_files_are_known_by_family_and_weight(string stem, string family, bool bold) =>
        Assert.Equal((family, bold), FontLibrary.ParseFileName(stem));

    /// <summary>
    /// Null marks a file to pass over: italic, a weight other than regular or bold, or an empty
    /// family name.
    /// </summary>
    [Theory]
    [InlineData("Alegreya-400Regular-Italic")]
    [InlineData("Alegreya-500Medium")]
    [InlineData("-Bold")]
    public void Other_styles_are_not_used(string stem) => Assert.Null(FontLibrary.ParseFileName(stem));

    [Fact]
    public void A_folder_without_fonts_is_an_error_naming_it()
    {
        var dir = Directory.CreateTempSubdirectory("duskwall-fonts").FullName;
        try
        {
            var e = Assert.Throws<FileNotFoundException>(() => FontLibrary.Load(dir, new MemoryLog()));
            Assert.Contains(dir, e.Message);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_damaged_font_file_is_an_error_naming_it()
    {
        var dir = Directory.CreateTempSubdirectory("duskwall-fonts").FullName;
        try
        {
            // The name has an accepted form, so it is the content that makes Load fail.
            File.WriteAllText(Path.Combine(dir, "Broken-Regular.ttf"), "not a font");
            var e = Assert.Throws<InvalidDataException>(() => FontLibrary.Load(dir, new MemoryLog()));
            Assert.Contains("Broken-Regular.ttf", e.Message);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_shipped_fonts_measure_text_and_unknown_families_fall_back_once()
    {
        var log = new MemoryLog();
        using var fonts = FontLibrary.Load(Shipped.Fonts(), log);
        Assert.Equal(FontLibrary.PreferredDefault, fonts.DefaultFamily);
        var measurer = new FontTextMeasurer(fonts, new FontMetrics());
        var narrow = measurer.MeasureWidth("ii", "Alegreya", 32);
        var wide = measurer.MeasureWidth("WWWW", "Alegreya", 32);
        Assert.InRange(narrow, 1, wide / 2);
        Assert.True(measurer.MeasureWidth("WWWW", "Alegreya", 32, Engine.Rendering.TextStyle.Bold) >= wide);
        Assert.InRange(measurer.LineHeight("Alegreya", 32), 32, 64);
        Assert.InRange(measurer.Descent("Alegreya", 32), 1, 20);
        // The unknown family must measure exactly like Alegreya here, so this relies on the
        // default family giving the same width.
        Assert.Equal(wide, measurer.MeasureWidth("WWWW", "NoSuchFont", 32));
        // Another text and size with the same unknown family must not log a second error: the
        // report is made per family, not per call.
        measurer.MeasureWidth("x", "NoSuchFont", 10);
        Assert.Single(log.Errors, e => e.Contains("'NoSuchFont'"));
    }
}

public sealed class AtlasSpritesTests
{
    [Fact]
    public void Pivot_and_nine_slice_turn_to_the_engines_bottom_left_convention()
    {
        // The region measures its pivot from the top, so 0.8 becomes 1 - 0.8 = 0.2 from the
        // bottom. The nine-slice runs left, top, right, bottom, so 2 and 4 change places in the
        // border. The sprite's size is 60 by 40, not 90 by 60.
        var region = new SpriteRegion("ui/Panel", 0, 10, 20, 90, 60, 60, 40, 0.25f, 0.8f, new NineSlice(1, 2, 3, 4));
        var sprite = AtlasSprites.ToSprite(region);
        Assert.Equal("ui/Panel", sprite.Name);
        Assert.Equal(new Vector2(60, 40), sprite.Size);
        Assert.Equal(0.25f, sprite.Pivot.X, 5);
        Assert.Equal(0.2f, sprite.Pivot.Y, 5);
        Assert.Equal(new Vector4(1, 4, 3, 2), sprite.Border); // left, bottom, right, top
    }
}

public sealed class FrameTimeLogTests
{
    [Fact]
    public void The_log_writes_a_line_per_frame_with_the_game_figures_and_sums_up_median_percentile_and_worst()
    {
        var text = new StringWriter();
        var log = new FrameTimeLog(text, ["enemies", "wave"]);
        // The arguments are interval, update and draw in milliseconds, then one figure per column
        // named in the constructor, in the same order.
        log.Record(16, 1, 2, 0, 1);
        log.Record(17, 3, 4, 12, 1);
        log.Record(50, 10, 20, 40, 2);
        // Splitting at the newline and trimming accepts either platform's line ending.
        var lines = text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(["frame,interval_ms,update_ms,draw_ms,enemies,wave", "1,16.000,1.000,2.000,0,1", "2,17.000,3.000,4.000,12,1", "3,50.000,10.000,20.000,40,2"], lines);
        // Update plus draw gives 3, 7 and 30, so the median is 7. The 95th percentile takes rank
        // 0.95 * 3 = 2.85, rounded up to the third value, which is also the worst.
        Assert.Equal("Frame times over 3 frames: update+draw median 7.00 ms, 95th percentile 30.00 ms, worst 30.00 ms; frame interval median 17.00 ms, 95th percentile 50.00 ms, worst 50.00 ms", log.Summary());
    }

    /// <summary>
    /// The rank is percent / 100 * count, rounded up, in sorted order: 95 of ten values gives 9.5,
    /// so the tenth. Nothing is interpolated, and an empty list gives 0.
    /// </summary>
    [Theory]
    [InlineData(new double[] { }, 95, 0)]
    [InlineData(new double[] { 5 }, 95, 5)]
    [InlineData(new double[] { 10, 1, 9, 2, 8, 3, 7, 4, 6, 5 }, 95, 10)]
    [InlineData(new double[] { 10, 1, 9, 2, 8, 3, 7, 4, 6, 5 }, 50, 5)]
    [InlineData(new double[] { 10, 1, 9, 2, 8, 3, 7, 4, 6, 5 }, 90, 9)]
    public void Percentile_is_the_nearest_rank(double[] values, double percent, double expected) =>
        Assert.Equal(expected, FrameTimeLog.Percentile(values, percent));

    /// <summary>
    /// An even count averages the two middle values after sorting: (2 + 3) / 2 = 2.5.
    /// </summary>
    [Theory]
    [InlineData(new double[] { }, 0)]
    [InlineData(new double[] { 5 }, 5)]
    [InlineData(new double[] { 4, 1, 3, 2 }, 2.5)]
    public void Median_of_odd_even_and_empty(double[] values, double expected) => Assert.Equal(expected, FrameTimeLog.Median(values));

    [Fact]
    public void A_log_file_that_cannot_be_written_names_the_path()
    {
        // A plain file stands where the log's folder should be, so creating the log fails whatever
        // the user's permissions.
        var file = Path.Combine(Path.GetTempPath(), $"duskwall-{Guid.NewGuid():N}");
        File.WriteAllText(file, "a file, not a folder");
        try
        {
            var e = Assert.Throws<IOException>(() => FrameTimeLog.ToFile(Path.Combine(file, "perf.csv")));
            Assert.Contains("perf.csv", e.Message);
        }
        finally
        {
            File.Delete(file);
        }
    }
}

public sealed class FontFileCheckTests
{
    [Fact]
    public void Truncated_or_foreign_files_are_refused_before_the_font_reader_sees_them()
    {
        var font = File.ReadAllBytes(Path.Combine(Shipped.Fonts(), "Alegreya-400Regular.ttf"));
        Assert.True(FontLibrary.LooksLikeFont(font));
        // The first half still begins like a real font, so checking the opening bytes alone would
        // not pass this.
        Assert.False(FontLibrary.LooksLikeFont(font.AsSpan(0, font.Length / 2)));
        Assert.False(FontLibrary.LooksLikeFont("not a font at all"u8));
        Assert.False(FontLibrary.LooksLikeFont([]));
    }
}

/// <summary>The content folder of the checkout the tests were built from.</summary>
internal static class Shipped
{
    public static string Fonts()
    {
        // Climbs from the test output folder towards the root and takes the nearest content/fonts,
        // so the depth of the build folder does not matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var fonts = Path.Combine(dir.FullName, "content", "fonts");
            if (Directory.Exists(fonts))
                return fonts;
        }
        throw new DirectoryNotFoundException("content/fonts not found above the test folder");
    }
}
