namespace Duskwall.Game.Progress;

/// <summary>The sound settings, root object of the settings file. Both volumes run from 0 to 1.</summary>
public class GameConfigurations
{
    public float soundVolume = 0.7f;
    public float musicVolume = 0.4f;
}
