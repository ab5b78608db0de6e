namespace Duskwall.Game.Progress;

/// <summary>The version of the save format, root object of the version file. The current format is 9.0.</summary>
public class DataVersion(int major, int minor)
{
    public int major = major;
    public int minor = minor;
}
