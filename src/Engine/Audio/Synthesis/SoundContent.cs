/*
 * Loads sound descriptions from YAML and turns them into clips that synthesize on first use.
 * ReadDirectory finds the files and passes their text to ReadFile, which binds it to a spec, runs
 * SpecChecks and wraps a spec without problems in an EffectDescription or MusicDescription.
 * Problems go into a list owned by the caller and shared by the whole read, and a file with a
 * problem yields no description. Clip then declares the size from the spec at once and calls
 * Render only if the cache has no samples.
 */
using System.Text.RegularExpressions;
using YamlDotNet.Core;
using YamlDotNet.Serialization;
using YamlDotNet.Serialization.NamingConventions;

#pragma warning disable RS0030 // sound descriptions are read from the content folder here
namespace Duskwall.Engine.Audio.Synthesis;

/// <summary>A problem in a sound description, with the file and (when known) the line.</summary>
public sealed record SoundContentError(string File, int Line, string Message)
{
    public override string ToString() => Line > 0 ? $"{File}:{Line}: {Message}" : $"{File}: {Message}";
}

/// <summary>A parsed, checked description, ready to synthesize; <see cref="Source"/> is the file's text.</summary>
public abstract record SoundDescription(string Name, string File)
{
    public string Source { get; init; } = "";

    /// <summary>
    /// Channels, FrameCount and TakeCount are handed to the clip before anything is rendered, so an
    /// override must agree with what Render returns.
    /// </summary>
    public abstract int Channels { get; }

    /// <summary>Frames per channel of the clip it makes, known without making it.</summary>
    public abstract int FrameCount { get; }

    public virtual int TakeCount => 1;

    /// <summary>Synthesizes the clip now.</summary>
    public abstract AudioClip Render();

    /// <summary>
    /// The clip with its size known now and its samples made on first use: read from the cache when it
    /// holds them, else synthesized and kept there for the next start.
    /// </summary>
    public AudioClip Clip(ISoundCache? cache = null) => new(Name, Channels, FrameCount, TakeCount, () =>
    {
        // A cache hit skips Render entirely; without a cache the null-conditional calls drop out
        // and the clip is synthesized.
        if (cache?.Read(this) is { } kept)
            return kept;
        var clip = Render();
        // One sample array per take, the same shape the cache returns, so both paths feed the clip
        // alike.
        var takes = Enumerable.Range(0, clip.TakeCount).Select(t => clip.Pcm(t).ToArray()).ToArray();
        cache?.Write(this, takes);
        return takes;
    });
}

public sealed record EffectDescription(string Name, string File, EffectSpec Spec) : SoundDescription(Name, File)
{
    public override int Channels => Spec.Channels;

    public override int FrameCount => (int)Math.Round(Spec.Length * AudioClip.StandardSampleRate);

    /// <summary>
    /// Keeps the count at 1 or more for a spec that has not been through SpecChecks, which rejects
    /// lower values.
    /// </summary>
    public override int TakeCount => Math.Max(1, Spec.Takes);

    public override AudioClip Render() => EffectSynthesizer.Render(Name, Spec);
}

public sealed record MusicDescription(string Name, string File, MusicSpec Spec) : SoundDescription(Name, File)
{
    /// <summary>
    /// MusicSequencer mixes left and right pairs, so music is stereo whatever its instruments are.
    /// </summary>
    public override int Channels => 2;

    /// <summary>A looping track folds its tail onto its start; a track played once keeps it.</summary>
    public override int FrameCount => MusicSequencer.FrameCount(Spec);

    public override AudioClip Render() => MusicSequencer.Render(Name, Spec);
}

/// <summary>
/// Reads content/sound: effects/NAME.yaml (<see cref="EffectSpec"/>) and music/NAME.yaml
/// (<see cref="MusicSpec"/>); the clip is named after the file. Collects every problem before giving up.
/// </summary>
public static class SoundContent
{
    public const string EffectsFolder = "effects";
    public const string MusicFolder = "music";

