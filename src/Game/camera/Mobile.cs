using Duskwall.Engine;
using Duskwall.Engine.UI;
using Duskwall.Game.BattleUi;

namespace Duskwall.Game.Cameras;

/// <summary>
/// The device's back key and the "is the pointer over the interface" test, shared by every screen. The
/// world is passed in: the engine keeps no global world.
/// </summary>
public static class Mobile
{
    /// <summary>
    /// In a frame in which the back key went down: "Quit" quits the game, "Menu" opens the battle menu,
    /// any other text loads the scene of that name.
    /// </summary>
    public static void HandleBackButton(World world, string sceneName)
    {
        if (!world.Input.BackPressed)
            return;
        switch (sceneName)
        {
            case "Quit":
                world.Quit();
                break;
            case "Menu":
                world.FindObjectOfType<UiManager>()?.OpenMenu();
                break;
            default:
                world.LoadScene(sceneName);
                break;
        }
    }

    public static bool IsPointerOverUIObject(World world) => UiSystem.Of(world).IsPointerOverUi();
}
