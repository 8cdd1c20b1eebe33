using Lanebeat.AssetGen.Sound.Dsp;

namespace Lanebeat.AssetGen.Sound.Instruments;

/// <summary>
/// A breathy bamboo flute: a nearly pure tone with a few soft harmonics, breath noise tuned to
/// the note, a chiff at the start and vibrato that blooms once the note is held.
/// </summary>
internal sealed class BambooFlute(int sampleRate, SeededNoise noise) : IInstrument
{
    private const double Release = 0.22;
    private static readonly double[] Harmonics = [1.0, 0.30, 0.11, 0.045];

    public float[] Render(double frequency, double gateSeconds, double velocity)
    {
        var length = Signal.Samples(gateSeconds + Release, sampleRate);
        var result = new float[length];
        var breath = Biquad.BandPass(sampleRate, frequency * 2, 2.0);
        var chiff = Biquad.BandPass(sampleRate, Math.Min(frequency * 4, 6000), 1.5);
        var tone = Biquad.LowPass(sampleRate, 5200);
        var phase = 0.0;
        for (var i = 0; i < length; i++)
        {
            var t = (double)i / sampleRate;
            var envelope = Envelope.Adsr(t, gateSeconds, 0.075, 0.3, 0.8, Release);
            var depth = 0.0055 * Envelope.SmoothRise((t - 0.25) / 0.5);
            var vibrato = 1 + (depth * Math.Sin(2 * Math.PI * 5.1 * t));
            phase = Oscillator.Advance(phase, frequency * vibrato / sampleRate);

            var sample = 0.0;
            for (var h = 0; h < Harmonics.Length; h++)
            {
                // The harmonics swell a little with the breath at the start.
                var overblow = h == 0 ? 1 : 1 + (1.5 * Math.Exp(-t / 0.06));
                sample += Harmonics[h] * overblow * Math.Sin(2 * Math.PI * (h + 1) * phase);
            }

            var white = noise.NextSigned();
            sample += 0.35 * breath.Process(white);
            sample += 0.9 * Math.Exp(-t / 0.035) * chiff.Process(white);
            result[i] = (float)(tone.Process(sample * envelope * velocity) * 0.45);
        }

        Signal.FadeOut(result, Signal.Samples(0.01, sampleRate));
        return result;
    }
}
