using System.Runtime.InteropServices;
using Raylib_cs;

namespace Lanebeat.Desktop.Audio;

/// <summary>
/// A whole sound decoded once to 16-bit stereo at the device's rate, in native memory, so the device's thread mixes it
/// frame for frame: a frame of the clip is a frame of the device. Free it only once the device no longer mixes.
/// </summary>
internal sealed unsafe class MixClip : IDisposable
{
    private MixClip(short* samples, int frameCount)
    {
        Samples = samples;
        FrameCount = frameCount;
    }

    /// <summary>Interleaved left, right.</summary>
    public short* Samples { get; private set; }

    public int FrameCount { get; private set; }

    /// <summary>The clip of <paramref name="wave"/> at <paramref name="sampleRate"/>; the wave is converted in place.</summary>
    public static MixClip? FromWave(ref Wave wave, int sampleRate)
    {
        if (!Raylib.IsWaveValid(wave) || sampleRate <= 0)
        {
            return null;
        }

        if (wave.SampleRate != sampleRate || wave.SampleSize != 16 || wave.Channels != DeviceMixer.Channels)
        {
            Raylib.WaveFormat(ref wave, sampleRate, 16, DeviceMixer.Channels);
        }

        // Raylib-cs calls the frame count SampleCount.
        var frames = (long)wave.SampleCount;
        if (frames <= 0 || frames * DeviceMixer.Channels > int.MaxValue || wave.Data is null)
        {
            return null;
        }

        return Copy(new ReadOnlySpan<short>(wave.Data, (int)frames * DeviceMixer.Channels));
    }

    /// <summary>A clip of interleaved stereo samples already at the device's rate.</summary>
    public static MixClip Copy(ReadOnlySpan<short> interleaved)
    {
        var frames = interleaved.Length / DeviceMixer.Channels;
        var samples = (short*)NativeMemory.Alloc((nuint)Math.Max(1, frames * DeviceMixer.Channels), sizeof(short));
        interleaved[..(frames * DeviceMixer.Channels)].CopyTo(new Span<short>(samples, frames * DeviceMixer.Channels));
        return new MixClip(samples, frames);
    }

    public void Dispose()
    {
        NativeMemory.Free(Samples);
        Samples = null;
        FrameCount = 0;
    }
}
