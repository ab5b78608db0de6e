namespace Duskwall.Engine.Audio.Synthesis;

// The data model of content/sound/*.yaml, bound by YamlDotNet with underscored names
// (steps_per_beat). Units: seconds, hertz, cents, linear gains, dB for loudness targets.

public enum Waveform
{
    Sine,
    Square,
    Saw,
    Triangle,
    /// <summary>White noise.</summary>
    Noise,
    /// <summary>Integrated (red) noise: rumble and wind.</summary>
    Brown,
    /// <summary>Random single-sample impulses, <c>freq</c> per second on average: crackle, rattles, grit.</summary>
    Dust,
}

public enum FilterType
{
    Lowpass,
    Highpass,
    Bandpass,
    Notch,
}

public enum SweepCurve
{
    Exp,
    Linear,
}

/// <summary>One sound effect: content/sound/effects/NAME.yaml.</summary>
public sealed class EffectSpec
{
    /// <summary>Rendered length in seconds, tail included.</summary>
    public double Length { get; set; }

    public int Channels { get; set; } = 1;

    /// <summary>How many variations to render; one is picked at random per play.</summary>
    public int Takes { get; set; } = 1;

    /// <summary>Target loudness in dB (K-weighted, loudest 400 ms window).</summary>
    public double Loudness { get; set; } = -16;

    /// <summary>Fixed seed; by default the hash of the clip's name.</summary>
    public ulong? Seed { get; set; }

    public List<VoiceSpec> Voices { get; set; } = [];

    public FilterSpec? Filter { get; set; }

    public EchoSpec? Echo { get; set; }

    public ReverbSpec? Reverb { get; set; }
}

/// <summary>One oscillator with its envelope, modulations and filter.</summary>
public sealed class VoiceSpec
{
    public Waveform Osc { get; set; } = Waveform.Sine;

    /// <summary>Frequency in Hz. In music, absent means the note's pitch × <see cref="Ratio"/>.</summary>
    public double? Freq { get; set; }

    /// <summary>Multiplier on the note's pitch in music (2 = an octave up).</summary>
    public double Ratio { get; set; } = 1;

    /// <summary>Fixed offset in cents.</summary>
    public double Detune { get; set; }

    /// <summary>Several slightly detuned copies spread over <see cref="Spread"/> cents: thickness.</summary>
    public int Unison { get; set; } = 1;

    public double Spread { get; set; } = 12;

    /// <summary>Pulse width of the square wave, 0..1.</summary>
    public double Width { get; set; } = 0.5;

    /// <summary>Start time in seconds from the clip's (or note's) start.</summary>
    public double Start { get; set; }

    /// <summary>Gate length in seconds before the release; by default the rest of the clip or the note.</summary>
    public double? Length { get; set; }

    public double Gain { get; set; } = 1;

    /// <summary>-1 left .. 1 right (stereo clips).</summary>
    public double Pan { get; set; }

    public EnvelopeSpec Envelope { get; set; } = new();

    public SweepSpec? Sweep { get; set; }

    public VibratoSpec? Vibrato { get; set; }

    public FmSpec? Fm { get; set; }

    /// <summary>Ring modulation by a sine of this frequency.</summary>
    public double? Ring { get; set; }

    public FilterSpec? Filter { get; set; }

    /// <summary>Saturation amount (0 = clean).</summary>
    public double Drive { get; set; }

    public VarySpec? Vary { get; set; }

    public RepeatSpec? Repeat { get; set; }
}

/// <summary>ADSR: linear attack, curved decay and release.</summary>
public sealed class EnvelopeSpec
{
    public double Attack { get; set; } = 0.003;

    public double Decay { get; set; }

    public double Sustain { get; set; } = 1;

    public double Release { get; set; } = 0.02;

    /// <summary>Exponent of the decay and release curves (1 linear, higher falls faster at first).</summary>
    public double Curve { get; set; } = 2;
}

/// <summary>Pitch glide from the voice's frequency to <see cref="To"/> Hz (or <see cref="ToRatio"/> ×).</summary>
public sealed class SweepSpec
{
    public double? To { get; set; }

    public double? ToRatio { get; set; }

    /// <summary>Glide time; by default the gate length.</summary>
    public double? Time { get; set; }

    public SweepCurve Curve { get; set; } = SweepCurve.Exp;
}

