using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Rendering;
using Duskwall.Game.Core;

namespace Duskwall.Game.BattleUi;

/// <summary>
/// The battle's floating-text templates (the "crit" and "dodge" words over units, the gold over build
/// places) and the level's title, which appears when play begins.
/// </summary>
public sealed class TextManager : Component
{
    public const string FLOATING_TEXT_LAYER = "FlyingUnits";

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

    /// <summary>
    /// The floating gold text with <paramref name="text"/>, over the flying units, for a second: under
    /// <paramref name="parent"/> where it gives one, else at <paramref name="position"/>. None without a template.
    /// </summary>
    public SceneObject? DisplayGoldText(string text, SceneObject? parent = null, Vector3? position = null)
    {
        if (goldText is null)
            return null;
        var floating = World.Instantiate(goldText, position, 0f, parent);
        foreach (var renderer in floating.GetComponentsInChildren<Renderer>(includeInactive: true))
            renderer.sortingLayerName = FLOATING_TEXT_LAYER;
        if (floating.FindChild("FadeIn/Text")?.GetComponent<TextRenderer>() is { } shown)
            shown.text = text;
        World.Destroy(floating, 1f);
        return floating;
    }
}
