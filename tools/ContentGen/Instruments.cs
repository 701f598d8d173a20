using static Slingfall.ContentGen.Synth;

namespace Slingfall.ContentGen;

/// <summary>Reusable voices: each renders one note (or a small figure) into its own buffer for mixing.</summary>
static class Instruments
{
    // Notes are rendered for this many decay time constants: by then they sit 60 dB down, so cutting them is inaudible.
    const double RingOut = 7;

    // Struck-bar tone: a sine with a quickly fading octave and fifth above it, so the attack sparkles.
    public static float[] Bell(double frequency, double decay)
    {
        var output = new float[Samples(decay * RingOut)];
        var fundamental = new Oscillator(Wave.Sine);
        var octave = new Oscillator(Wave.Sine);
        var twelfth = new Oscillator(Wave.Triangle);
        for (int i = 0; i < output.Length; i++)
        {
            double t = Time(i);
            double value = fundamental.Next(frequency) * Perc(t, 0.003, decay)
                + 0.35 * octave.Next(frequency * 2) * Perc(t, 0.002, decay * 0.5)
                + 0.12 * twelfth.Next(frequency * 3) * Perc(t, 0.002, decay * 0.25);
            output[i] = (float)value;
        }
        return output;
    }

    // Bright game-console note: a square with a sine under it, its top end softened a little.
    public static float[] Chip(double frequency, double gate, double release)
    {
        var output = new float[Samples(gate + release * RingOut)];
        var square = new Oscillator(Wave.Square);
        var sine = new Oscillator(Wave.Sine);
        var tone = new Svf();
        for (int i = 0; i < output.Length; i++)
        {
            double t = Time(i);
            double raw = 0.6 * square.Next(frequency) + 0.5 * sine.Next(frequency);
            output[i] = (float)(tone.Next(raw, 5500, 0.7).Low * Adsr(t, 0.001, 0.2, 0.6, release, gate));
        }
        return output;
    }

    // Soft brass: a detuned saw pair whose filter opens on the attack, with a late gentle vibrato.
    public static float[] Brass(double frequency, double seconds, double release)
    {
        var output = new float[Samples(seconds + release * RingOut)];
        var a = new Oscillator(Wave.Saw);
        var b = new Oscillator(Wave.Saw, 0.37);
        var tone = new Svf();
        for (int i = 0; i < output.Length; i++)
        {
            double t = Time(i);
            double vibrato = 1 + 0.004 * Math.Sin(2 * Math.PI * 5.5 * t) * Smoothstep(0.15, 0.4, t);
            double envelope = Adsr(t, 0.012, 0.12, 0.7, release, seconds);
            double cutoff = 700 + 3200 * Perc(t, 0.02, 0.18) + 900 * envelope;
            double raw = a.Next(frequency * vibrato * 1.003) + b.Next(frequency * vibrato * 0.997);
            output[i] = (float)(tone.Next(raw * 0.5, cutoff, 0.8).Low * envelope);
        }
        return output;
    }

    // Round bass note: sine plus a little triangle for presence on small speakers.
    public static float[] Bass(double frequency, double gate, double release)
    {
        var output = new float[Samples(gate + release * RingOut)];
        var sine = new Oscillator(Wave.Sine);
        var triangle = new Oscillator(Wave.Triangle);
        for (int i = 0; i < output.Length; i++)
        {
            double t = Time(i);
            double envelope = Adsr(t, 0.01, 0.2, 0.6, release, gate);
            output[i] = (float)((sine.Next(frequency) + 0.25 * triangle.Next(frequency)) * envelope);
        }
        return output;
    }

    // Warm pad: three slightly detuned saws under a slow-breathing low-pass, swelling in and out.
    public static float[] Pad(double frequency, double gate, uint seed)
    {
        const double attack = 0.9, release = 1.6;
        var output = new float[Samples(gate + release * RingOut)];
        var random = new WhiteNoise(seed);
        double[] detune = [0.9965, 1.0, 1.0035];
        var voices = detune.Select(_ => new Oscillator(Wave.Saw, (random.Next() + 1) / 2)).ToArray();
        var sub = new Oscillator(Wave.Sine);
        var tone = new Svf();
        double breathPhase = (random.Next() + 1) * Math.PI;
        for (int i = 0; i < output.Length; i++)
        {
            double t = Time(i);
            double raw = 0;
            for (int v = 0; v < voices.Length; v++)
                raw += voices[v].Next(frequency * detune[v]);
            raw = raw / voices.Length + 0.4 * sub.Next(frequency * 0.5);
            double cutoff = 900 + 350 * Math.Sin(2 * Math.PI * 0.21 * t + breathPhase);
            double envelope = Adsr(t, attack, 1.2, 0.85, release, gate);
            output[i] = (float)(tone.Next(raw, cutoff, 0.7).Low * envelope);
        }
        return output;
    }

    // Plucky arpeggio note: triangle and narrow pulse through a filter that snaps shut after the pick.
    public static float[] Pluck(double frequency, double decay)
    {
        var output = new float[Samples(decay * RingOut)];
        var triangle = new Oscillator(Wave.Triangle);
        var pulse = new Oscillator(Wave.Square);
        var tone = new Svf();
        for (int i = 0; i < output.Length; i++)
        {
            double t = Time(i);
            double raw = triangle.Next(frequency) + 0.35 * pulse.Next(frequency, 0.25);
            double cutoff = 500 + 3200 * Perc(t, 0.001, 0.09);
            output[i] = (float)(tone.Next(raw, cutoff, 0.9).Low * Perc(t, 0.003, decay));
        }
        return output;
    }

    // Scattered very high pings from a pentatonic set, each tiny and short.
    public static float[] Sparkle(uint seed, double start, double span, int count, double lowNote)
    {
        const double pingDecay = 0.035;
        var output = new float[Samples(start + span + 0.05 + pingDecay * RingOut)];
        var random = new WhiteNoise(seed);
        int[] pentatonic = [0, 2, 4, 7, 9, 12, 14];
        for (int n = 0; n < count; n++)
        {
            double at = start + span * n / count + 0.02 * random.Next();
            int step = pentatonic[(int)((random.Next() + 1) / 2 * (pentatonic.Length - 1) + 0.5)];
            double gain = 0.6 + 0.4 * Math.Abs(random.Next());
            Mixer.Add(output, Bell(Note(lowNote + step), pingDecay), at, gain * (1 - 0.5 * n / count));
        }
        return output;
    }
}
