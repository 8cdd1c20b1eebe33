/*
 * Decodes a sound through raylib's own loader, from a path or from bytes plus an extension. Both
 * entry points lower raylib's logging to warnings, then hand the native wave to one private
 * reader. That reader asserts the wave is valid, copies its samples into a managed array and frees
 * the native memory, so a finished record owns nothing that needs disposing.
 */
using Raylib_cs;

namespace Lanebeat.AssetGen.Tests;

/// <summary>A sound file as raylib decodes it for the game: the format it reports and its samples, channels interleaved.</summary>
internal sealed record DecodedWave(int Frames, int SampleRate, int Channels, float[] Samples)
{
    public double Seconds => (double)Frames / SampleRate;

    public static DecodedWave Load(string path)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        return Read(Raylib.LoadWave(path), path);
    }

    /// <param name="extension">How raylib picks the decoder, e.g. ".qoa".</param>
    public static DecodedWave FromBytes(string extension, byte[] file)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        return Read(Raylib.LoadWaveFromMemory(extension, file), $"a {extension} file in memory");
    }

    private static unsafe DecodedWave Read(Wave wave, string what)
    {
        try
        {
            Assert.True(Raylib.IsWaveValid(wave), $"raylib could not load {what}");
            // SampleCount counts frames, so 10 stereo frames give 20 floats.
            var count = (int)(wave.SampleCount * wave.Channels);
            var samples = Raylib.LoadWaveSamples(wave);
            try
            {
                // ToArray copies the floats before the finally block below frees the native
                // buffer.
                return new DecodedWave((int)wave.SampleCount, (int)wave.SampleRate, (int)wave.Channels, new ReadOnlySpan<float>(samples, count).ToArray());
            }
            finally
            {
                Raylib.UnloadWaveSamples(samples);
            }
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }

    public float[] Channel(int channel)
    {
        var result = new float[Frames];
        for (var i = 0; i < Frames; i++)
        {
            // Frame i starts at i * Channels: in stereo, frame 3 of channel 1 is sample 7.
            result[i] = Samples[(i * Channels) + channel];
        }

        return result;
    }
}
