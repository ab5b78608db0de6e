/*
 * Runs the program on the sample scene, loads the picture it saved and judges it by counting
 * pixels of expected colours inside regions. Picture holds the decoded RGBA bytes, while Near and
 * IsOrb decide whether a pixel matches. The minimum counts are far below what a region could hold,
 * so small drawing differences pass but a missing element does not. The last test needs no
 * display: it takes the display variables away and checks the message and exit code.
 */
using Duskwall.Engine.Desktop;
using Duskwall.Engine.Desktop.Sample;
using StbImageSharp;
using Color = Duskwall.Engine.Color;

namespace Duskwall.Desktop.Tests;

/// <summary>
/// Opens the sample scene in a real window, saves a screenshot and checks that it shows the scene: text
/// at the top left, the row of orbs in the middle, the path line below, and the panel cut by its clip.
/// </summary>
public sealed class ScreenshotSmokeTests
{
    /// <summary>
    /// Used for the window, for the expected picture size and for the clip, so one clip unit is one
    /// picture pixel.
    /// </summary>
    private const int Width = 960;
    private const int Height = 540;

    [DisplayFact]
    public void The_sample_scene_screenshot_shows_text_sprites_lines_and_a_clipped_panel()
    {
        var file = Path.Combine(Path.GetTempPath(), $"duskwall-smoke-{Guid.NewGuid():N}.png");
        try
        {
            var run = ProgramRunner.Run(["--scene", "Sample", "--size", $"{Width}x{Height}", "--screenshot", file, "--after", "0.5"]);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
            var image = Picture.Load(file);
            Assert.Equal((Width, Height), (image.Width, image.Height));

            Assert.True(image.DistinctColours() > 200, "the picture is nearly uniform");
            // Regions are fractions of the screen, top-left origin as the picture is stored.
            Assert.True(image.Count(0, 0, 0.45, 0.25, Near(SampleScene.TextColor)) > 200, "no title text at the top left");
            Assert.True(image.Count(0.1, 0.38, 0.9, 0.55, IsOrb) > 2000, "no orb sprites across the middle");
            Assert.True(image.Count(0.02, 0.68, 0.6, 0.88, Near(SampleScene.PathColor)) > 2000, "no path line across the bottom");

            var clip = SampleScene.PanelClip(Width, Height);
            // The clip counts y upwards from the bottom, the picture downwards from the top, so
            // both y values are flipped. A clip from Y 54 to Top 162 would become top 1 - 162/540
            // = 0.7 and bottom 1 - 54/540 = 0.9.
            var (left, top, right, bottom) = (clip.X / Width, 1 - clip.Top / Height, clip.Right / Width, 1 - clip.Y / Height);
            // The number of pixels the clip covers, of which at least 80 percent must show the
            // panel's colour.
            var panelPixels = clip.Width * clip.Height;
            Assert.True(image.Count(left, top, right, bottom, Near(SampleScene.PanelColor)) > panelPixels * 0.8, "the clipped panel is missing");
            // The panel's rectangle is three times the clip: nothing of it may show around the clip.
            Assert.Equal(0, image.Count(left - 0.05, top - 0.05, left - 0.005, bottom, Near(SampleScene.PanelColor)));
            // The strip above the clip ends 0.005 of the height before it, about 2.7 pixels, so a
            // softened edge is not counted as spill.
            Assert.Equal(0, image.Count(left, top - 0.08, right, top - 0.005, Near(SampleScene.PanelColor)));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [DisplayFact]
    public void A_screenshot_can_wait_for_a_moment_of_game_time_instead_of_real_seconds()
    {
        var file = Path.Combine(Path.GetTempPath(), $"duskwall-smoke-{Guid.NewGuid():N}.jpg");
        try
        {
            var run = ProgramRunner.Run(["--scene", "Sample", "--size", $"{Width}x{Height}", "--screenshot", file, "--after-game", "0.5"]);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
            var image = Picture.Load(file);
            // Only the size is checked here, since the point is that the run ends with a readable
            // picture.
            Assert.Equal((Width, Height), (image.Width, image.Height));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void Without_a_display_the_program_says_how_to_run_it_in_one_line_and_fails()
    {
        // Both variables must go, or a Wayland or X11 session on the test machine could still be
        // found.
        var run = ProgramRunner.Run(["--scene", "Sample", "--screenshot", "unused.png"], env =>
        {
            env.Remove("DISPLAY");
            env.Remove("WAYLAND_DISPLAY");
        });
        Assert.Equal(DesktopHost.ExitNoDisplay, run.ExitCode);
        var lines = run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("No display found: run under a virtual screen, e.g. xvfb-run", lines[0]);
    }

    /// <summary>
    /// Colour channels run from 0 to 1 and are scaled to bytes. For a channel of 0.5, which is
    /// 127.5, values from 88 to 167 pass, and all three channels must pass.
    /// </summary>
    private static Func<byte, byte, byte, bool> Near(Color c, int tolerance = 40) => (r, g, b) =>
        Math.Abs(r - c.r * 255) <= tolerance && Math.Abs(g - c.g * 255) <= tolerance && Math.Abs(b - c.b * 255) <= tolerance;

    /// <summary>
    /// Accepts bluish pixels: (100, 120, 200) passes, while a grey (200, 200, 200) fails because
    /// its red is not more than 30 below its blue.
    /// </summary>
    private static bool IsOrb(byte r, byte g, byte b) => b > 90 && g > 60 && r < b - 30;

    private sealed class Picture(int width, int height, byte[] rgba)
    {
        public int Width => width;
        public int Height => height;

        public static Picture Load(string file)
        {
            using var stream = File.OpenRead(file);
            // Asking for four channels gives four bytes per pixel even for a JPEG, which has no
            // alpha. The index steps below rely on it.
            var image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
            return new Picture(image.Width, image.Height, image.Data);
        }

        public int DistinctColours()
        {
            var seen = new HashSet<int>();
            // Packs red, green and blue into one number per pixel and leaves alpha out, so
            // transparency does not add colours.
            for (var i = 0; i < rgba.Length; i += 4)
                seen.Add(rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2]);
            return seen.Count;
        }

        /// <summary>Pixels matching inside a rectangle given as fractions of the picture (top-left origin).</summary>
        public int Count(double left, double top, double right, double bottom, Func<byte, byte, byte, bool> match)
        {
            // The right and bottom bounds are excluded: 0.1 to 0.9 of 960 covers columns 96 to
            // 863. Parts outside the picture are cut off, so no index leaves the array.
            var x0 = Math.Clamp((int)(left * width), 0, width);
            var x1 = Math.Clamp((int)(right * width), 0, width);
            var y0 = Math.Clamp((int)(top * height), 0, height);
            var y1 = Math.Clamp((int)(bottom * height), 0, height);
            var n = 0;
            for (var y = y0; y < y1; y++)
            {
                for (var x = x0; x < x1; x++)
                {
                    var i = (y * width + x) * 4;
                    if (match(rgba[i], rgba[i + 1], rgba[i + 2]))
                        n++;
                }
            }
            return n;
        }
    }
}
