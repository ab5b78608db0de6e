namespace Duskwall.Engine.Audio;

/// <summary>
/// The volume convention. A volume or slider value is a linear amplitude gain: 0 is silence, 1 the clip
/// as authored, 0.5 half the amplitude (-6 dB). A one-shot plays at channel volume × volume scale, so a
/// caller that passes the channel's own volume as the scale (the battle's effects do) hears the square of
/// it: sound volume 0.5 gives a quarter of the full level.
/// </summary>
public static class SoundGain
{
    public static float Clamp(float volume) => float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);

    /// <summary>Amplitude gain of a one-shot on a channel.</summary>
    public static float OneShot(float channelVolume, float volumeScale) => Clamp(channelVolume) * Clamp(volumeScale);

    /// <summary>A gain in decibels (negative infinity for silence).</summary>
    public static double ToDecibels(float gain) => 20 * Math.Log10(gain);
}
