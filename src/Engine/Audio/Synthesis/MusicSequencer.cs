/*
 * Music synthesis from a text score: pattern lines are parsed into steps, steps become timed
 * notes, and notes are mixed into one stereo clip. Score and SongLength both read lines through
 * ParseLine, so the timing of the notes and the declared length agree. Render calls Score first
 * and refuses to continue on an error, then renders the notes in parallel, sums them into a dry
 * mix and a reverb send, and applies echo, reverb, the loop fold and mastering in that order.
 * FrameCount must give the length Render produces, because a clip's size is declared before its
 * samples exist.
 */
using System.Text.RegularExpressions;

namespace Duskwall.Engine.Audio.Synthesis;

/// <summary>One note (or chord, or hit) of a track, in seconds from the track's start.</summary>
public sealed record NoteEvent(string Instrument, double Onset, double Gate, IReadOnlyList<double> Frequencies, double Velocity);

/// <summary>
/// Turns a music description into notes and renders them. Each pattern gives every instrument a line of
/// steps: a note ("D3", "F#2", "Bb4"), a chord ("D3+F3+A3"), a hit at the instrument's pitch ("x"),
/// "-" holding the previous note one step longer, "." a rest; "|" and line breaks only help reading.
/// A trailing "!" accents a note (as does "X"), a trailing "?" makes it a ghost note. A line shorter than
/// its pattern repeats to fill it (its length must divide the pattern's).
/// </summary>
public static partial class MusicSequencer
{
    private const int Rate = AudioClip.StandardSampleRate;
    private const double NormalVelocity = 0.75, AccentVelocity = 1.0, GhostVelocity = 0.4;

    /// <summary>The notes of the whole track; problems go to <paramref name="errors"/>.</summary>
    public static List<NoteEvent> Score(MusicSpec spec, List<string> errors)
    {
        var events = new List<NoteEvent>();
        // Seconds per step: tempo 120 with 4 steps per beat gives 60 / 120 / 4 = 0.125 s.
        double step = 60.0 / spec.Tempo / spec.StepsPerBeat;
        // Patterns are parsed once here, however often the sequence repeats them, so a bad token
        // is reported once.
        var parsed = new Dictionary<string, (int Length, List<(string Instrument, List<Step> Steps)> Lines)>();
        foreach (var (patternName, lines) in spec.Patterns)
        {
            var tracks = new List<(string, List<Step>)>();
            foreach (var (instrument, text) in lines)
            {
                if (!spec.Instruments.ContainsKey(instrument))
                    errors.Add($"pattern '{patternName}': unknown instrument '{instrument}'");
                tracks.Add((instrument, ParseLine(text, $"pattern '{patternName}', instrument '{instrument}'", errors)));
            }
            // The longest line sets the pattern's length; Max would throw on a pattern without
            // instruments, hence the 0.
            int length = tracks.Count == 0 ? 0 : tracks.Max(t => t.Item2.Count);
            foreach (var (instrument, steps) in tracks)
            {
                // In a 16-step pattern a 4-step line passes and a 6-step line is reported. The
                // count test also keeps the remainder from dividing by zero on a blank line.
                if (steps.Count > 0 && length % steps.Count != 0)
                    errors.Add($"pattern '{patternName}', instrument '{instrument}': {steps.Count} steps do not divide the pattern's {length}");
            }
            parsed[patternName] = (length, tracks);
        }

        // Start of the current pattern, counted in whole steps from the start of the track, so no
        // rounding error builds up from pattern to pattern.
        int offset = 0;
        foreach (var patternName in spec.Sequence)
        {
            if (!parsed.TryGetValue(patternName, out var pattern))
            {
                errors.Add($"sequence: unknown pattern '{patternName}'");
                continue;
            }
            foreach (var (instrument, steps) in pattern.Lines)
            {
                // An unknown instrument was already reported while parsing, so it is only skipped
                // here.
                if (steps.Count == 0 || !spec.Instruments.TryGetValue(instrument, out var spec_))
                    continue;
                var hitPitch = NoteFrequency(spec_.Pitch);
                if (hitPitch is null)
                    errors.Add($"instrument '{instrument}': pitch '{spec_.Pitch}' is not a note");
                for (int i = 0; i < pattern.Length; i++)
                {
                    // The remainder restarts a short line until the pattern is full.
                    var s = steps[i % steps.Count];
                    if (s.Frequencies is null)
                        continue;
                    // Counts the holds that follow, also across a restart of a short line, but not
                    // past the pattern's end: a note cannot be tied into the next pattern. "D3 - -
                    // ." gives 2 holds and so a gate of 3 steps, 0.375 s at 0.125 s per step.
                    int holds = 0;
                    while (i + holds + 1 < pattern.Length && steps[(i + holds + 1) % steps.Count].IsHold)
                        holds++;
                    // An empty list marks a hit, which takes the instrument's pitch. The fixed
                    // frequency is reached only when that pitch was invalid and an error has been
                    // added.
                    var frequencies = s.Frequencies.Count == 0 ? [hitPitch ?? 261.63] : s.Frequencies;
                    events.Add(new NoteEvent(instrument, (offset + i) * step, (1 + holds) * step, frequencies, s.Velocity));
                }
            }
            offset += pattern.Length;
        }
        return events;
    }

