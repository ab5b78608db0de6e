/*
 * Checks how NavAgent walks to a destination, reports its velocity and turns its sprite. The Unit
 * helper builds a world with a single unit, lets the test configure the agent, and only then loads
 * the scene. Tests then either run game time and read position and velocity, or call LookAt
 * directly and read the scale and the animator parameter. The caller receives the world and has to
 * dispose it.
 */
using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Animation;
using Duskwall.Game.Core;

namespace Duskwall.Game.Tests.Core;

/// <summary>The mover's step, velocity and turning.</summary>
public class MovementTests
{
    private static (GameWorld Game, NavAgent Agent) Unit(Action<NavAgent>? setUp = null, bool withAnimator = false)
    {
        var game = new GameWorld();
        // Starts at depth 3 so that a test can see the mover bring Z to 0.
        var unit = new SceneObject("Unit") { LocalPosition = new Vector3(0, 0, 3) };
        var agent = unit.AddComponent<NavAgent>();
        if (withAnimator)
        {
            var controller = new AnimatorController("Unit", [new AnimatorState("Idle", null)],
                parameters: [new AnimatorParameter("directionY", ParameterKind.Float)]);
            unit.AddComponent(new Animator { controller = controller });
        }
        // Runs before loading, so the agent already has its settings when the scene comes to life.
        setUp?.Invoke(agent);
        game.Load("Field", () => [unit]);
        return (game, agent);
    }

    [Fact]
    public void The_step_walks_at_speed_without_overshooting_and_flattens_depth()
    {
        var (game, agent) = Unit(a => { a.speed = 2f; a.destination = new Vector2(1f, 0f); });
        using var _ = game;
        game.Host.RunGameSeconds(0.2);
        // 2 units/s for 0.2 s is 0.4; the margin of 0.05 allows for one fixed step of 0.04 more or
        // less.
        Assert.InRange(agent.Owner.Position.X, 0.35f, 0.45f);
        Assert.Equal(0f, agent.Owner.Position.Z);
        Assert.Equal(2f, agent.velocity.X, 3);

        game.Host.RunGameSeconds(1);
        // The remaining 0.6 needs only 0.3 s, so the rest of the second would show any overshoot.
        // The comparison is exact: the last step must land on the destination.
        Assert.Equal(new Vector3(1f, 0f, 0f), agent.Owner.Position);
        Assert.Equal(Vector2.Zero, agent.velocity);
    }

    [Fact]
    public void A_mover_that_does_not_move_still_reports_the_movement_of_others()
    {
        var (game, agent) = Unit(a => { a.move = false; a.turn = false; });
        using var _ = game;
        game.Host.Step();
        agent.Owner.Position += new Vector3(0.1f, 0f, 0f);
        // A shift of 0.1 within one fixed step of 0.02 s reads as 5 units/s. Stopping at the first
        // non-zero value catches it before later steps without movement bring it back to zero.
        game.Host.RunUntil(() => agent.velocity != Vector2.Zero, maxFrames: 3);
        Assert.Equal(5f, agent.velocity.X, 2);
    }

    /// <summary>
    /// Only the direction counts, not its length: (0, -2) gives -1 just as a unit vector would. The
    /// down-left diagonal lies halfway and gives -0.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(-1f, 0f, -1f, 0f)]
    [InlineData(0f, 1f, 1f, 1f)]     // straight up: the mirroring stays
    [InlineData(-1f, -1f, -1f, -0.5f)]
    [InlineData(0f, -2f, 1f, -1f)]
    public void Turning_mirrors_the_sprite_and_gives_the_vertical_heading(float x, float y, float scaleX, float directionY)
    {
        var (game, agent) = Unit(a => a.is8d = true, withAnimator: true);
        using var _ = game;
        agent.LookAt(new Vector2(x, y));
        Assert.Equal(scaleX, agent.Owner.LocalScale.X);
        Assert.Equal(directionY, agent.anim!.GetFloat("directionY"), 4);
    }

    [Fact]
    public void Without_eight_directions_the_animation_is_left_alone()
    {
        var (game, agent) = Unit(withAnimator: true);
        using var _ = game;
        agent.LookAt(new Vector2(0f, 1f));
        // The agent keeps its default for is8d, so looking straight up leaves the parameter at 0
        // instead of setting it to 1.
        Assert.Equal(0f, agent.anim!.GetFloat("directionY"));
    }
}
