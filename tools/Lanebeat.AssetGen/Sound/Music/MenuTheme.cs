/*
 * Renders the menu music as a 24-beat loop, 19.2 s long. The bar loop lays down pad, broken chord
 * and bass from one chord table, then the koto melody is placed over them and LoopMix masters the
 * result. Pad and kotos share one noise source, so the order of renders is part of the sound.
 */
using Lanebeat.AssetGen.Sound.Dsp;
using Lanebeat.AssetGen.Sound.Instruments;

namespace Lanebeat.AssetGen.Sound.Music;

/// <summary>The menu loop: 75 BPM in D major pentatonic, a koto melody over a warm pad, six bars.</summary>
internal static class MenuTheme
{
    public const double BeatsPerMinute = 75;
    public const int Bars = 6;

    /// <summary>
    /// One entry per bar, lowest note first; the broken chord reads indices 0 to 3, so four notes
    /// are needed.
    /// </summary>
    private static readonly string[] Chords =
    [
        "D3 A3 E4 F#4", "B2 F#3 A3 D4", "G2 D3 F#3 B3", "A2 E3 A3 B3", "E3 B3 D4 G4", "A2 E3 G3 D4",
    ];

    /// <summary>
    /// Six lines of four beats make 24; Parse throws if the total differs, though it does not check
    /// single bars.
    /// </summary>
    private const string Melody =
        "F#5 1, A5 .5, B5 .5, A5 1.5!, F#5 .5," +
        "E5 1, F#5 .5, D5 .5, B4 2," +
        "D5 .5, E5 .5, F#5 1, A5 1, B5 1!," +
        "A5 1.5, F#5 .5, E5 2," +
        "B4 .5, D5 .5, E5 1, D5 .5, B4 .5, A4 1," +
        "D5 1, E5 .5, D5 .5, E5 2";

    public static AudioClip Render()
    {
        var tempo = new Tempo(BeatsPerMinute, SampleRates.Music);
        var mix = new LoopMix(tempo.LoopSamples(Bars), tempo.SampleRate);
        var noise = new SeededNoise(0x3E7B);
        var beats = Bars * tempo.BeatsPerBar;

        var pad = new WarmPad(tempo.SampleRate, noise, cutoff: 1000);
        var harp = new KotoPluck(tempo.SampleRate, noise, brightness: 0.7, ring: 0.9);
        var bass = new RoundBass(tempo.SampleRate, sustain: 0.7);
        for (var bar = 0; bar < Bars; bar++)
        {
            var chord = Phrase.Chord(Chords[bar]);
            for (var v = 0; v < chord.Length; v++)
            {
                var tone = pad.Render(Pitch.Hz(chord[v]), tempo.Seconds(3.9), 0.8);
                mix.Place(tone, tempo.Sample(bar * 4), 0.24, -0.6 + (v * 0.4), reverb: 0.5);
            }

            // A slow broken chord an octave up, one tone a beat.
            for (var step = 0; step < 4; step++)
            {
                var note = harp.Render(Pitch.Hz(chord[step] + 12), tempo.Seconds(0.9), step == 0 ? 0.7 : 0.55);
                mix.Place(note, tempo.Sample((bar * 4) + step), 0.2, -0.4, reverb: 0.4);
            }

            // Roots at C3 or above drop an octave to stay in the bass range: D3 (50) becomes D2
            // (38), while B2 (47) stays.
            var root = chord[0] >= Pitch.Midi("C3") ? chord[0] - 12 : chord[0];
            // The root lasts 2.4 beats, or 1.92 s, plus a 0.07 s release, so it ends just before
            // the fifth enters at beat 2.5, which is 2.0 s.
            mix.Place(bass.Render(Pitch.Hz(root), tempo.Seconds(2.4), 0.8), tempo.Sample(bar * 4), 0.4, 0);
            mix.Place(bass.Render(Pitch.Hz(root + 7), tempo.Seconds(1.4), 0.6), tempo.Sample((bar * 4) + 2.5), 0.4, 0);
        }

        var koto = new KotoPluck(tempo.SampleRate, noise, brightness: 1.1, ring: 1.2);
        foreach (var note in Phrase.Parse(Melody, 0, beats))
        {
            var sound = koto.Render(note.Hz, tempo.Seconds(note.Beats), note.Velocity);
            mix.Place(sound, tempo.Sample(note.Beat), 0.5, 0.2, reverb: 0.35, echo: 0.18);
        }

        // The echo repeats one beat later, 17640 samples at this tempo, so it lands on the grid.
        var echo = new PingPongDelay(tempo.SampleRate, tempo.Sample(1), 0.3, 2200);
        return mix.Master(new Reverb(tempo.SampleRate, 0.75, 0.45), echo, 0.4, peakDb: -3);
    }
}
