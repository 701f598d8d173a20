using static Slingfall.ContentGen.Synth;

namespace Slingfall.ContentGen;

/// <summary>Every sound the game plays, by the file name it is stored under in content/audio.</summary>
static class Sounds
{
    const double EffectPeakDb = -1;
    const double MusicPeakDb = -6;

    public static readonly IReadOnlyList<(string Name, Func<float[]> Make)> All =
    [
        ("mClick01", () => Effect(Click01())),
        ("mClick02", () => Effect(Click02())),
        ("mAchieve01", () => Effect(Achieve01())),
        ("mAchieve04", () => Effect(Achieve04())),
        ("mCoin", () => Effect(Coin())),
        ("mBeeDie", () => Effect(BeeDie())),
        ("mLaunch", () => Effect(Launch())),
        ("mThudHeavy", () => Effect(ThudHeavy())),
        ("mPoof01", () => Effect(Poof01())),
        ("mThudBorder", () => Effect(ThudBorder())),
        ("music01", () => Music(MusicLoop.Render())),
    ];

    static float[] Effect(float[] samples)
    {
        Mixer.FadeEdges(samples, inMs: 2, outMs: 6);
        Mixer.NormalizePeak(samples, EffectPeakDb);
        return samples;
    }

    // The loop must not fade: its last sample runs straight into its first.
    static float[] Music(float[] samples)
    {
        Mixer.NormalizePeak(samples, MusicPeakDb);
        return samples;
    }

    // Soft UI tick: a short falling ping over a small body and a breath of noise.
    static float[] Click01()
    {
        var output = new float[Samples(0.04)];
        var ping = new Oscillator(Wave.Sine);
        var body = new Oscillator(Wave.Sine);
        var noise = new WhiteNoise(11);
        var soften = new OnePole();
        for (int i = 0; i < output.Length; i++)
        {
            double t = Time(i);
            double value = ping.Next(Glide(t, 2100, 1600, 0.012)) * Perc(t, 0.0008, 0.006)
                + 0.5 * body.Next(640) * Perc(t, 0.001, 0.009)
                + 0.5 * soften.Low(noise.Next(), 4500) * Perc(t, 0.0003, 0.0015);
            output[i] = (float)value;
        }
        return output;
    }

    // Lighter tick: higher and thinner than Click01, with hardly any body.
    static float[] Click02()
    {
        var output = new float[Samples(0.04)];
        var ping = new Oscillator(Wave.Sine);
        var body = new Oscillator(Wave.Sine);
        var noise = new WhiteNoise(12);
        var soften = new OnePole();
        for (int i = 0; i < output.Length; i++)
        {
            double t = Time(i);
            double value = ping.Next(Glide(t, 3300, 2900, 0.008)) * Perc(t, 0.0006, 0.004)
                + 0.2 * body.Next(1250) * Perc(t, 0.0008, 0.005)
                + 0.3 * soften.Low(noise.Next(), 7000) * Perc(t, 0.0002, 0.001);
            output[i] = (float)value;
        }
        return output;
    }

    // Finish-gate success: E major arpeggio rising in three bell notes, then tiny high pings and a shimmer.
    static float[] Achieve01()
    {
        var output = new float[Samples(0.8)];
        double[] notes = [76, 80, 83];  // E5, G#5, B5
        for (int n = 0; n < notes.Length; n++)
        {
            bool last = n == notes.Length - 1;
            Mixer.Add(output, Instruments.Bell(Note(notes[n]), last ? 0.22 : 0.12), n * 0.085, last ? 1.0 : 0.8);
        }
        Mixer.Add(output, Instruments.Sparkle(seed: 3, start: 0.2, span: 0.4, count: 7, lowNote: 95), 0, 0.35);

        var wet = Mixer.Reverb(output, decaySeconds: 0.9, damping: 0.4);
        for (int i = 0; i < output.Length; i++) output[i] += 0.3f * wet[i];
        Mixer.FadeTail(output, 0.65);
        return output;
    }

    // Big reward: a brassy pickup into a held C major chord over a bass, crowned with a rising sparkle.
    static float[] Achieve04()
    {
        var output = new float[Samples(1.2)];
        double[] pickup = [67, 72, 76];  // G4, C5, E5
        for (int n = 0; n < pickup.Length; n++)
            Mixer.Add(output, Instruments.Brass(Note(pickup[n]), 0.1, 0.12), n * 0.09, 0.55);

        const double chordAt = 0.27;
        foreach (double note in (double[])[72, 76, 79, 84])  // C5 E5 G5 C6
            Mixer.Add(output, Instruments.Brass(Note(note), 0.62, 0.25), chordAt, 0.32);
        Mixer.Add(output, Instruments.Bass(Note(48), gate: 0.45, release: 0.15), chordAt, 0.5);

        double[] crown = [96, 100, 103, 108];  // C7 E7 G7 C8
        for (int n = 0; n < crown.Length; n++)
            Mixer.Add(output, Instruments.Bell(Note(crown[n]), 0.09), chordAt + 0.05 + n * 0.06, 0.18);
        Mixer.Add(output, Instruments.Sparkle(seed: 4, start: 0.5, span: 0.45, count: 8, lowNote: 98), 0, 0.25);

        var wet = Mixer.Reverb(output, decaySeconds: 1.2, damping: 0.35);
        for (int i = 0; i < output.Length; i++) output[i] += 0.3f * wet[i];
        Mixer.FadeTail(output, 0.95);
        return output;
    }

