/*
 * Builds the win and lose phrases as 2.5 s clips from one shared recipe. Play renders each melody
 * note with the lead it is given and mixes it in at its beat, sets a pad and a rolled pluck chord
 * around the last note, then adds reverb and finishes the mix. The bright flag sets the filter and
 * pluck tone and chooses between a closing sparkle and Sag, which bends the final note.
 */
using Lanebeat.AssetGen.Sound.Dsp;
using Lanebeat.AssetGen.Sound.Instruments;
using Lanebeat.AssetGen.Sound.Music;
using static Lanebeat.AssetGen.Sound.Effects.EffectTools;

namespace Lanebeat.AssetGen.Sound.Effects;

/// <summary>The short phrases at the end of a run: a bright win and a falling loss.</summary>
internal static class Stingers
{
    /// <summary>A quick rising fanfare in C major pentatonic that lands on a ringing chord.</summary>
    public static AudioClip Win() => Play(
        0xF1A1,
        "C5 .333, E5 .333, G5 .334, A5 .5, G5 .5, C6 3!",
        beatsPerMinute: 160,
        chordAt: 0.75,
        chord: ["C4", "G4", "C5", "E5"],
        lead: rate => new FmLead(rate),
        bright: true);

    /// <summary>A slow fall in A minor, the last note bending down.</summary>
    public static AudioClip Lose() => Play(
        0x6A3E,
        "E5 .75, D5 .75, C5 .75, B4 .75, A4 3",
        beatsPerMinute: 120,
        chordAt: 1.5,
        chord: ["A2", "E3", "A3", "C4"],
        lead: rate => new BambooFlute(rate, new SeededNoise(0x6A3F)),
        bright: false);

    /// <summary>
    /// The melody counts in beats but chordAt is in seconds, so a change of tempo or rhythm must
    /// change both. Win's last note starts at beat 2, 2 * 60 / 160 = 0.75 s; Lose's starts at beat
    /// 3, or 1.5 s.
    /// </summary>
    private static AudioClip Play(
        ulong seed, string melody, double beatsPerMinute, double chordAt, string[] chord,
        Func<int, IInstrument> lead, bool bright)
    {
        var s = Buffer(2.5);
        var noise = new SeededNoise(seed);
        var secondsPerBeat = 60 / beatsPerMinute;
        var voice = lead(Rate);
        var notes = Music.Phrase.Parse(melody);
        foreach (var note in notes)
        {
            var last = note == notes[^1];
            // The second bound closes the gate 0.4 s before the buffer ends, leaving room for the
            // release: Lose's last note asks for 1.35 s and gets 0.6.
            var gate = Math.Min(note.Beats * secondsPerBeat * 0.9, 2.5 - (note.Beat * secondsPerBeat) - 0.4);
            var sound = voice.Render(note.Hz, gate, note.Velocity);
            if (last && !bright)
            {
                Sag(sound, 0.6);
                // Sag never reaches the note's own faded tail, so the end needs a new fade to
                // zero.
                Signal.FadeOut(sound, Signal.Samples(0.05, Rate));
            }

            Signal.MixInto(s, sound, Signal.Samples(note.Beat * secondsPerBeat, Rate), 0.7);
        }

        var pad = new WarmPad(Rate, noise, cutoff: bright ? 1800 : 900);
        var pluck = new KotoPluck(Rate, noise, brightness: bright ? 1.2 : 0.6, ring: 1.2);
        for (var v = 0; v < chord.Length; v++)
        {
            var hz = Pitch.Hz(chord[v]);
            Signal.MixInto(s, pad.Render(hz, 2.5 - chordAt - 1.3, 0.7), Signal.Samples(chordAt - 0.3, Rate), 0.35);
            Signal.MixInto(s, pluck.Render(hz, 0.6, 0.8), Signal.Samples(chordAt + (v * 0.02), Rate), 0.35);
        }

        if (bright)
        {
            // A last sparkle on the landing chord.
            Bell(s, chordAt + 0.05, Pitch.Hz("G6"), 0.3, 0.2, ratio: 2.0, index: 0.8);
            Bell(s, chordAt + 0.1, Pitch.Hz("C7"), 0.35, 0.15, ratio: 2.0, index: 0.8);
        }

        AddReverb(s, 0.7, 0.45, 0.35);
        return Finish(s, fadeOutSeconds: 0.35);
    }

    /// <summary>Bends a rendered note down towards its end by resampling it slower and slower.</summary>
    private static void Sag(float[] note, double semitones)
    {
        // Position falls behind i, so reading in place would meet samples already overwritten.
        var copy = (float[])note.Clone();
        var position = 0.0;
        for (var i = 0; i < note.Length; i++)
        {
            var u = (double)i / note.Length;
            // Summing the step keeps the bend smooth: at 0.6 semitones it shrinks from 1 to about
            // 0.966.
            position += Math.Pow(2, -semitones * u * u / 12);
            var j = (int)position;
            var frac = position - j;
            note[i] = j + 1 < copy.Length ? (float)((copy[j] * (1 - frac)) + (copy[j + 1] * frac)) : 0;
        }
    }
}
