using Duskwall.Engine;
using Duskwall.Game.Core;
using Duskwall.Game.Progress;

namespace Duskwall.Game.Nightmare;

/// <summary>
/// The cursed card chosen before a nightmare battle and the curses it puts on every enemy. Outside
/// nightmare mode nothing is changed.
/// </summary>
public sealed class NightmareCursedCards : Component
{
    /// <summary>The chosen card's name, shared by the whole battle.</summary>
    public static string cardSelected = "";

    protected override void Start() => cardSelected = "";

    public static bool IsNightmareMode() => DataManager.instance.Exists() && DataManager.instance.GetCurrentSaveSlot().mode == "nightmare";

    /// <summary>Called by the spawn points for every enemy, right after it is made and named.</summary>
    public static void ApplyCursed(SceneObject enemy)
    {
        if (!IsNightmareMode())
            return;
        switch (cardSelected)
        {
            case "Faster":
                if (enemy.GetComponent<NavAgent>() is { } agent)
                    agent.speed *= 1.5f;
                break;
        }
    }
}
