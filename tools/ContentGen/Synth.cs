namespace Slingfall.ContentGen;

/// <summary>Waveforms, envelopes and note maths shared by every sound.</summary>
static class Synth
{
    public const int SampleRate = 44100;
    public const double Dt = 1.0 / SampleRate;

    public static int Samples(double seconds) => (int)Math.Round(seconds * SampleRate);

    public static double Time(int sample) => sample * Dt;

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static double Note(double midi) => 440.0 * Math.Pow(2.0, (midi - 69.0) / 12.0);

    /// <summary>Linear attack then exponential decay with time constant <paramref name="decay"/>.</summary>
    public static double Perc(double t, double attack, double decay)
    {
        if (t < 0) return 0;
        if (t < attack) return t / attack;
        return Math.Exp(-(t - attack) / decay);
    }

    /// <summary>Attack, decay to sustain, held for <paramref name="gate"/> seconds, then release.</summary>
    public static double Adsr(double t, double attack, double decay, double sustain, double release, double gate)
    {
        if (t < 0) return 0;
        double held = t < attack
            ? t / attack
            : sustain + (1 - sustain) * Math.Exp(-(t - attack) / decay);
        if (t <= gate) return held;
        double atGate = gate < attack ? gate / attack : sustain + (1 - sustain) * Math.Exp(-(gate - attack) / decay);
        return atGate * Math.Exp(-(t - gate) / release);
    }

    /// <summary>Exponential glide from <paramref name="from"/> to <paramref name="to"/> over <paramref name="time"/> seconds.</summary>
    public static double Glide(double t, double from, double to, double time)
        => t >= time ? to : from * Math.Pow(to / from, t / time);

    public static double Smoothstep(double edge0, double edge1, double x)
    {
        double u = Math.Clamp((x - edge0) / (edge1 - edge0), 0, 1);
        return u * u * (3 - 2 * u);
    }
}

enum Wave { Sine, Triangle, Saw, Square }

/// <summary>A phase-accumulating oscillator; saw and square are band-limited with polyBLEP so high notes do not alias harshly.</summary>
sealed class Oscillator(Wave wave, double phase = 0)
{
    double phase = phase;

    public double Next(double frequency, double pulseWidth = 0.5)
    {
        double dt = frequency * Synth.Dt;
        double p = phase;
        phase += dt;
        phase -= Math.Floor(phase);
        return wave switch
        {
            Wave.Sine => Math.Sin(2 * Math.PI * p),
            Wave.Triangle => 1 - 4 * Math.Abs(p - 0.5),
            Wave.Saw => 2 * p - 1 - PolyBlep(p, dt),
            _ => SquareAt(p, dt, pulseWidth),
        };
    }

    static double SquareAt(double p, double dt, double width)
    {
        double value = p < width ? 1 : -1;
        value += PolyBlep(p, dt);
        double shifted = p - width;
        shifted -= Math.Floor(shifted);
        // A pulse narrower than half spends longer low than high; take out that offset so it carries no DC.
        return value - PolyBlep(shifted, dt) - (2 * width - 1);
    }

    static double PolyBlep(double p, double dt)
    {
        if (dt <= 0) return 0;
        if (p < dt)
        {
            double x = p / dt;
            return x + x - x * x - 1;
        }
        if (p > 1 - dt)
        {
            double x = (p - 1) / dt;
            return x * x + x + x + 1;
        }
        return 0;
    }
}

/// <summary>Seeded white noise in [-1, 1]; the same seed always gives the same sound.</summary>
sealed class WhiteNoise(uint seed)
{
    uint state = seed == 0 ? 0x9E3779B9u : seed;

    public double Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (double)uint.MaxValue * 2 - 1;
    }
}

/// <summary>One-pole smoothing low-pass; cheap softening of noise and clicks.</summary>
sealed class OnePole
{
    double state;

    public double Low(double input, double cutoff)
    {
        double g = 1 - Math.Exp(-2 * Math.PI * cutoff * Synth.Dt);
        state += g * (input - state);
        return state;
    }
}

/// <summary>State-variable filter (trapezoidal form), stable while its cutoff moves every sample.</summary>
sealed class Svf
{
    double ic1, ic2;

    public (double Low, double Band, double High) Next(double input, double cutoff, double resonanceQ)
    {
        double g = Math.Tan(Math.PI * Math.Min(cutoff, Synth.SampleRate * 0.45) * Synth.Dt);
        double k = 1 / resonanceQ;
        double a1 = 1 / (1 + g * (g + k));
        double a2 = g * a1;
        double a3 = g * a2;
        double v3 = input - ic2;
        double v1 = a1 * ic1 + a2 * v3;
        double v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2 * v1 - ic1;
        ic2 = 2 * v2 - ic2;
        return (v2, v1, input - k * v1 - v2);
    }
}
