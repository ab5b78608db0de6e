using Duskwall.Engine;
using Duskwall.Engine.UI;

namespace Duskwall.Game.Meta;

/// <summary>
/// A button that leads to a screen of its own ("SkillsTree", "Store", "Codex"...) or to a popup of its
/// screen (one whose <see cref="Popup.openButton"/> is the button's name): it can be pressed only while
/// the content holds that scene or the screen that popup, and until then it shows disabled with its
/// name, so a screen or popup that lands later needs no re-wiring of the buttons that lead to it. The
/// press still goes through the screen's "ButtonPressed" rule and <see cref="Transition.LoadScreen"/>,
/// which checks the scene again.
/// </summary>
public sealed class SceneButton : Component
{
    /// <summary>The scene this button leads to; empty: the button object's own name.</summary>
    public string sceneName = "";

    /// <summary>Shown while the scene is missing (a "soon" seal); optional.</summary>
    public SceneObject? soonMark;

    public string SceneName => sceneName.Length > 0 ? sceneName : Owner.Name;

    public bool Available => World.Content.HasScene(SceneName) || Popup.Opens(World, SceneName);

    protected override void Start()
    {
        var available = Available;
        if (GetComponent<Button>() is { } button)
            button.interactable = available;
        soonMark?.SetActive(!available);
    }
}