    /// <summary>
    /// Returns the descriptions that passed, even when other files failed; the caller must look at
    /// the errors to learn whether the set is complete.
    /// </summary>
    public static List<SoundDescription> ReadDirectory(string soundDirectory, List<SoundContentError> errors)
    {
        var descriptions = new List<SoundDescription>();
        // A missing root folder is an error, while a missing effects or music folder below is
        // skipped without one.
        if (!Directory.Exists(soundDirectory))
        {
            errors.Add(new SoundContentError(soundDirectory, 0, "sound folder not found"));
            return descriptions;
        }
        foreach (var (folder, music) in new[] { (EffectsFolder, false), (MusicFolder, true) })
        {
            string path = Path.Combine(soundDirectory, folder);
            if (!Directory.Exists(path))
                continue;
            // The file system promises no order, so sorting by ordinal keeps the results and
            // messages in the same order on each machine.
            foreach (var file in Directory.EnumerateFiles(path, "*.yaml").Order(StringComparer.Ordinal))
            {
                var description = ReadFile(file, File.ReadAllText(file), music, errors);
                if (description is not null)
                    descriptions.Add(description);
            }
        }
        return descriptions;
    }

    /// <summary>
    /// Parses text that has already been read; the path only supplies the clip's name and the place
    /// shown in messages, so "effects/door.yaml" becomes "door". Returns null if this text added an
    /// error.
    /// </summary>
    public static SoundDescription? ReadFile(string file, string yaml, bool music, List<SoundContentError> errors)
    {
        string name = Path.GetFileNameWithoutExtension(file);
        // StepsPerBeat is written steps_per_beat and Lowpass is written lowpass. Unknown fields
        // are not ignored, so a misspelled one throws and ends up in Explain.
        var deserializer = new DeserializerBuilder()
            .WithNamingConvention(UnderscoredNamingConvention.Instance)
            .WithEnumNamingConvention(LowerCaseNamingConvention.Instance)
            .Build();
        try
        {
            // The list may already hold errors from earlier files; comparing counts makes only
            // this file's problems reject it.
            int before = errors.Count;
            SoundDescription description;
            if (music)
            {
                // An empty document binds to null; throwing here sends it through the same catch
                // as a syntax error.
                var spec = deserializer.Deserialize<MusicSpec>(Content.YamlNesting.Parser(yaml)) ?? throw new YamlException("empty file");
                SpecChecks.Check(spec, message => errors.Add(new SoundContentError(file, 0, message)));
                description = new MusicDescription(name, file, spec) { Source = yaml };
            }
            else
            {
                var spec = deserializer.Deserialize<EffectSpec>(Content.YamlNesting.Parser(yaml)) ?? throw new YamlException("empty file");
                SpecChecks.Check(spec, message => errors.Add(new SoundContentError(file, 0, message)));
                description = new EffectDescription(name, file, spec) { Source = yaml };
            }
            return errors.Count == before ? description : null;
        }
        catch (YamlException e)
        {
            errors.Add(new SoundContentError(file, (int)e.Start.Line, Explain(e)));
            return null;
        }
    }

    /// <summary>YamlDotNet's messages, in the words of the sound files.</summary>
    private static string Explain(YamlException e)
    {
        // The library may wrap the real cause of a failed conversion, and the inner message is the
        // one matched below.
        string message = e.InnerException?.Message ?? e.Message;
        // These patterns depend on the exact wording of library messages; if a message does not
        // match, it is passed on unchanged.
        var unknownField = Regex.Match(message, "^Property '(.+)' not found on type");
        if (unknownField.Success)
            return $"unknown field '{unknownField.Groups[1].Value}'";
        var unknownValue = Regex.Match(message, "^Requested value '(.+)' was not found");
        if (unknownValue.Success)
        {
            // The message does not say which enum was meant, so the values of the three enums are
            // listed.
            return $"'{unknownValue.Groups[1].Value.ToLowerInvariant()}' is not a known value here (osc: {Names<Waveform>()}; "
                + $"filter type: {Names<FilterType>()}; sweep curve: {Names<SweepCurve>()})";
        }
        return message;
    }

