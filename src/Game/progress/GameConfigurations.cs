namespace Duskwall.Game.Progress;

/// <summary>The sound settings, root object of the settings file. Both volumes run from 0 to 1.</summary>
public class GameConfigurations
{
    /// <summary>Volume of the sound effects.</summary>
    public float soundVolume = 0.7f;
    /// <summary>Volume of the music.</summary>
    public float musicVolume = 0.4f;
}
