/*
 * Checks that SpeedToggle cycles its pace through x1, x2 and x3 and back, carrying it to the label
 * and the world's time scale, and that ChosenPace finds it from the world.
 */
using Duskwall.Engine;
using Duskwall.Engine.UI;
using Duskwall.Game.BattleUi;
using Duskwall.Game.Tests.Core;

namespace Duskwall.Game.Tests.BattleUi;

public class SpeedToggleTests
{
    [Fact]
    public void A_click_steps_the_pace_through_x1_x2_x3_and_the_clock_follows_unless_paused()
    {
        using var game = new GameWorld();
        var holder = new SceneObject("Pace");
        var toggle = holder.AddComponent<SpeedToggle>();
        var labelObject = new SceneObject("Label");
        holder.AddChild(labelObject);
        labelObject.AddComponent<RectTransform>();
        toggle.label = labelObject.AddComponent<Label>();
        game.Spawn(holder);
        Assert.Equal("x1", toggle.label.text);

        toggle.Step();
        Assert.Equal((2f, 2f, "x2"), (toggle.Pace, game.World.Time.TimeScale, toggle.label.text));
        // A time scale of 0 means paused: the step still moves the pace from 2 to 3 but leaves the
        // clock stopped.
        game.World.Time.TimeScale = 0f;
        toggle.Step();
        Assert.Equal((3f, 0f), (SpeedToggle.ChosenPace(game.World), game.World.Time.TimeScale));
        game.World.Time.TimeScale = 3f;
        toggle.Step();
        Assert.Equal((1f, 1f, "x1"), (toggle.Pace, game.World.Time.TimeScale, toggle.label.text));
    }

    [Fact]
    public void Without_a_toggle_the_chosen_pace_is_normal_speed()
    {
        // No toggle is spawned, so ChosenPace falls back to 1.
        using var game = new GameWorld();
        Assert.Equal(1f, SpeedToggle.ChosenPace(game.World));
    }
}