    /// <summary>Length in seconds of the sequence (without tail).</summary>
    public static double SongLength(MusicSpec spec)
    {
        // Parse errors are dropped here because Score reports them; unknown patterns add no steps,
        // as in Score.
        var errors = new List<string>();
        int steps = 0;
        foreach (var name in spec.Sequence)
        {
            if (spec.Patterns.TryGetValue(name, out var lines) && lines.Count > 0)
                steps += lines.Values.Max(text => ParseLine(text, name, errors).Count);
        }
        return steps * 60.0 / spec.Tempo / spec.StepsPerBeat;
    }

    /// <summary>Frames per channel of the rendered track.</summary>
    public static int FrameCount(MusicSpec spec) => spec.Loop ? SongFrames(spec) : SongFrames(spec) + TailFrames(spec);

    /// <summary>
    /// Render sizes its buffers with this same method, which keeps FrameCount and the rendered clip
    /// equal.
    /// </summary>
    private static int SongFrames(MusicSpec spec) => (int)Math.Round(SongLength(spec) * Rate);

    private static int TailFrames(MusicSpec spec) => (int)(spec.Tail * Rate);

    public static AudioClip Render(string name, MusicSpec spec)
    {
        var errors = new List<string>();
        var events = Score(spec, errors);
        // The notes are incomplete once an error is recorded, so nothing is synthesized; the
        // exception carries the whole list of problems.
        if (errors.Count > 0)
            throw new ArgumentException($"Music '{name}': {string.Join("; ", errors)}", nameof(spec));

        int songFrames = SongFrames(spec);
        int totalFrames = songFrames + TailFrames(spec);
        var dry = new float[totalFrames * 2];
        // Input for the reverb: the same notes as in dry, each scaled by its instrument's reverb
        // amount.
        var send = new float[totalFrames * 2];
        ulong seed = spec.Seed ?? SynthRandom.StableHash(name);

        // Notes render in parallel in batches, each into its own buffer; the buffers are then added in note
        // order, so the result does not depend on thread timing, and memory stays bounded.
        const int batchSize = 256;
        var buffers = new float[batchSize][];
        var starts = new int[batchSize];
        for (int first = 0; first < events.Count; first += batchSize)
        {
            int count = Math.Min(batchSize, events.Count - first);
            Parallel.For(0, count, b =>
            {
                var note = events[first + b];
                // The seed depends on the note's index in the score, not on the thread. Inserting
                // a note shifts the indices after it and so changes the random variation of those
                // later notes.
                var random = new SynthRandom(seed ^ ((ulong)(first + b) * 0x9E3779B97F4A7C15UL));
                (starts[b], buffers[b]) = RenderNote(note, spec.Instruments[note.Instrument], random);
            });
            for (int b = 0; b < count; b++)
            {
                var instrument = spec.Instruments[events[first + b].Instrument];
                float amount = (float)instrument.Reverb;
                var temp = buffers[b];
                int at = starts[b] * 2;
                // Cuts a note that rings past the end of the track. If the note starts beyond the
                // end, the length is negative and the loop does not run.
                int length = Math.Min(temp.Length, dry.Length - at);
                for (int i = 0; i < length; i++)
                {
                    dry[at + i] += temp[i];
                    send[at + i] += temp[i] * amount;
                }
            }
        }

        // Echo and reverb run before the fold, so what they add after the last step is carried
        // over to the start of a loop as well.
        if (spec.Echo is { } echo)
            Echo.Apply(dry, 2, echo, Rate);
        if (spec.Reverb is { } reverb)
            Reverb.Apply(dry, 2, reverb, send);

        float[] output = dry;
        if (spec.Loop)
        {
            // Fold the tail onto the start so the loop point is seamless.
            output = dry[..(songFrames * 2)];
            // The remainder matters when the tail is longer than the song: with a 2 s song and a 3
            // s tail, the first 2 s of tail cover the whole loop and the last second lands on its
            // first second again.
            for (int i = songFrames * 2; i < dry.Length; i++)
                output[(i - songFrames * 2) % output.Length] += dry[i];
        }
        // Mastering comes after the fold so that it works on the samples the clip will hold,
        // overlap included.
        Mastering.Finish(output, 2, spec.Loudness, seamlessLoop: spec.Loop);
        return new AudioClip(name, 2, output);
    }

