using static Slingfall.ContentGen.Synth;

namespace Slingfall.ContentGen;

/// <summary>
/// The calm background loop: eight bars at 90 BPM over C - Am - F - G, pads, a soft bass and a plucked arpeggio.
/// Rendered with a ringing tail that is folded back onto the start, so it loops without a seam.
/// </summary>
static class MusicLoop
{
    const double Bpm = 90;
    const double Beat = 60 / Bpm;
    const double Bar = Beat * 4;
    const int BarsPerChord = 2;
    // Long enough for the last pad release and the room to die away before folding.
    const double Tail = 12;

    readonly record struct Chord(int Bass, int[] Pad, int[] Arp);

    static readonly Chord[] Progression =
    [
        new(48, [60, 64, 67, 71], [72, 76, 79, 83]),  // Cmaj7
        new(45, [60, 64, 67, 69], [69, 72, 76, 79]),  // Am7
        new(41, [60, 64, 65, 69], [69, 72, 77, 81]),  // Fmaj7
        new(43, [59, 62, 67, 69], [67, 71, 74, 79]),  // G add9
    ];

    // Index into the chord's arpeggio notes per eighth; -1 rests so the line breathes.
    static readonly int[] ArpPattern = [0, 2, 1, 3, 2, -1, 1, 2, 0, 2, 1, 3, 2, 1, 3, -1];

    public static double LoopSeconds => Progression.Length * BarsPerChord * Bar;

    public static float[] Render()
    {
        int loopLength = Samples(LoopSeconds);
        var mix = new float[loopLength + Samples(Tail)];
        var arp = new float[mix.Length];
        double chordLength = BarsPerChord * Bar;
        uint seed = 100;

        for (int c = 0; c < Progression.Length; c++)
        {
            var chord = Progression[c];
            double at = c * chordLength;
            foreach (int note in chord.Pad)
                Mixer.Add(mix, Instruments.Pad(Note(note), chordLength - 0.3, seed++), at, 0.11);
            for (int bar = 0; bar < BarsPerChord; bar++)
                Mixer.Add(mix, Instruments.Bass(Note(chord.Bass), Bar - 0.35, 0.25), at + bar * Bar, 0.22);
            for (int step = 0; step < ArpPattern.Length; step++)
            {
                if (ArpPattern[step] < 0) continue;
                double accent = step % 4 == 0 ? 1.0 : 0.75;
                Mixer.Add(arp, Instruments.Pluck(Note(chord.Arp[ArpPattern[step]]), 0.16), at + step * Beat / 2, 0.16 * accent);
            }
        }

        AddEcho(arp, delaySeconds: Beat * 0.75, feedback: 0.35, wet: 0.45);
        for (int i = 0; i < mix.Length; i++) mix[i] += arp[i];

        var room = Mixer.Reverb(mix, decaySeconds: 2.6, damping: 0.5);
        for (int i = 0; i < mix.Length; i++) mix[i] += 0.35f * room[i];

        return Mixer.FoldLoop(mix, loopLength);
    }

    // Dotted-eighth echo on the arpeggio only, so the pads stay clean.
    static void AddEcho(float[] samples, double delaySeconds, double feedback, double wet)
    {
        int delay = Samples(delaySeconds);
        var echoes = new float[samples.Length];
        for (int i = delay; i < samples.Length; i++)
            echoes[i] = (float)((samples[i - delay] + echoes[i - delay]) * feedback);
        for (int i = 0; i < samples.Length; i++)
            samples[i] += (float)(echoes[i] * wet / feedback);
    }
}
