using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Duskwall.Engine.Audio;
using Duskwall.Engine.Audio.Synthesis;

namespace Duskwall.Engine.Desktop.Audio;

/// <summary>
/// Synthesized sounds kept on disk between starts, as 16-bit PCM, one file per sound named after it and
/// a key made from its description's text and this build of the synthesizer: a changed description or a
/// new build makes the sound again, and the older file of that sound is replaced. A missing, damaged or
/// unwritable cache only costs the synthesis, never the sound.
/// </summary>
public sealed class SoundFileCache(string directory) : ISoundCache
{
    private static readonly byte[] Magic = "DWPCM1\n\0"u8.ToArray();
    private const int HeaderSize = 8 + 3 * sizeof(int);

    // Any change to the synthesizer ships in a new build of the engine, whose module id changes with it.
    private static readonly string BuildId = typeof(SoundDescription).Assembly.ManifestModule.ModuleVersionId.ToString("N");

    public string Folder { get; } = directory;

    /// <summary>The takes kept for this description, or null when the cache holds none of its exact size.</summary>
    public short[][]? Read(SoundDescription sound)
    {
        try
        {
            var path = PathOf(sound);
            if (!File.Exists(path))
                return null;
            var bytes = File.ReadAllBytes(path);
            var span = bytes.AsSpan();
            int channels = sound.Channels, frames = sound.FrameCount, takes = sound.TakeCount;
            var samples = frames * channels;
            if (bytes.Length != HeaderSize + (long)takes * samples * 2 || !span[..8].SequenceEqual(Magic)
                || BinaryPrimitives.ReadInt32LittleEndian(span[8..]) != channels
                || BinaryPrimitives.ReadInt32LittleEndian(span[12..]) != frames
                || BinaryPrimitives.ReadInt32LittleEndian(span[16..]) != takes)
                return null;
            var result = new short[takes][];
            for (var t = 0; t < takes; t++)
                result[t] = Pcm16.Read(span.Slice(HeaderSize + t * samples * 2, samples * 2));
            return result;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Keeps the takes for the next start: written beside, then moved in, so a reader never sees half a file.</summary>
    public void Write(SoundDescription sound, short[][] takes)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            var path = PathOf(sound);
            var bytes = new byte[HeaderSize + takes.Sum(t => (long)t.Length * 2)];
            Magic.CopyTo(bytes, 0);
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), sound.Channels);
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(12), sound.FrameCount);
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(16), takes.Length);
            var at = HeaderSize;
            foreach (var take in takes)
            {
                Pcm16.Write(take, bytes.AsSpan(at, take.Length * 2));
                at += take.Length * 2;
            }
            var temporary = $"{path}.{Environment.ProcessId}.tmp";
            File.WriteAllBytes(temporary, bytes);
            File.Move(temporary, path, overwrite: true);
            foreach (var older in Directory.EnumerateFiles(Folder, $"{sound.Name}.*.pcm"))
                if (older != path)
                    File.Delete(older);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next start makes the sound again.
        }
    }

    private string PathOf(SoundDescription sound)
    {
        var key = SHA256.HashData(Encoding.UTF8.GetBytes($"{BuildId}\n{sound.GetType().Name}\n{sound.Source}"));
        return Path.Combine(Folder, $"{sound.Name}.{Convert.ToHexStringLower(key)[..16]}.pcm");
    }
}
