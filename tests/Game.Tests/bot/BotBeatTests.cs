using Duskwall.Engine.Hosting;
using Duskwall.Engine.Rendering;
using Duskwall.Game.Bot;
using Duskwall.Game.Tests.Levels;

namespace Duskwall.Game.Tests.Bot;

/// <summary>
/// The bot looks at the battle on a beat of its fixed steps. A battle joined at a phase where the frames
/// step over every beat (as after the campaign's screens, at 30 frames a second) still gets its looks.
/// </summary>
[Collection(Progress.SaveManagerCollection.Name)]
public sealed class BotBeatTests
{
    [Theory]
    [InlineData(60)] // frames that land on the beats
    [InlineData(45)] // one frame of another length before: every frame then ends a step past or short of a beat
    public void A_plan_plays_at_whatever_phase_the_battle_is_joined(int firstFrameRate)
    {
        using var level = new ShippedLevel("Level1");
        new HeadlessHost(level.World, firstFrameRate).RunFrames(1);
        var host = new HeadlessHost(level.World, 30);
        host.SetScreenSize(1920, 1080);
        host.UseMainCamera();
        var plan = new BotPlan("test", CallWavesEarly: false, [new BuildStep(2, "Place1", "L1_Archer")]);

        new BotPlayer(new HeadlessBotHost(host), plan, _ => { }).Play("Level1", level.World.Time.GameTime + 8, TimeSpan.FromSeconds(600), () => TimeSpan.FromSeconds(1));

        Assert.NotNull(level.World.AllObjects().First(o => o.Name == "Place1").FindChild("L1_Archer"));
    }
}
