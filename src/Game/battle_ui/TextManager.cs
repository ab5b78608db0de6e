using Duskwall.Engine;
using Duskwall.Game.Core;

namespace Duskwall.Game.BattleUi;

/// <summary>The battle screen's templates of floating texts, and the level's title shown when play begins.</summary>
public sealed class TextManager : Component
{
    /// <summary>The floating word over a unit ("crit", "dodge"), with a child "Text" carrying its label.</summary>
    public ObjectTemplate? criticalText;
    /// <summary>The floating gold text over a build place.</summary>
    public ObjectTemplate? goldText;
    public SceneObject? levelNameSceneObject;

    protected override void OnEnable() => EventManager.StartListening(EventNames.LevelStart, DisplayLevelName);

    protected override void OnDisable() => EventManager.StopListening(EventNames.LevelStart, DisplayLevelName);

    protected override void Start() => levelNameSceneObject?.SetActive(false);

    private void DisplayLevelName(SceneObject? obj, string? param) => levelNameSceneObject?.SetActive(true);
}
