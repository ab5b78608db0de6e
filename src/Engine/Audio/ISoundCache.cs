using Duskwall.Engine.Audio.Synthesis;

namespace Duskwall.Engine.Audio;

/// <summary>Where made sounds are kept between starts (the desktop keeps them in its cache folder).</summary>
public interface ISoundCache
{
    /// <summary>The takes kept for this description, or null when none of its exact size are kept.</summary>
    short[][]? Read(SoundDescription sound);

    /// <summary>Keeps the takes of this description for the next start; a failure only costs a new synthesis then.</summary>
    void Write(SoundDescription sound, short[][] takes);
}
