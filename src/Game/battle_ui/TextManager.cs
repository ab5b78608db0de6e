using Duskwall.Engine;
using Duskwall.Game.Core;

namespace Duskwall.Game.BattleUi;

/// <summary>
/// The battle's floating-text templates (the "crit" and "dodge" words over units, the gold over build
/// places) and the level's title, which appears when play begins.
/// </summary>
public sealed class TextManager : Component
{
    /// <summary>The floating word of a critical hit.</summary>
    public ObjectTemplate? criticalText;
    /// <summary>The floating number of gold won.</summary>
    public ObjectTemplate? goldText;
    /// <summary>The level's title, shown when the battle starts.</summary>
    public SceneObject? levelNameSceneObject;

    protected override void OnEnable() => Listening().StartAll();

    private EventListeners Listening() => new() { { EventNames.LevelStart, DisplayLevelName } };

    protected override void OnDisable() => Listening().StopAll();

    protected override void Start() => levelNameSceneObject?.SetActive(false);

    public void DisplayLevelName(SceneObject? obj, string? param) => levelNameSceneObject?.SetActive(true);
}