    /// <summary>Renders one note into a new stereo buffer; returns it with its start frame.</summary>
    private static (int Start, float[] Buffer) RenderNote(NoteEvent note, InstrumentSpec instrument, SynthRandom random)
    {
        // Timing looseness could move the first notes before the track's start, so the onset stops
        // at 0.
        double onset = Math.Max(0, note.Onset + random.Spread(instrument.Humanize * 0.02));
        double level = instrument.Gain * note.Velocity * VoiceRenderer.DbToGain(random.Spread(instrument.Humanize * 2));
        // The longest voice decides the buffer's length; without voices it counts as 0 instead of
        // making Max throw.
        double length = instrument.Voices.Select(v => VoiceRenderer.Duration(v, note.Gate)).DefaultIfEmpty(0).Max();
        // The cast to whole frames comes before the doubling, so the buffer holds complete left
        // and right pairs.
        var buffer = new float[(int)(length * Rate + 1) * 2];
        foreach (var frequency in note.Frequencies)
        {
            foreach (var voice in instrument.Voices)
                VoiceRenderer.Mix(buffer, 2, voice, 0, frequency, note.Gate, level, instrument.Pan, random);
        }
        return ((int)(onset * Rate), buffer);
    }

    /// <summary>
    /// Equal-tempered frequency of a note name, or null when the text is not one. Letters must be
    /// upper case and the octave is one digit, with an optional minus.
    /// </summary>
    public static double? NoteFrequency(string note)
    {
        var match = NotePattern().Match(note);
        if (!match.Success)
            return null;
        // The position in the string is the semitone above C, with blanks standing for the black
        // keys: C is 0, E 4, F 5, B 11.
        int semitone = "C D EF G A B".IndexOf(match.Groups[1].Value[0]);
        semitone += match.Groups[2].Value switch { "#" => 1, "b" => -1, _ => 0 };
        // A4 gives 12 * 5 + 9 = 69, hence 440 Hz; C4 gives 60, about 261.63 Hz. "Cb4" gives 59,
        // the same as B3.
        int midi = 12 * (int.Parse(match.Groups[3].Value) + 1) + semitone;
        return 440 * Math.Pow(2, (midi - 69) / 12.0);
    }

    /// <summary>
    /// Turns one line into steps. A bad token adds an error but still takes up a step, so later
    /// step numbers in messages stay right.
    /// </summary>
    private static List<Step> ParseLine(string text, string where, List<string> errors)
    {
        var steps = new List<Step>();
        foreach (var token in text.Split((char[])[' ', '\t', '\n', '\r', '|'], StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == ".")
            {
                steps.Add(new Step(null, 0, false));
                continue;
            }
            if (token == "-")
            {
                steps.Add(new Step(null, 0, true));
                continue;
            }
            string body = token.TrimEnd('!', '?');
            // The last mark decides: "D3!" is 1.0, "D3?" is 0.4. A capital X wins over the mark,
            // so "X?" is still 1.0.
            double velocity = token.EndsWith('!') || body == "X" ? AccentVelocity : token.EndsWith('?') ? GhostVelocity : NormalVelocity;
            if (body is "x" or "X")
            {
                steps.Add(new Step([], velocity, false));
                continue;
            }
            var frequencies = new List<double>();
            foreach (var part in body.Split('+'))
            {
                if (NoteFrequency(part) is { } f)
                    frequencies.Add(f);
                else
                    errors.Add($"{where}, step {steps.Count + 1}: '{token}' is not a note, 'x', '-' or '.'");
            }
            steps.Add(new Step(frequencies, velocity, false));
        }
        return steps;
    }

    /// <summary>
    /// Null frequencies mean a rest, or a hold when IsHold is set; an empty list means a hit;
    /// otherwise the list is the note or chord.
    /// </summary>
    private sealed record Step(IReadOnlyList<double>? Frequencies, double Velocity, bool IsHold);

    [GeneratedRegex("^([A-G])([#b]?)(-?[0-9])$")]
    private static partial Regex NotePattern();
}
