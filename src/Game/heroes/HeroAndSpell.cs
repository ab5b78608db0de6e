using Duskwall.Engine;
using Duskwall.Engine.Audio;

namespace Duskwall.Game.Heroes;

/// <summary>One hero a level supports: its unit, spell icon, portrait picture and voices.</summary>
public sealed class HeroAndSpell
{
    /// <summary>Compared with the slot's selected hero.</summary>
    public string name = "";
    public ObjectTemplate? heroPrefab;
    /// <summary>An existing, normally inactive icon whose action template carries the hero's spell.</summary>
    public SceneObject? spellPrefab;
    public SceneObject? gamePortrait;
    public List<AudioClip> selectSfx = [];
    public List<AudioClip> actionSfx = [];
}

/// <summary>A pet that can follow the hero, by its loot identifier ("p_...").</summary>
public sealed class Pet
{
    public string name = "";
    public ObjectTemplate? prefab;
}
