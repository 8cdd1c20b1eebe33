/*
 * Renders a plucked note by summing up to 16 decaying sine partials, adding a brief burst of
 * filtered noise, then scaling and fading the result. Every Render call draws from the noise
 * source it was given, so when instruments share one, the order of calls changes the samples.
 */
using Lanebeat.AssetGen.Sound.Dsp;

namespace Lanebeat.AssetGen.Sound.Instruments;

/// <summary>
/// A plucked silk string, built from its partials: the pluck point shapes the spectrum, high
/// partials die first, the pitch settles from a touch sharp, and a short noise gives the pick.
/// </summary>
internal sealed class KotoPluck(int sampleRate, SeededNoise noise, double brightness = 1.0, double ring = 1.0) : IInstrument
{
    private const double PluckPoint = 0.23;
    private const double Stiffness = 0.00012;

    public float[] Render(double frequency, double gateSeconds, double velocity)
    {
        // Low strings ring longer; a hand damps the string a while after the note's length.
        var fundamentalDecay = ring * Math.Clamp(1.3 * Math.Sqrt(220 / frequency), 0.35, 2.2);
        var dampAt = gateSeconds + (0.5 * ring);
        // Stops at whichever comes first, the damped tail or the natural one; by then the
        // fundamental's damping or decay factor is below 2%.
        var seconds = Math.Min(dampAt + 0.35, (fundamentalDecay * 4) + 0.05);
        var length = Signal.Samples(seconds, sampleRate);
        var output = new double[length];

        for (var n = 1; n <= 16; n++)
        {
            var partial = n * frequency * Math.Sqrt(1 + (Stiffness * n * n));
            // Partials only rise with n, so the rest can be skipped too; above half the sample
            // rate they would alias.
            if (partial > sampleRate * 0.42)
            {
                break;
            }

            // Partials with a node near the pluck point almost vanish, such as n = 13, where 13 *
            // 0.23 = 2.99. Brightness must be above zero, or the first partial becomes 0 / 0.
            var amplitude = Math.Abs(Math.Sin(n * Math.PI * PluckPoint)) / Math.Pow(n, 1.1)
                * Math.Exp(-(n - 1) * 0.22 / brightness) * (0.55 + (0.45 * velocity));
            var decay = fundamentalDecay / (1 + (0.55 * (n - 1)));
            var phase = 0.0;
            for (var i = 0; i < length; i++)
            {
                var t = (double)i / sampleRate;
                var bend = 1 + (0.004 * Math.Exp(-t / 0.03));
                phase = Oscillator.Advance(phase, partial * bend / sampleRate);
                var level = Math.Exp(-t / decay);
                if (t > dampAt)
                {
                    // This factor starts at 1, so damping sets in without a click.
                    level *= Math.Exp(-(t - dampAt) / 0.08);
                }

                output[i] += amplitude * level * Oscillator.Sine(phase);
            }
        }

        var pick = Biquad.BandPass(sampleRate, Math.Min(frequency * 4, 3500), 1.2);
        var pickLength = Math.Min(length, Signal.Samples(0.02, sampleRate));
        for (var i = 0; i < pickLength; i++)
        {
            var t = (double)i / sampleRate;
            output[i] += 0.12 * velocity * Math.Exp(-t / 0.004) * pick.Process(noise.NextSigned());
        }

        var result = new float[length];
        var attack = Signal.Samples(0.0015, sampleRate);
        for (var i = 0; i < length; i++)
        {
            result[i] = (float)(output[i] * 0.5);
        }

        Signal.FadeIn(result, attack);
        // Either cutoff leaves some sound, so this fade gives the zero ending IInstrument
        // promises.
        Signal.FadeOut(result, Signal.Samples(0.04, sampleRate));
        return result;
    }
}