    // Coin pickup: two quick bright square notes, B5 then a ringing E6.
    static float[] Coin()
    {
        var output = new float[Samples(0.25)];
        Mixer.Add(output, Instruments.Chip(Note(83), gate: 0.06, release: 0.008), 0, 0.9);
        Mixer.Add(output, Instruments.Chip(Note(88), gate: 0.02, release: 0.07), 0.062, 1.0);
        return output;
    }

    // Hero bursts: a noisy pop, then a buzzy saw that sags in pitch and closes down like air leaving.
    static float[] BeeDie()
    {
        var output = new float[Samples(0.5)];
        var buzz = new Oscillator(Wave.Saw);
        var thump = new Oscillator(Wave.Sine);
        var noise = new WhiteNoise(21);
        var buzzTone = new Svf();
        var hiss = new Svf();
        for (int i = 0; i < output.Length; i++)
        {
            double t = Time(i);
            double wobble = 1 + 0.06 * Math.Sin(2 * Math.PI * 31 * t);
            double pitch = Glide(t, 520, 85, 0.45) * wobble;
            double buzzy = buzzTone.Next(buzz.Next(pitch), Glide(t, 4200, 450, 0.4), 1.4).Low * Perc(t, 0.004, 0.14);
            double pop = thump.Next(Glide(t, 320, 90, 0.04)) * Perc(t, 0.001, 0.025);
            double air = hiss.Next(noise.Next(), Glide(t, 3200, 600, 0.3), 1.1).Band * Perc(t, 0.001, 0.07);
            output[i] = (float)(0.55 * buzzy + 0.7 * pop + 0.8 * air);
        }
        return output;
    }

    // Slingshot release: a noise whoosh sweeping upward under a rubbery, wobbling twang.
    static float[] Launch()
    {
        var output = new float[Samples(0.35)];
        var noise = new WhiteNoise(31);
        var sweep = new Svf();
        var hissTrim = new OnePole();
        var band = new Oscillator(Wave.Triangle);
        var bandBody = new Oscillator(Wave.Sine);
        var twangTone = new OnePole();
        for (int i = 0; i < output.Length; i++)
        {
            double t = Time(i);
            double swell = Math.Pow(Math.Sin(Math.PI * Math.Min(t / 0.33, 1)), 1.5);
            double whoosh = hissTrim.Low(sweep.Next(noise.Next(), Glide(t, 350, 5200, 0.3), 1.3).Band, 7000) * swell;
            double pitch = Glide(t, 270, 150, 0.07) * (1 + 0.035 * Math.Sin(2 * Math.PI * 17 * t));
            double twang = (0.7 * band.Next(pitch) + 0.5 * bandBody.Next(pitch * 2)) * Perc(t, 0.002, 0.085);
            output[i] = (float)(0.9 * whoosh + 0.8 * twangTone.Low(twang, 2600));
        }
        return output;
    }

    // Heavy box landing: a low sine that drops in pitch, a touch of overtone and a muffled click.
    static float[] ThudHeavy()
    {
        var output = new float[Samples(0.3)];
        var low = new Oscillator(Wave.Sine);
        var overtone = new Oscillator(Wave.Sine);
        var noise = new WhiteNoise(41);
        var muffle = new Svf();
        for (int i = 0; i < output.Length; i++)
        {
            double t = Time(i);
            double pitch = Glide(t, 115, 44, 0.12);
            double value = low.Next(pitch) * Perc(t, 0.002, 0.085)
                + 0.3 * overtone.Next(pitch * 2.7) * Perc(t, 0.001, 0.025)
                + 0.6 * muffle.Next(noise.Next(), 1300, 0.7).Low * Perc(t, 0.0005, 0.012);
            output[i] = (float)value;
        }
        Mixer.Saturate(output, 1.6);
        return output;
    }

    // Light puff: soft low-passed breath of noise that darkens as it fades.
    static float[] Poof01()
    {
        var output = new float[Samples(0.2)];
        var noise = new WhiteNoise(51);
        var breath = new Svf();
        var body = new Oscillator(Wave.Sine);
        for (int i = 0; i < output.Length; i++)
        {
            double t = Time(i);
            double puff = breath.Next(noise.Next(), Glide(t, 2400, 450, 0.18), 0.8).Low * Perc(t, 0.012, 0.045);
            double hum = body.Next(Glide(t, 210, 150, 0.1)) * Perc(t, 0.006, 0.035);
            output[i] = (float)(puff + 0.15 * hum);
        }
        return output;
    }

    // Side-rail knock: a few inharmonic wooden modes dying fast, started by a short bright tap.
    static float[] ThudBorder()
    {
        var output = new float[Samples(0.2)];
        (double Hz, double Gain, double Decay)[] modes = [(380, 1.0, 0.05), (812, 0.55, 0.03), (1390, 0.3, 0.018), (2310, 0.15, 0.01)];
        var oscillators = modes.Select(_ => new Oscillator(Wave.Sine)).ToArray();
        var noise = new WhiteNoise(61);
        var tap = new Svf();
        for (int i = 0; i < output.Length; i++)
        {
            double t = Time(i);
            double strike = 1 + 0.03 * Math.Exp(-t / 0.008);
            double value = 0;
            for (int m = 0; m < modes.Length; m++)
                value += oscillators[m].Next(modes[m].Hz * strike) * modes[m].Gain * Perc(t, 0.0008, modes[m].Decay);
            value += 0.8 * tap.Next(noise.Next(), 1900, 1.5).Band * Perc(t, 0.0003, 0.004);
            output[i] = (float)value;
        }
        return output;
    }
}
