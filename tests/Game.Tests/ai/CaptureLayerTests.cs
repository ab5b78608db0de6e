using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Physics;
using Duskwall.Game.AI;
using Duskwall.Game.Core;

namespace Duskwall.Game.Tests.AI;

/// <summary>A gate on the capture layer takes the enemies that walk in, nothing else that reaches it.</summary>
public class CaptureLayerTests
{
    [Theory]
    [InlineData("Enemy", true)]        // an enemy's body
    [InlineData("AttackEnemy", false)] // a skeleton archer's bow range sweeping over the gate
    [InlineData("AttackAlly", false)]  // a tower's or soldier's sensing area
    [InlineData("Defender", false)]    // the hero sent onto the gate
    [InlineData("Default", false)]
    public void The_gate_takes_enemy_bodies_only(string layer, bool captured)
    {
        using var game = new GameWorld();
        BattleLayers.Apply(game.World.Services.Layers);
        var layers = game.World.Services.Layers;
        var lost = game.Listen(EventNames.Captured);
        var gate = new SceneObject("Gate") { Layer = layers.IndexOf(BattleLayers.CAPTURE_LAYER)!.Value };
        gate.AddComponent(new CircleCollider { radius = 0.9f, isTrigger = true });
        gate.AddComponent<CapturePoint>();
        var visitor = new SceneObject("Visitor") { Layer = layers.IndexOf(layer)!.Value, LocalPosition = new Vector3(5, 0, 0) };
        visitor.AddComponent(new CircleCollider { radius = 0.3f, isTrigger = true });
        game.Load("Road", () => [gate, visitor]);

        visitor.Position = Vector3.Zero;
        game.Host.RunGameSeconds(0.1);

        Assert.Equal(captured ? 1 : 0, lost.Count);
        Assert.Equal(captured, visitor.IsDestroyed);
    }
}
