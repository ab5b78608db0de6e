using Duskwall.Engine;
using Duskwall.Game.Progress;

namespace Duskwall.Game.Story;

/// <summary>The speakers' portraits of a dialog box, each object named by its portrait id; one shows at a time.</summary>
public sealed class DialogPortraits : Component
{
    /// <summary>The portraits, each named by the id the lines use.</summary>
    public List<SceneObject> portraits = [];

    /// <summary>Shows the portrait named <paramref name="id"/> and hides the others (an unknown id hides them all).</summary>
    public void Display(string id)
    {
        foreach (var portrait in portraits)
            if (portrait.Exists())
                portrait.SetActive(portrait.Name == id);
    }
}

/// <summary>One hero's picture in a portrait that stands for the player's hero.</summary>
public sealed class HeroDialogPortrait
{
    /// <summary>The hero, as the slot names the one chosen.</summary>
    public string name = "";
    /// <summary>The picture shown when that hero is chosen.</summary>
    public SceneObject? portrait;
}

/// <summary>In a portrait that stands for the player's hero, shows the picture of the hero the slot has chosen.</summary>
public sealed class UseDialogPortraitFromSave : Component
{
    /// <summary>A picture per hero; the first stands in when the chosen hero has none.</summary>
    public List<HeroDialogPortrait> heroesDialogPortrait = [];

    protected override void Start()
    {
        var hero = DataManager.instance?.GetCurrentSaveSlot().selectedHero;
        var chosen = heroesDialogPortrait.FirstOrDefault(h => h.name == hero) ?? heroesDialogPortrait.FirstOrDefault();
        foreach (var entry in heroesDialogPortrait)
            entry.portrait?.SetActive(entry == chosen);
    }
}
