using Lanebeat.AssetGen.Sound.Dsp;

namespace Lanebeat.AssetGen.Sound.Instruments;

/// <summary>
/// A singing lead: a carrier modulated an octave up, which gives a reedy, mostly odd-harmonic
/// tone, plus a little of itself for the even ones. Brighter at the attack, mellower as it holds,
/// with a delayed vibrato.
/// </summary>
internal sealed class FmLead(int sampleRate) : IInstrument
{
    private const double Release = 0.14;

    public float[] Render(double frequency, double gateSeconds, double velocity)
    {
        var length = Signal.Samples(gateSeconds + Release, sampleRate);
        var result = new float[length];
        var tone = Biquad.LowPass(sampleRate, 3600, 0.6);
        var phase = 0.0;
        var modPhase = 0.0;
        for (var i = 0; i < length; i++)
        {
            var t = (double)i / sampleRate;
            var envelope = Envelope.Adsr(t, gateSeconds, 0.012, 0.18, 0.72, Release);
            var depth = 0.006 * Envelope.SmoothRise((t - 0.18) / 0.3);
            var f = frequency * (1 + (depth * Math.Sin(2 * Math.PI * 5.6 * t)));
            phase = Oscillator.Advance(phase, f / sampleRate);
            modPhase = Oscillator.Advance(modPhase, f * 2.001 / sampleRate);
            var index = (0.7 + (1.3 * Math.Exp(-t / 0.05))) * (0.6 + (0.4 * velocity));
            var sample = Math.Sin((2 * Math.PI * phase) + (index * Math.Sin(2 * Math.PI * modPhase) * 0.6)
                + (0.5 * Math.Sin(2 * Math.PI * phase)));
            result[i] = (float)(tone.Process(sample) * envelope * velocity * 0.5);
        }

        return result;
    }
}