    /// <summary>
    /// Lower case matches the enum naming used by the deserializer, so the listed words are spelled
    /// as a file must spell them: SweepCurve gives "exp, linear".
    /// </summary>
    private static string Names<T>() where T : struct, Enum =>
        string.Join(", ", Enum.GetNames<T>().Select(n => n.ToLowerInvariant()));
}

/// <summary>Range checks that the YAML binding cannot make; messages name the field by its path.</summary>
internal static class SpecChecks
{
    /// <summary>
    /// Reports each failed check through the callback and goes on, so one run shows several
    /// problems. The limits named in the messages are inclusive unless they say above or below.
    /// </summary>
    public static void Check(EffectSpec spec, Action<string> error)
    {
        if (spec.Length is <= 0 or > 30)
            error($"length: {spec.Length} must be above 0 and at most 30 seconds");
        CheckCommon(spec.Channels, spec.Loudness, error);
        if (spec.Takes is < 1 or > 16)
            error($"takes: {spec.Takes} must be from 1 to 16");
        if (spec.Voices.Count == 0)
            error("voices: at least one voice is needed");
        for (int i = 0; i < spec.Voices.Count; i++)
            CheckVoice(spec.Voices[i], $"voices[{i}]", music: false, error);
        CheckEffects(spec.Filter, spec.Echo, spec.Reverb, error);
    }

    public static void Check(MusicSpec spec, Action<string> error)
    {
        if (spec.Tempo is < 20 or > 300)
            error($"tempo: {spec.Tempo} must be from 20 to 300 beats per minute");
        if (spec.StepsPerBeat is < 1 or > 16)
            error($"steps_per_beat: {spec.StepsPerBeat} must be from 1 to 16");
        if (spec.Tail is < 0 or > 20)
            error($"tail: {spec.Tail} must be from 0 to 20 seconds");
        // Music has no channels field; the fixed 2 passes, which leaves the loudness to be
        // checked.
        CheckCommon(2, spec.Loudness, error);
        if (spec.Sequence.Count == 0)
            error("sequence: at least one pattern is needed");
        foreach (var (name, instrument) in spec.Instruments)
        {
            if (instrument.Voices.Count == 0)
                error($"instruments.{name}.voices: at least one voice is needed");
            // In music a voice may leave out freq, since the note supplies the pitch.
            for (int i = 0; i < instrument.Voices.Count; i++)
                CheckVoice(instrument.Voices[i], $"instruments.{name}.voices[{i}]", music: true, error);
            if (instrument.Reverb is < 0 or > 1)
                error($"instruments.{name}.reverb: {instrument.Reverb} must be from 0 to 1");
        }
        // A trial scoring, run for its errors: unknown names, lines that do not divide their
        // pattern and bad notes. The events are thrown away. An out-of-range tempo of 0 does not
        // stop it, because the floating-point division gives infinity instead of throwing.
        var scoreErrors = new List<string>();
        MusicSequencer.Score(spec, scoreErrors);
        scoreErrors.ForEach(error);
        // The limit is 300 s without the tail. At tempo 120 and 4 steps per beat, 8 steps pass per
        // second, so 2400 steps are allowed and 2401 are not.
        if (spec.Sequence.Count > 0 && MusicSequencer.SongLength(spec) > 300)
            error("sequence: a track may last at most 5 minutes");
        CheckEffects(null, spec.Echo, spec.Reverb, error);
    }

    private static void CheckCommon(int channels, double loudness, Action<string> error)
    {
        if (channels is not (1 or 2))
            error($"channels: {channels} must be 1 (mono) or 2 (stereo)");
        if (loudness is < -40 or > -6)
            error($"loudness: {loudness} must be from -40 to -6 dB");
    }

