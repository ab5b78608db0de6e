using Duskwall.Engine;
using Duskwall.Engine.UI;
using Duskwall.Game.Audio;

namespace Duskwall.Game.BattleUi;

/// <summary>The message banner: abilities and spells announce themselves there for four seconds.</summary>
public partial class UiManager
{
    public const float GAME_MESSAGE_SECONDS = 4f;

    /// <summary>Each message starts its own timer; the first to run out hides the banner, whatever it shows then.</summary>
    public void GameMessage(SceneObject? obj, string? param)
    {
        if (AudioManager.instance.Exists())
            AudioManager.instance.PlaySound(gameMessageSfx);
        if (gameMessage is null)
            return;
        var label = gameMessage.GetComponentInChildren<Label>(includeInactive: true);
        if (label is not null)
            label.text = param ?? "";
        gameMessage.SetActive(true);
        StartSequence(HideMessageLater(gameMessage));
    }

    private static IEnumerable<Wait> HideMessageLater(SceneObject banner)
    {
        yield return Wait.Seconds(GAME_MESSAGE_SECONDS);
        if (banner.Exists())
            banner.SetActive(false);
    }
}
