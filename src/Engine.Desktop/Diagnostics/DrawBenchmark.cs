/*
 * Compares the CPU and frame cost of two ways of drawing one sprite field and prints the result as
 * text. Run refuses to start without a display, then runs a BenchGame until it exits by itself and
 * prints its Report. LoadContent prepares the shared art and positions; Draw picks the way from
 * the frame number, times it and files the result under that way's index, 0 for the engine and 1
 * for raw. Report takes medians of those lists, so it has to be called after the run and before
 * the game is disposed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Duskwall.Engine.Desktop.Drawing;
using Duskwall.Engine.Desktop.Sample;
using Duskwall.Engine.Desktop.Text;
using Duskwall.Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Matrix3x2 = System.Numerics.Matrix3x2;
using Vector2 = System.Numerics.Vector2;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Duskwall.Engine.Desktop.Diagnostics;

/// <summary>
/// Draws the same 5,000 turning atlas sprites per frame two ways in one run, in alternating blocks of
/// frames: through the engine (filling a draw list, then the draw-list renderer) and with raw SpriteBatch
/// calls. Vsync is off. Reports, per way, the CPU time to submit a frame and the frames per second.
/// </summary>
public static class DrawBenchmark
{
    public const int SpriteCount = 5000;

    public static int Run(DesktopOptions options)
    {
        if (DesktopHost.MissingDisplay() is { } why)
        {
            Console.Error.WriteLine($"{why}: {DesktopHost.VirtualScreenHint}");
            return DesktopHost.ExitNoDisplay;
        }
        using var game = new BenchGame(options);
        game.Run();
        Console.Out.WriteLine(game.Report());
        return 0;
    }

    private sealed class BenchGame : Game
    {
        /// <summary>
        /// Two whole blocks, so both ways have drawn 30 frames before anything is measured, and
        /// measuring starts on a block boundary.
        /// </summary>
        private const int WarmupFrames = 60;
        private const int BlockFrames = 30;
        private const int MeasuredFramesPerWay = 600;

        private readonly GraphicsDeviceManager graphics;
        private readonly DesktopOptions options;
        private readonly DrawList list = new();
        private readonly Vector2[] positions = new Vector2[SpriteCount];
        /// <summary>
        /// Both lists are indexed by way: cpu holds the milliseconds spent submitting, intervals
        /// the milliseconds from the start of one Draw to the start of the next.
        /// </summary>
        private readonly List<double>[] cpu = [[], []];
        private readonly List<double>[] intervals = [[], []];
        private FontLibrary? fonts;
        private DrawListRenderer? renderer;
        private SampleArt? art;
        private SpriteBatch? spriteBatch;
        private int frame;
        /// <summary>
        /// The way whose interval is still open, or -1 while the previous frame was not a measured
        /// one; lastStart belongs to that same frame.
        /// </summary>
        private int lastWay = -1;
        private long lastStart;
        private int lastDrawCalls;

        public BenchGame(DesktopOptions options)
        {
            this.options = options;
            graphics = new GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = options.Width,
                PreferredBackBufferHeight = options.Height,
                SynchronizeWithVerticalRetrace = false,
            };
            // A fixed step would pace the loop to a target rate, and the intervals would then show
            // that rate instead of the drawing cost.
            IsFixedTimeStep = false;
            Window.Title = options.Title + " - draw benchmark";
        }

        protected override void LoadContent()
        {
            fonts = FontLibrary.Load(options.FontDirectory, new Platform.ConsoleLog());
            renderer = new DrawListRenderer(GraphicsDevice, fonts);
            art = SampleArt.Create(GraphicsDevice);
            spriteBatch = new SpriteBatch(GraphicsDevice);
            var random = new Random(7); // a fixed layout: both ways draw the same picture
            for (var i = 0; i < SpriteCount; i++)
                positions[i] = new Vector2((float)random.NextDouble(), (float)random.NextDouble());
        }

        protected override void Draw(GameTime gameTime)
        {
            var width = GraphicsDevice.PresentationParameters.BackBufferWidth;
            var height = GraphicsDevice.PresentationParameters.BackBufferHeight;
            // The time since the previous start was spent on the previous frame, presenting
            // included, so it goes to lastWay and not to the way drawn now. At frame 90, the first
            // of a raw block, the interval of frame 89 still goes to the engine.
            var start = Stopwatch.GetTimestamp();
            if (lastWay >= 0 && frame > WarmupFrames)
                intervals[lastWay].Add(Stopwatch.GetElapsedTime(lastStart, start).TotalMilliseconds);

            // Integer division gives the block and its parity the way: frames 60 to 89 are block
            // 2, engine, and 90 to 119 block 3, raw. Short alternating blocks spread slow drift,
            // such as a changing clock speed, over both ways.
            var way = frame / BlockFrames % 2; // 0: engine, 1: raw SpriteBatch
            var angle = frame * 0.02f;
            if (way == 0)
                DrawThroughEngine(width, height, angle);
            else
                DrawRaw(width, height, angle);
            // Taken before base.Draw and before the frame is presented, so it covers submission
            // only.
            if (frame >= WarmupFrames)
                cpu[way].Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);

            lastWay = frame >= WarmupFrames ? way : -1;
            lastStart = start;
            frame++;
            if (cpu[0].Count >= MeasuredFramesPerWay && cpu[1].Count >= MeasuredFramesPerWay)
                Exit();
            base.Draw(gameTime);
        }

        private void DrawThroughEngine(int width, int height, float angle)
        {
            list.Clear();
            list.ClearColor = SampleScene.Background;
            list.BeginPass(Matrix3x2.Identity);
            var orb = art!.Orb;
            var size = SpriteSize(height);
            for (var i = 0; i < SpriteCount; i++)
            {
                var p = positions[i] * new Vector2(width, height);
                // Applied left to right to the unit quad: the pivot moves to the origin first, so
                // that scaling and turning happen about it, and the translation to the pixel
                // position comes last.
                var unit = Matrix3x2.CreateTranslation(-orb.Pivot) * Matrix3x2.CreateScale(size)
                    * Matrix3x2.CreateRotation(angle + i) * Matrix3x2.CreateTranslation(p);
                list.Quad(orb, unit, RectF.Unit, Color.White);
            }
            renderer!.Render(list, width, height);
            lastDrawCalls = renderer.LastDrawCalls;
        }

        private void DrawRaw(int width, int height, float angle)
        {
            GraphicsDevice.Clear(Colors.Opaque(SampleScene.Background));
            // The cast needs the orb to carry a TextureRegion, the same handle the renderer reads,
            // so both ways sample the same texels.
            var region = (TextureRegion)art!.Orb.BackendHandle!;
            var size = SpriteSize(height);
            // SpriteBatch scales from source pixels, so the wanted size is divided by the
            // region's: 14.4 pixels from a region 64 wide is a scale of 0.225.
            var scale = new XnaVector2(size / region.Bounds.Width, size / region.Bounds.Height);
            var origin = new XnaVector2(region.Bounds.Width / 2f, region.Bounds.Height / 2f);
            // The blend, sampler, depth and cull states match those QuadBatch sets. Deferred mode
            // holds the sprites until End, which therefore has to stay inside the timed call.
            spriteBatch!.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
            for (var i = 0; i < SpriteCount; i++)
            {
                var p = positions[i];
                // SpriteBatch's y runs down, so the turn runs the other way round.
                spriteBatch.Draw(region.Texture, new XnaVector2(p.X * width, height - p.Y * height), region.Bounds, XnaColor.White,
                    -(angle + i), origin, scale, SpriteEffects.None, 0f);
            }
            spriteBatch.End();
        }

        /// <summary>
        /// A fiftieth of the window height, 14.4 pixels at 720; below a height of 400 the floor of
        /// 8 applies.
        /// </summary>
        private static float SpriteSize(int height) => Math.Max(8f, height / 50f);

        public string Report()
        {
            static string Line(string name, List<double> cpu, List<double> intervals)
            {
                var cpuMedian = FrameTimeLog.Median(cpu);
                var intervalMedian = FrameTimeLog.Median(intervals);
                return string.Create(CultureInfo.InvariantCulture,
                    $"  {name,-22} submit median {cpuMedian:F3} ms ({SpriteCount / cpuMedian * 1000:F0} sprites/s), frame median {intervalMedian:F3} ms ({1000 / intervalMedian:F1} fps)");
            }
            // Throughput is the inverse of time, hence raw over engine: 2 ms raw against 4 ms
            // engine gives 50 %, and above 100 % the engine is the faster.
            var engineCpu = FrameTimeLog.Median(cpu[0]);
            var rawCpu = FrameTimeLog.Median(cpu[1]);
            var engineFrame = FrameTimeLog.Median(intervals[0]);
            var rawFrame = FrameTimeLog.Median(intervals[1]);
            return string.Join(Environment.NewLine,
                $"Draw benchmark: {SpriteCount} sprites per frame, {cpu[0].Count} + {cpu[1].Count} frames, {GraphicsDevice.PresentationParameters.BackBufferWidth}x{GraphicsDevice.PresentationParameters.BackBufferHeight}, engine GPU calls per frame {lastDrawCalls}",
                Line("engine draw list", cpu[0], intervals[0]),
                Line("raw SpriteBatch", cpu[1], intervals[1]),
                string.Create(CultureInfo.InvariantCulture,
                    $"  engine / raw throughput: submit {rawCpu / engineCpu * 100:F0} %, whole frame {rawFrame / engineFrame * 100:F0} %"));
        }

        protected override void UnloadContent()
        {
            // The null checks cover fields LoadContent has not filled; the renderer goes before
            // the fonts it draws with.
            spriteBatch?.Dispose();
            art?.Dispose();
            renderer?.Dispose();
            fonts?.Dispose();
            base.UnloadContent();
        }
    }
}