    /// <summary>
    /// The path puts the field in its place in the file, such as "voices[0].freq", with indices
    /// counted from 0.
    /// </summary>
    private static void CheckVoice(VoiceSpec voice, string path, bool music, Action<string> error)
    {
        // Dust counts as pitched because its freq is the rate of its impulses; the two noise
        // waveforms can do without one.
        bool pitched = voice.Osc is not (Waveform.Noise or Waveform.Brown);
        if (!music && pitched && voice.Freq is null)
            error($"{path}.freq: needed for a {voice.Osc.ToString().ToLowerInvariant()} voice");
        // An absent optional value is null and matches neither range, so it passes; the other
        // optional fields below work the same way.
        if (voice.Freq is <= 0 or > 20000)
            error($"{path}.freq: {voice.Freq} must be above 0 and at most 20000 Hz");
        if (voice.Ratio <= 0)
            error($"{path}.ratio: {voice.Ratio} must be above 0");
        if (voice.Unison is < 1 or > 16)
            error($"{path}.unison: {voice.Unison} must be from 1 to 16");
        // Both ends are excluded: at 0 or 1 a pulse wave would stay on one level and have no tone.
        if (voice.Width is <= 0 or >= 1)
            error($"{path}.width: {voice.Width} must be between 0 and 1");
        if (voice.Start < 0 || voice.Length < 0)
            error($"{path}: start and length must not be negative");
        if (voice.Gain < 0)
            error($"{path}.gain: {voice.Gain} must not be negative");
        if (voice.Pan is < -1 or > 1)
            error($"{path}.pan: {voice.Pan} must be from -1 to 1");
        var e = voice.Envelope;
        if (e.Attack < 0 || e.Decay < 0 || e.Release < 0 || e.Sustain is < 0 or > 1 || e.Curve <= 0)
            error($"{path}.envelope: times must not be negative, sustain is from 0 to 1, curve above 0");
        // A sweep is checked for the values it sets. An exponential glide works by ratios and
        // cannot reach 0, so the target must lie above it.
        if (voice.Sweep is { } sweep && (sweep.To is <= 0 || sweep.ToRatio is <= 0 || sweep.Time is <= 0))
            error($"{path}.sweep: to, to_ratio and time must be above 0");
        if (voice.Filter is { } filter)
            CheckFilter(filter, $"{path}.filter", error);
        if (voice.Repeat is { } repeat && (repeat.Count is < 1 or > 64 || repeat.Interval < 0 || repeat.Falloff < 0))
            error($"{path}.repeat: count is from 1 to 64, interval and falloff must not be negative");
        if (voice.Ring is <= 0)
            error($"{path}.ring: {voice.Ring} must be above 0 Hz");
    }

    /// <summary>
    /// A null block means the effect is not used. The music check passes null for the filter
    /// because a track has none.
    /// </summary>
    private static void CheckEffects(FilterSpec? filter, EchoSpec? echo, ReverbSpec? reverb, Action<string> error)
    {
        if (filter is not null)
            CheckFilter(filter, "filter", error);
        // Feedback must stay below 1, or the repeats would not die away.
        if (echo is not null && (echo.Delay is <= 0 or > 2 || echo.Feedback is < 0 or >= 1 || echo.Tone <= 0))
            error("echo: delay is above 0 and at most 2 s, feedback from 0 to below 1, tone above 0 Hz");
        if (reverb is not null && (reverb.Size is < 0 or > 1 || reverb.Damping is < 0 or > 1 || reverb.Mix < 0))
            error("reverb: size and damping are from 0 to 1, mix must not be negative");
    }

    /// <summary>
    /// Serves both voice filters and an effect's overall filter; the path tells them apart in the
    /// message. Cutoff and Q have defaults and are tested in any case, To and Time only when given.
    /// </summary>
    private static void CheckFilter(FilterSpec filter, string path, Action<string> error)
    {
        if (filter.Cutoff <= 0 || filter.To is <= 0 || filter.Q <= 0 || filter.Time is <= 0)
            error($"{path}: cutoff, to, q and time must be above 0");
    }
}
