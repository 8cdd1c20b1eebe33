using Lanebeat.AssetGen.Sound.Dsp;
using Lanebeat.AssetGen.Sound.Instruments;

namespace Lanebeat.AssetGen.Sound.Music;

/// <summary>
/// The stage loop: E minor pentatonic, eight bars, rendered at each level's tempo (100 BPM for the story). The kick
/// marks every beat so the player can lock on; clap and hand drum answer on 2 and 4; a fill in the last bar leads
/// back in.
/// </summary>
internal static class StageTheme
{
    public const double BeatsPerMinute = 100;
    public const int Bars = 8;

    /// <summary>
    /// Chords and BassRoots are both indexed by bar and must change together: each bass root is the
    /// chord's first note an octave lower.
    /// </summary>
    private static readonly string[] Chords =
    [
        "E3 B3 D4 G4", "C3 G3 B3 E4", "G3 B3 D4 E4", "D3 A3 E4 F#4",
        "E3 B3 D4 G4", "C3 G3 B3 E4", "A3 C4 E4 G4", "D3 A3 D4 F#4",
    ];

    private static readonly string[] BassRoots = ["E2", "C2", "G2", "D2", "E2", "C2", "A2", "D2"];

    /// <summary>
    /// Eight lines of four beats each. The rest in the second line adds no note but still moves the
    /// beat on.
    /// </summary>
    private const string Lead =
        "E5 .5, G5 .5, A5 .5, B5 1, A5 .5, G5 .5, E5 .5," +
        "G5 1, E5 .5, D5 .5, E5 1.5, r .5," +
        "D5 .5, E5 .5, G5 .5, B5 .5, D6 1!, B5 .5, A5 .5," +
        "A5 1.5, G5 .5, A5 1, D5 1," +
        "E5 .5, G5 .5, A5 .5, B5 1, D6 .5, E6 1!," +
        "D6 .5, B5 .5, G5 1, A5 .5, B5 .5, G5 1," +
        "A5 .5, G5 .5, E5 1, G5 .5, A5 .5, B5 1," +
        "A5 1, B5 .5, A5 .5, G5 1, D5 1";

    // Beat in the bar, semitones above the root, length in beats: a syncopated root-fifth-octave line.
    private static readonly (double Beat, int Interval, double Beats)[] BassPattern =
    [
        (0, 0, 0.45), (0.75, 0, 0.2), (1.5, 7, 0.4), (2, 12, 0.4), (2.75, 0, 0.2), (3, 7, 0.4), (3.5, 12, 0.4),
    ];

    private static readonly int[] ArpOrder = [0, 1, 2, 3, 2, 1, 3, 1];

    /// <summary>The levels' tempos, as the game's level tempo data gives them (fixed steps of 1/240 s per half-beat).</summary>
    public static readonly int[] HalfBeatSteps = [72, 64, 60, 52, 44, 40, 36];

    public static AudioClip Render() => Render(BeatsPerMinute);

    /// <summary>The cue of the theme at a tempo: the story's keeps its plain name.</summary>
    public static string CueName(int halfBeatSteps) =>
        halfBeatSteps == 72 ? "bgm_stage" : string.Create(System.Globalization.CultureInfo.InvariantCulture, $"bgm_stage_{Math.Round(BpmOf(halfBeatSteps))}");

    public static double BpmOf(int halfBeatSteps) => 30.0 * 240 / halfBeatSteps;

    public static AudioClip Render(double beatsPerMinute)
    {
        var tempo = new Tempo(beatsPerMinute, SampleRates.Music);
        var mix = new LoopMix(tempo.LoopSamples(Bars), tempo.SampleRate);
        var noise = new SeededNoise(0x51A6E);
        var kit = new Percussion(tempo.SampleRate, noise);
        var beats = Bars * tempo.BeatsPerBar;

        var kick = kit.Kick(1.0);
        var clap = kit.Clap(1.0);
        for (var beat = 0; beat < beats; beat++)
        {
            mix.Place(kick, tempo.Sample(beat), 0.95, 0, reverb: 0.04);
            if (beat % 2 == 1)
            {
                mix.Place(clap, tempo.Sample(beat), 0.5, 0.08, reverb: 0.3);
            }
        }

        for (var eighth = 0; eighth < beats * 2; eighth++)
        {
            var offbeat = eighth % 2 == 1;
            var velocity = (offbeat ? 0.5 : 0.22) * (0.9 + (0.2 * noise.NextDouble()));
            mix.Place(kit.Shaker(velocity, offbeat ? 0.035 : 0.02), tempo.Sample(eighth * 0.5), 0.55, 0.35, reverb: 0.15);
        }

        // The fill: hand drums falling in pitch over the last two beats.
        (double Beat, double Hz)[] fill = [(30, 240), (30.5, 215), (31, 190), (31.25, 175), (31.5, 160), (31.75, 145)];
        foreach (var (beat, hz) in fill)
        {
            mix.Place(kit.HandDrum(hz, 0.9), tempo.Sample(beat), 0.55, -0.2, reverb: 0.2);
        }

        var bass = new RoundBass(tempo.SampleRate);
        for (var bar = 0; bar < Bars; bar++)
        {
            var root = Pitch.Midi(BassRoots[bar]);
            foreach (var (beat, interval, length) in BassPattern)
            {
                var note = bass.Render(Pitch.Hz(root + interval), tempo.Seconds(length), beat == 0 ? 1.0 : 0.8);
                mix.Place(note, tempo.Sample((bar * 4) + beat), 0.75, 0);
            }
        }

        var pad = new WarmPad(tempo.SampleRate, noise, cutoff: 900);
        var arp = new KotoPluck(tempo.SampleRate, noise, brightness: 0.8, ring: 0.5);
        for (var bar = 0; bar < Bars; bar++)
        {
            var chord = Phrase.Chord(Chords[bar]);
            for (var v = 0; v < chord.Length; v++)
            {
                var tone = pad.Render(Pitch.Hz(chord[v]), tempo.Seconds(3.8), 0.8);
                mix.Place(tone, tempo.Sample(bar * 4), 0.16, -0.5 + (v / 3.0), reverb: 0.5);
            }

            for (var step = 0; step < ArpOrder.Length; step++)
            {
                var note = arp.Render(Pitch.Hz(chord[ArpOrder[step]] + 12), tempo.Seconds(0.45), step % 2 == 0 ? 0.8 : 0.6);
                mix.Place(note, tempo.Sample((bar * 4) + (step * 0.5)), 0.2, -0.45, reverb: 0.3);
            }
        }

        var lead = new FmLead(tempo.SampleRate);
        foreach (var note in Phrase.Parse(Lead, 0, beats))
        {
            var sound = lead.Render(note.Hz, tempo.Seconds(note.Beats * 0.88), note.Velocity);
            mix.Place(sound, tempo.Sample(note.Beat), 0.42, 0.15, reverb: 0.25, echo: 0.28);
        }

        var echo = new PingPongDelay(tempo.SampleRate, tempo.Sample(0.75), 0.35, 2500);
        return mix.Master(new Reverb(tempo.SampleRate, 0.5, 0.5), echo, 0.3, peakDb: -3);
    }
}
