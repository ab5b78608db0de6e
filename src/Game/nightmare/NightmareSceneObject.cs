using Duskwall.Engine;

namespace Duskwall.Game.Nightmare;

/// <summary>
/// A piece of a level drawn otherwise in nightmare mode: its normal sprites are hidden and its nightmare
/// ones shown (all of them, or one drawn at random).
/// </summary>
public sealed class NightmareSceneObject : Component
{
    /// <summary>Hidden in nightmare mode.</summary>
    public List<SceneObject> normalSprites = [];
    /// <summary>Shown in nightmare mode; designed hidden.</summary>
    public List<SceneObject> nightmareSprites = [];
    /// <summary>Shows only one of <see cref="nightmareSprites"/>, drawn at random.</summary>
    public bool displayOnlyOneOfRandomNightmareSprites;

    public void DisplayNightmareSprites()
    {
        foreach (var sprite in normalSprites.Where(s => s.Exists()))
            sprite.SetActive(false);
        var shown = nightmareSprites.Where(s => s.Exists()).ToList();
        // Drawn from a generator of its own: the choice of a decoration must not change the battle's draws.
        if (displayOnlyOneOfRandomNightmareSprites && shown.Count > 0)
            shown = [shown[new Random(unchecked((int)World.Services.Clock.Now.Ticks)).Next(shown.Count)]];
        foreach (var sprite in shown)
            sprite.SetActive(true);
    }
}
