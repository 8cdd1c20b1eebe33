using Lanebeat.AssetGen.Sound.Dsp;

namespace Lanebeat.AssetGen.Sound.Effects;

/// <summary>
/// A voice from a buzz and a breath shaped by the mouth: a band-limited saw (the vocal folds)
/// and noise (the air) through three resonant band-passes at the vowel's formants.
/// </summary>
internal sealed class FormantVoice(SeededNoise noise)
{
    private const int Rate = SampleRates.Effects;
    private static readonly double[] FormantGains = [1.0, 0.55, 0.3];
    private static readonly double[] Bandwidths = [90, 120, 170];

    public float[] Speak(VoiceLine line)
    {
        var length = Signal.Samples(line.Seconds, Rate);
        var result = new float[length];
        var formants = new[] { new Biquad(), new Biquad(), new Biquad() };
        var tilt = new OnePole(Rate, 2800);
        var phase = 0.0;
        var wander = 0.0;
        var period = 0;
        var shimmer = 1.0;

        for (var i = 0; i < length; i++)
        {
            var t = (double)i / Rate;
            if (i % 8 == 0)
            {
                var vowel = VowelAt(line.Vowels, t);
                double[] centres = [vowel.F1, vowel.F2, vowel.F3];
                for (var f = 0; f < 3; f++)
                {
                    formants[f].SetBandPass(Rate, centres[f], centres[f] / Bandwidths[f]);
                }
            }

            // A slow random wander in pitch keeps the voice from sounding like an organ pipe.
            wander = (wander * 0.999) + (noise.NextSigned() * 0.0006);
            var vibrato = line.VibratoDepth * Math.Sin(2 * Math.PI * 5.5 * t);
            var hz = line.PitchHz[t] * (1 + wander + vibrato);
            var increment = hz / Rate;
            var wrapped = phase + increment >= 1;
            phase = Oscillator.Advance(phase, increment);
            if (wrapped)
            {
                // Roughness: every other period weaker, which reads as strain or a grunt.
                period++;
                shimmer = 1 - (line.Roughness * (period % 2 == 0 ? 0.6 : 0) * (0.7 + (0.3 * noise.NextDouble())));
            }

            var buzz = -Oscillator.Saw(phase, increment) * shimmer * line.Voicing[t];
            var air = noise.NextSigned() * line.Breath[t];
            var source = tilt.Process(buzz) + (air * 0.6);

            var sample = 0.0;
            for (var f = 0; f < 3; f++)
            {
                sample += FormantGains[f] * formants[f].Process(source);
            }

            sample *= line.Loudness[t];
            result[i] = (float)(line.Drive > 1 ? Math.Tanh(sample * line.Drive) / line.Drive : sample);
        }

        return result;
    }

    private static Vowel VowelAt((double T, Vowel Vowel)[] points, double t)
    {
        if (t <= points[0].T)
        {
            return points[0].Vowel;
        }

        for (var i = 1; i < points.Length; i++)
        {
            if (t < points[i].T)
            {
                var u = (t - points[i - 1].T) / (points[i].T - points[i - 1].T);
                return Vowel.Lerp(points[i - 1].Vowel, points[i].Vowel, u * u * (3 - (2 * u)));
            }
        }

        return points[^1].Vowel;
    }
}