public sealed class VibratoSpec
{
    public double Rate { get; set; } = 5;

    /// <summary>Depth in cents.</summary>
    public double Depth { get; set; } = 20;

    /// <summary>Seconds before the vibrato reaches full depth.</summary>
    public double Delay { get; set; }
}

/// <summary>Phase modulation by a sine at the voice's frequency × <see cref="Ratio"/>.</summary>
public sealed class FmSpec
{
    public double Ratio { get; set; } = 2;

    public double Index { get; set; } = 1;

    /// <summary>Index at the end of the gate (the brightness fades like a struck bell).</summary>
    public double? IndexEnd { get; set; }
}

public sealed class FilterSpec
{
    public FilterType Type { get; set; } = FilterType.Lowpass;

    public double Cutoff { get; set; } = 1000;

    /// <summary>Cutoff at the end of <see cref="Time"/> (exponential glide).</summary>
    public double? To { get; set; }

    public double? Time { get; set; }

    public double Q { get; set; } = 0.707;

    /// <summary>Cutoff × (1 + follow × envelope): brass-like opening with the amplitude envelope.</summary>
    public double Follow { get; set; }
}

/// <summary>Random differences between takes (and between repeats and notes).</summary>
public sealed class VarySpec
{
    /// <summary>± cents.</summary>
    public double Pitch { get; set; }

    /// <summary>± dB.</summary>
    public double Gain { get; set; }

    /// <summary>± seconds on the start.</summary>
    public double Start { get; set; }

    /// <summary>± cents on the filter cutoff.</summary>
    public double Cutoff { get; set; }
}

/// <summary>The voice struck several times: rattles, hammering, coin showers.</summary>
public sealed class RepeatSpec
{
    public int Count { get; set; } = 1;

    public double Interval { get; set; } = 0.1;

    /// <summary>± seconds on each strike's time.</summary>
    public double Jitter { get; set; }

    /// <summary>Gain multiplier from one strike to the next.</summary>
    public double Falloff { get; set; } = 1;

    /// <summary>Pitch change in cents from one strike to the next.</summary>
    public double Step { get; set; }
}

public sealed class EchoSpec
{
    public double Delay { get; set; } = 0.25;

    public double Feedback { get; set; } = 0.35;

    public double Mix { get; set; } = 0.3;

    /// <summary>Lowpass on the repeats, so they darken.</summary>
    public double Tone { get; set; } = 3000;
}

public sealed class ReverbSpec
{
    /// <summary>Room size 0..1.</summary>
    public double Size { get; set; } = 0.6;

    /// <summary>High-frequency damping 0..1.</summary>
    public double Damping { get; set; } = 0.4;

    /// <summary>Wet level.</summary>
    public double Mix { get; set; } = 0.25;
}

/// <summary>One music track: content/sound/music/NAME.yaml.</summary>
public sealed class MusicSpec
{
    /// <summary>Beats per minute.</summary>
    public double Tempo { get; set; } = 80;

    public int StepsPerBeat { get; set; } = 4;

    public bool Loop { get; set; } = true;

    public double Loudness { get; set; } = -20;

    public ulong? Seed { get; set; }

    /// <summary>Seconds of tail after the last step when the track does not loop.</summary>
    public double Tail { get; set; } = 3;

    public Dictionary<string, InstrumentSpec> Instruments { get; set; } = [];

    /// <summary>Pattern name → instrument name → steps.</summary>
    public Dictionary<string, Dictionary<string, string>> Patterns { get; set; } = [];

    /// <summary>Pattern names in playing order.</summary>
    public List<string> Sequence { get; set; } = [];

    public EchoSpec? Echo { get; set; }

    public ReverbSpec? Reverb { get; set; }
}

public sealed class InstrumentSpec
{
    public List<VoiceSpec> Voices { get; set; } = [];

    public double Gain { get; set; } = 1;

    public double Pan { get; set; }

    /// <summary>Amount sent to the track's reverb (0..1).</summary>
    public double Reverb { get; set; } = 0.3;

    /// <summary>Pitch of the unpitched hit "x" (a note name).</summary>
    public string Pitch { get; set; } = "C4";

    /// <summary>± seconds of timing looseness and ± dB of velocity per note.</summary>
    public double Humanize { get; set; }
}
