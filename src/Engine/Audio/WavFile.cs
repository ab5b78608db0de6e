/*
 * Converts one take of a clip to 16-bit PCM and writes it behind a fixed 44-byte RIFF header,
 * replacing any file at the path.
 */
#pragma warning disable RS0030 // writes the WAV files the sound report tool asks for
namespace Duskwall.Engine.Audio;

/// <summary>Writes a clip take as a 16-bit PCM WAV file (for listening to and checking the synthesis).</summary>
public static class WavFile
{
    public static void Write(string path, AudioClip clip, int take = 0)
    {
        var pcm = clip.ToPcm16(take);
        using var stream = File.Create(path);
        using var writer = new BinaryWriter(stream);
        writer.Write("RIFF"u8);
        // The RIFF size leaves out its own first 8 bytes: 4 for "WAVE", 24 for the fmt chunk and 8
        // for the data header make the 36.
        writer.Write(36 + pcm.Length);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)clip.Channels);
        writer.Write(clip.SampleRate);
        writer.Write(clip.SampleRate * clip.Channels * 2);
        writer.Write((short)(clip.Channels * 2));
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(pcm.Length);
        writer.Write(pcm);
    }
}
