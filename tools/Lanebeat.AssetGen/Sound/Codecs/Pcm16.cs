/*
 * Converts float samples to signed 16-bit values, one by one.
 */
namespace Lanebeat.AssetGen.Sound.Codecs;

internal static class Pcm16
{
    /// <summary>
    /// Both 1.0 and -1.0 map to magnitude 32767; 1.5 would give 49151, so clamping before the cast
    /// prevents wraparound.
    /// </summary>
    public static short FromFloat(float x) =>
        (short)Math.Clamp(Math.Round(x * 32767.0, MidpointRounding.AwayFromZero), short.MinValue, short.MaxValue);

    public static short[] FromFloats(ReadOnlySpan<float> samples)
    {
        var result = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            result[i] = FromFloat(samples[i]);
        }

        return result;
    }
}
