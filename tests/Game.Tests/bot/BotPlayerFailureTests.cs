/*
 * Plays short plans with BotPlayer on the shipped Level1 and checks how a run ends when a step
 * cannot be carried out. Most tests go through Failure, which puts a short wait before the step
 * under test and returns the exception that Play must throw. The last test ruins a build place by
 * hand and expects the run to go on. Each test gets a freshly loaded level, since the run changes
 * its world.
 */
using System.Numerics;
using Duskwall.Engine.Rendering;
using Duskwall.Game.Bot;
using Duskwall.Game.Tests.Levels;

namespace Duskwall.Game.Tests.Bot;

/// <summary>
/// A step the bot cannot do as planned ends the run with the step's line, instead of being skipped or
/// waited on for ever; only a place ruined by a curse is given up, as a player would.
/// </summary>
[Collection(Progress.SaveManagerCollection.Name)]
public sealed class BotPlayerFailureTests : IDisposable
{
    private readonly ShippedLevel level = new("Level1");

    public void Dispose() => level.Dispose();

    private BotRunException Failure(BotStep step, double wallSeconds = 600)
    {
        // No start: the waves stay put, the battlefield and its interface as the level opens.
        var plan = new BotPlan("test", CallWavesEarly: false, [new WaitStep(2, 0.5f), step]);
        var player = new BotPlayer(new HeadlessBotHost(level.Host), plan, _ => { });
        // The last argument reports a constant 1 s of real time. That stays under the default
        // limit of 600 s, while a limit below 1 s is already exceeded at the first look.
        return Assert.Throws<BotRunException>(() => player.Play("Level1", 600, TimeSpan.FromSeconds(wallSeconds), () => TimeSpan.FromSeconds(1)));
    }

    /// <summary>A battlefield point under an element of the battle's interface (near the top-right corner).</summary>
    private Vector2 UnderTheInterface()
    {
        // Searches screen points column by column, from x 1900 leftwards and y 20 to 390 in steps
        // of 10, so the test does not depend on the exact place of a button.
        for (var x = 1900; x > 1000; x -= 10)
            for (var y = 20; y < 400; y += 10)
                if (BotTaps.InterfaceAt(level.World, new Vector2(x, y)) is not null)
                {
                    // Plans give their goals in world units, so the screen point is turned back
                    // through the camera that shows it.
                    var world = Camera.Main(level.World)!.ScreenToWorld(new Vector2(x, y));
                    return new Vector2(world.X, world.Y);
                }
        // Stops here with a clear reason instead of testing a tap at a default point.
        Assert.Fail("no interface element near the top-right corner");
        return default;
    }

    [Fact]
    public void A_tap_that_lands_on_the_interface_ends_the_run_naming_the_step()
    {
        var error = Failure(new HeroStep(7, UnderTheInterface()));

        Assert.StartsWith("the step at line 7 (hero to ", error.Message);
        Assert.Contains("lands on the interface", error.Message);
    }

    /// <summary>
    /// The three reasons are separate: an unknown place, a tower that the place's ring does not
    /// offer, and a tower with no price to be found.
    /// </summary>
    [Theory]
    [InlineData("Nowhere", "L1_Archer", "there is no build place 'Nowhere'")]
    [InlineData("Place1", "L2_Archer", "the ring of 'Place1' shows no icon to build L2_Archer")]
    [InlineData("Place1", "NoSuchTower", "there is no tower 'NoSuchTower' with a price")]
    public void A_build_that_cannot_happen_ends_the_run_naming_the_step(string place, string tower, string why)
    {
        var error = Failure(new BuildStep(5, place, tower));

        Assert.Equal($"the step at line 5 (build {tower} on {place}): {why}", error.Message);
    }

    [Fact]
    public void A_run_past_its_real_time_limit_ends_naming_what_it_waited_for()
    {
        var error = Failure(new WaitStep(9, 100_000), wallSeconds: 0.5);

        Assert.StartsWith("waiting for the step at line 2 (wait 0.5 s): the run took more than 0.5 s of real time", error.Message);
    }

    [Fact]
    public void A_build_on_a_place_ruined_by_a_curse_is_skipped_with_a_line_and_the_run_goes_on()
    {
        var place = level.World.AllObjects().First(o => o.Name == "Place1");
        // Sets up the ruined state directly: the TowerKilled object becomes a child of the place
        // and the empty place's L0 child is removed.
        level.World.Instantiate(level.World.LoadResource("TowerKilled")!, place.Position, parent: place);
        level.World.Destroy(place.Children.First(c => c.Name == "L0"));
        // The build on Place2 comes after the impossible one, so its tower proves that the run
        // went on.
        var plan = new BotPlan("test", CallWavesEarly: false,
            [new WaitStep(2, 0.5f), new BuildStep(3, "Place1", "L1_Archer"), new BuildStep(4, "Place2", "L1_Archer")]);
        var lines = new List<string>();

        new BotPlayer(new HeadlessBotHost(level.Host), plan, lines.Add).Play("Level1", 10, TimeSpan.FromSeconds(600), () => TimeSpan.FromSeconds(1));

        // The time of the skip stands in the middle of the line, so only its start and end are
        // compared.
        Assert.Contains(lines, l => l.StartsWith("bot: the step at line 3 (build L1_Archer on Place1) skipped at ", StringComparison.Ordinal)
            && l.EndsWith("Place1 lies in ruins after a curse", StringComparison.Ordinal));
        Assert.Null(place.FindChild("L1_Archer"));
        Assert.NotNull(level.World.AllObjects().First(o => o.Name == "Place2").FindChild("L1_Archer"));
    }
}
