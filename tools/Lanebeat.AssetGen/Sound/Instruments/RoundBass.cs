/*
 * Renders one bass note as a mono buffer by summing a plain sine with a phase-modulated one, then
 * low-passing and shaping the result.
 */
using Lanebeat.AssetGen.Sound.Dsp;

namespace Lanebeat.AssetGen.Sound.Instruments;

/// <summary>A round plucked bass: a pure sub tone under a lightly frequency-modulated one whose brightness falls after the pluck.</summary>
internal sealed class RoundBass(int sampleRate, double sustain = 0.55) : IInstrument
{
    private const double Release = 0.07;

    public float[] Render(double frequency, double gateSeconds, double velocity)
    {
        // The buffer outlasts the gate by the release, so the envelope has room to die away.
        var length = Signal.Samples(gateSeconds + Release, sampleRate);
        var result = new float[length];
        var tone = Biquad.LowPass(sampleRate, 1400);
        var phase = 0.0;
        for (var i = 0; i < length; i++)
        {
            var t = (double)i / sampleRate;
            var envelope = Envelope.Adsr(t, gateSeconds, 0.006, 0.35, sustain, Release);
            // Modulation depth falls from 1.75 towards 0.35. The modulator shares the carrier's
            // phase, so the added overtones stay whole multiples of the note.
            var index = 0.35 + (1.4 * Math.Exp(-t / 0.07));
            phase = Oscillator.Advance(phase, frequency / sampleRate);
            var modulator = Math.Sin(2 * Math.PI * phase);
            var sample = (0.6 * Math.Sin(2 * Math.PI * phase)) + (0.5 * Math.Sin((2 * Math.PI * phase) + (index * modulator)));
            result[i] = (float)(tone.Process(sample) * envelope * velocity * 0.6);
        }

        return result;
    }
}
