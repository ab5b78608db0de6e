using Duskwall.Engine;
using Duskwall.Engine.Audio;

namespace Duskwall.Game.Heroes;

/// <summary>One hero a level supports: its unit, spell icon, portrait picture and voices.</summary>
public sealed class HeroAndSpell
{
    /// <summary>Compared with the slot's selected hero.</summary>
    public string name = "";
    /// <summary>The hero.</summary>
    public ObjectTemplate? heroPrefab;
    /// <summary>An existing, normally inactive icon whose action template carries the hero's spell.</summary>
    public SceneObject? spellPrefab;
    /// <summary>The portrait shown for this hero.</summary>
    public SceneObject? gamePortrait;
    /// <summary>Voices played when the hero is selected, one at random.</summary>
    public List<AudioClip> selectSfx = [];
    /// <summary>Voices played when the hero is sent somewhere, one at random.</summary>
    public List<AudioClip> actionSfx = [];
}
