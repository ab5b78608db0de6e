using Duskwall.Engine;
using Duskwall.Game.Core;
using Duskwall.Game.Towers;

namespace Duskwall.Game.Heroes;

/// <summary>Fills the spell bar with the level's allowed spells, in the level's order.</summary>
public sealed class SpellsManager : Component
{
    /// <summary>The object whose children are the spell bar's buttons.</summary>
    public SceneObject? spellsFolder;

    protected override void Start()
    {
        if (spellsFolder is null)
        {
            World.Services.Log.Message("No spells folder");
            return;
        }
        // The copy made by ToList keeps the loop steady while children are destroyed; those
        // without a UserActionIcon stay in the folder.
        foreach (var child in spellsFolder.Children.ToList())
            if (child.GetComponent<UserActionIcon>() is not null)
                World.Destroy(child);
        if (World.FindObjectOfType<LevelManager>() is not { } level)
            return;
        foreach (var template in level.allowedSpells)
            World.Instantiate(template, parent: spellsFolder);
    }
}
