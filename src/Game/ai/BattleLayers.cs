using Duskwall.Engine;

namespace Duskwall.Game.AI;

/// <summary>
/// Which collision layers of a battle meet for the units' sensing: an enemy's attack areas
/// ("AttackEnemy") sense defenders' bodies, a defender's ("AttackAlly") sense enemies' bodies, and attack
/// areas never sense each other. Other pairs are left as they are.
/// </summary>
public static class BattleLayers
{
    public static void Apply(LayerTable layers)
    {
        if (layers.IndexOf("Enemy") is not { } enemy || layers.IndexOf("Defender") is not { } defender
            || layers.IndexOf("AttackEnemy") is not { } attackEnemy || layers.IndexOf("AttackAlly") is not { } attackAlly)
            return;
        int[] all = [enemy, defender, attackEnemy, attackAlly];
        foreach (var area in (int[])[attackEnemy, attackAlly])
            foreach (var other in all)
                layers.SetMeet(area, other, false);
        layers.SetMeet(attackEnemy, defender, true);
        layers.SetMeet(attackAlly, enemy, true);
    }
}
