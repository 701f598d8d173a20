namespace Slingfall.ContentGen;

/// <summary>Whole-buffer steps: mixing parts together, reverb, loop folding and the final level.</summary>
static class Mixer
{
    public static void Add(float[] into, float[] part, double atSeconds, double gain)
    {
        int offset = Synth.Samples(atSeconds);
        for (int i = 0; i < part.Length && offset + i < into.Length; i++)
            into[offset + i] += (float)(part[i] * gain);
    }

    /// <summary>Scales so the loudest sample sits at <paramref name="peakDb"/> dBFS.</summary>
    public static void NormalizePeak(float[] samples, double peakDb)
    {
        float peak = 0;
        foreach (float s in samples) peak = Math.Max(peak, Math.Abs(s));
        if (peak == 0) throw new InvalidOperationException("cannot normalise a silent sound");
        float gain = (float)(Math.Pow(10, peakDb / 20) / peak);
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
    }

    /// <summary>Short raised-cosine fades so a sound never starts or stops on a step.</summary>
    public static void FadeEdges(float[] samples, double inMs, double outMs)
    {
        int fadeIn = Math.Min(samples.Length, Synth.Samples(inMs / 1000));
        int fadeOut = Math.Min(samples.Length, Synth.Samples(outMs / 1000));
        for (int i = 0; i < fadeIn; i++)
            samples[i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fadeIn));
        for (int i = 0; i < fadeOut; i++)
            samples[samples.Length - 1 - i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fadeOut));
    }

    /// <summary>Soft clip that rounds off peaks and adds a little warmth.</summary>
    public static void Saturate(float[] samples, double drive)
    {
        double norm = Math.Tanh(drive);
        for (int i = 0; i < samples.Length; i++)
            samples[i] = (float)(Math.Tanh(samples[i] * drive) / norm);
    }

    /// <summary>
    /// Adds everything past <paramref name="loopLength"/> back onto the start, so the loop plays
    /// as if the previous pass were still ringing out: the end joins the start without a seam.
    /// </summary>
    public static float[] FoldLoop(float[] rendered, int loopLength)
    {
        var loop = new float[loopLength];
        for (int i = 0; i < rendered.Length; i++)
            loop[i % loopLength] += rendered[i];
        return loop;
    }

    /// <summary>
    /// A small room: four feedback combs in parallel, then two all-passes to thicken the echoes.
    /// Returns the wet signal only; the caller chooses the blend.
    /// </summary>
    public static float[] Reverb(float[] dry, double decaySeconds, double damping)
    {
        int[] combDelays = [1031, 1171, 1303, 1429];
        int[] allPassDelays = [347, 113];
        var wet = new float[dry.Length];

        foreach (int delay in combDelays)
        {
            // Feedback chosen so each comb falls by 60 dB in decaySeconds.
            double feedback = Math.Pow(10, -3.0 * delay / (decaySeconds * Synth.SampleRate));
            var line = new double[delay];
            double low = 0;
            for (int i = 0; i < dry.Length; i++)
            {
                int at = i % delay;
                double echoed = line[at];
                low += (1 - damping) * (echoed - low);
                line[at] = dry[i] + low * feedback;
                wet[i] += (float)(echoed * 0.25);
            }
        }

        foreach (int delay in allPassDelays)
        {
            var line = new double[delay];
            const double gain = 0.5;
            for (int i = 0; i < wet.Length; i++)
            {
                int at = i % delay;
                double delayed = line[at];
                double input = wet[i];
                double output = delayed - gain * input;
                line[at] = input + gain * output;
                wet[i] = (float)output;
            }
        }
        return wet;
    }

    /// <summary>Eases everything after <paramref name="fromSeconds"/> to silence so reverb tails never stop on a step.</summary>
    public static void FadeTail(float[] samples, double fromSeconds)
    {
        int from = Synth.Samples(fromSeconds);
        int length = samples.Length - from;
        for (int i = from; i < samples.Length; i++)
        {
            double u = (i - from) / (double)length;
            samples[i] *= (float)(0.5 + 0.5 * Math.Cos(Math.PI * u));
        }
    }
}
