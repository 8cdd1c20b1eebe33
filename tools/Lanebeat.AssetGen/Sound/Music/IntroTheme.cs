/*
 * Renders the story music as a 16-beat loop. Backing parts are placed bar by bar, the flute melody
 * follows, and LoopMix then adds the effects and sets the level. Sounds that run past the last
 * beat wrap to the start. The instruments other than the bass share one seeded noise source, so
 * reordering the renders changes the sound.
 */
using Lanebeat.AssetGen.Sound.Dsp;
using Lanebeat.AssetGen.Sound.Instruments;

namespace Lanebeat.AssetGen.Sound.Music;

/// <summary>The story loop: 60 BPM in A minor pentatonic, a bamboo flute over pad and a quiet koto, four bars.</summary>
internal static class IntroTheme
{
    public const double BeatsPerMinute = 60;
    public const int Bars = 4;

    /// <summary>
    /// One chord per bar, with four notes each because ArpOrder reaches index 3; the first note is
    /// also the bass note.
    /// </summary>
    private static readonly string[] Chords = ["A2 E3 B3 C4", "F2 C3 E3 A3", "C3 G3 D4 E4", "G2 D3 A3 B3"];

    /// <summary>
    /// Each line is one bar of four beats. The commas at the line ends matter: without one, two
    /// notes would run together and Parse would throw.
    /// </summary>
    private const string Melody =
        "E5 1.5, D5 .5, C5 1, A4 1," +
        "C5 1, D5 .5, E5 .5, G5 2!," +
        "E5 1.5, G5 .5, A5 1!, G5 .5, E5 .5," +
        "D5 1.5, C5 .5, D5 2";

    private static readonly int[] ArpOrder = [0, 2, 1, 3, 2, 1, 3, 2];

    public static AudioClip Render()
    {
        var tempo = new Tempo(BeatsPerMinute, SampleRates.Music);
        var mix = new LoopMix(tempo.LoopSamples(Bars), tempo.SampleRate);
        var noise = new SeededNoise(0x1A7B0);
        var beats = Bars * tempo.BeatsPerBar;

        var pad = new WarmPad(tempo.SampleRate, noise, cutoff: 800);
        var harp = new KotoPluck(tempo.SampleRate, noise, brightness: 0.6, ring: 0.8);
        var bass = new RoundBass(tempo.SampleRate, sustain: 0.75);
        for (var bar = 0; bar < Bars; bar++)
        {
            var chord = Phrase.Chord(Chords[bar]);
            for (var v = 0; v < chord.Length; v++)
            {
                // At 60 BPM this is 3.9 s plus the pad's 1.4 s release, so each chord overlaps the
                // next bar by 1.3 s.
                var tone = pad.Render(Pitch.Hz(chord[v]), tempo.Seconds(3.9), 0.8);
                mix.Place(tone, tempo.Sample(bar * 4), 0.24, -0.6 + (v * 0.4), reverb: 0.55);
            }

            for (var step = 0; step < ArpOrder.Length; step++)
            {
                var note = harp.Render(Pitch.Hz(chord[ArpOrder[step]] + 12), tempo.Seconds(0.5), step % 4 == 0 ? 0.65 : 0.5);
                mix.Place(note, tempo.Sample((bar * 4) + (step * 0.5)), 0.15, -0.35, reverb: 0.45);
            }

            mix.Place(bass.Render(Pitch.Hz(chord[0]), tempo.Seconds(3.7), 0.7), tempo.Sample(bar * 4), 0.35, 0);
        }

        var flute = new BambooFlute(tempo.SampleRate, noise);
        foreach (var note in Phrase.Parse(Melody, 0, beats))
        {
            // Notes are held for 95% of their written length, leaving a small breath before the
            // next.
            var sound = flute.Render(note.Hz, tempo.Seconds(note.Beats * 0.95), note.Velocity);
            mix.Place(sound, tempo.Sample(note.Beat), 0.55, 0.15, reverb: 0.45, echo: 0.12);
        }

        var echo = new PingPongDelay(tempo.SampleRate, tempo.Sample(0.75), 0.3, 2000);
        return mix.Master(new Reverb(tempo.SampleRate, 0.82, 0.5), echo, 0.5, peakDb: -3);
    }
}
