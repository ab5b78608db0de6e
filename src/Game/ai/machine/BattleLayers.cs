using Duskwall.Engine;

namespace Duskwall.Game.AI;

/// <summary>
/// Which collision layers of a battle meet for the units' sensing: an enemy's attack areas
/// ("AttackEnemy") sense defenders' bodies, a defender's ("AttackAlly") sense enemies' bodies, and attack
/// areas never sense each other; a road's end ("CapturePoint") meets enemies' bodies only, so neither a
/// passing unit's sensing area nor a hero sent there is taken for an enemy at the gate; the tap areas
/// that open the information panel ("UnitInfo") meet nothing: taps find them by point queries, and a crowd
/// would otherwise pay for every tap area touching every body and sensing area around it. Other pairs are
/// left as they are.
/// </summary>
public static class BattleLayers
{
    public const string CAPTURE_LAYER = "CapturePoint";
    public const string TAP_LAYER = "UnitInfo";

    public static void Apply(LayerTable layers)
    {
        ApplyCapture(layers);
        ApplyTap(layers);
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

    private static void ApplyCapture(LayerTable layers)
    {
        if (layers.IndexOf("Enemy") is not { } enemy)
            return;
        var capture = layers.IndexOf(CAPTURE_LAYER) ?? FreeIndex(layers);
        if (capture is not { } index)
            return;
        layers.SetName(index, CAPTURE_LAYER);
        for (var other = 0; other < LayerTable.MaxLayers; other++)
            layers.SetMeet(index, other, other == enemy);
    }

    private static void ApplyTap(LayerTable layers)
    {
        var tap = layers.IndexOf(TAP_LAYER) ?? FreeIndex(layers);
        if (tap is not { } index)
            return;
        layers.SetName(index, TAP_LAYER);
        for (var other = 0; other < LayerTable.MaxLayers; other++)
            layers.SetMeet(index, other, false);
    }

    private static int? FreeIndex(LayerTable layers)
    {
        for (var i = 0; i < LayerTable.MaxLayers; i++)
            if (layers.NameOf(i) is null)
                return i;
        return null;
    }
}
