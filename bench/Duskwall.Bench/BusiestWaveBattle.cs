using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Animation;
using Duskwall.Engine.Content;
using Duskwall.Engine.Desktop.Art;
using Duskwall.Engine.Hosting;
using Duskwall.Engine.Localization;
using Duskwall.Engine.Platform;
using Duskwall.Game.AI;
using Duskwall.Game.Bot;

namespace Duskwall.Bench;

/// <summary>
/// A shipped level played headless by the bot's strong plan, as `--bot --headless` plays it (the same seed,
/// the same frame rate, a fresh progress owning the plan's skills), up to a moment of the battle; from there
/// the caller steps the world one fixed step at a time. <see cref="FindBusiest"/> plays the whole battle
/// once to find the moment the field holds the most enemies.
/// </summary>
public sealed class BusiestWaveBattle : IDisposable
{
    public const string FinalLevel = "Level14";
    private const int Seed = 1;
    private const int FramesPerSecond = 30;

    private readonly string dataDirectory;

    private BusiestWaveBattle(string scene, Func<IBotHost, IBotHost>? probe, double playUntil)
    {
        var root = ContentRoot.Locate();
        var plan = BotPlanReader.Read(Path.Combine(root, "bot", scene + ".yaml"), "strong");
        var services = Services.ForTests(Seed);
        dataDirectory = services.DataDirectory;
        Directory.CreateDirectory(dataDirectory);
        BotProgress.WriteFresh(dataDirectory, plan, services.Clock, services.Log);
        BattleLayers.Apply(services.Layers);
        ArtWithoutPixels.Register(services.Assets, Path.Combine(root, "art"));
        AnimationLibrary.Register(services.Assets, Path.Combine(root, "anims"));
        var localization = new LocalizationService(Path.Combine(root, "i18n"), "en", services.Log);
        localization.StartLoading();
        localization.Initialization.Wait();
        services.Set(localization);
        World = new World(new YamlContentSource(root, [typeof(World).Assembly, typeof(AiBehavior).Assembly], services), services);
        World.AddModule(new ServicePump());
        if (!World.LoadSceneNow("Managers") || !World.LoadSceneNow(scene))
            throw new InvalidOperationException($"{scene} did not load");
        IBotHost host = new HeadlessBotHost(new HeadlessHost(World, FramesPerSecond));
        host = probe?.Invoke(host) ?? host;
        new BotPlayer(host, plan, _ => { }).Play(scene, playUntil, TimeSpan.FromMinutes(10), () => TimeSpan.Zero);
    }

    /// <summary>The level played by the bot up to <paramref name="gameSeconds"/> of game time.</summary>
    public BusiestWaveBattle(string scene, double gameSeconds) : this(scene, null, gameSeconds)
    {
    }

    public World World { get; }

    public int EnemiesOnTheField => World.FindAllWithTag("Enemy").Count + World.FindAllWithTag("FlyingEnemy").Count;

    /// <summary>One fixed step of the battle, with its frame.</summary>
    public void Step() => World.RunFrame(Time.FixedDeltaTime);

    /// <summary>Plays the whole battle and gives the game time at which the most enemies were on the field, and how many.</summary>
    public static (double GameSeconds, int Enemies) FindBusiest(string scene)
    {
        var counter = new CountingHost();
        using var battle = new BusiestWaveBattle(scene, host => counter.Over(host), double.MaxValue);
        return (counter.BusiestAt, counter.MostEnemies);
    }

    public void Dispose()
    {
        World.Quit();
        if (Directory.Exists(dataDirectory))
            Directory.Delete(dataDirectory, recursive: true);
    }

    /// <summary>Counts the enemies on the field after every frame the bot runs.</summary>
    private sealed class CountingHost : IBotHost
    {
        private IBotHost inner = null!;
        public int MostEnemies { get; private set; }
        public double BusiestAt { get; private set; }

        public IBotHost Over(IBotHost host)
        {
            inner = host;
            return this;
        }

        public World World => inner.World;
        public float NextFrameDelta => inner.NextFrameDelta;
        public void PointerDown(Vector2 screen) => inner.PointerDown(screen);
        public void PointerUp(Vector2 screen) => inner.PointerUp(screen);

        public void Step()
        {
            inner.Step();
            var enemies = World.FindAllWithTag("Enemy").Count + World.FindAllWithTag("FlyingEnemy").Count;
            if (enemies > MostEnemies)
            {
                MostEnemies = enemies;
                BusiestAt = World.Time.GameTime;
            }
        }
    }
}
