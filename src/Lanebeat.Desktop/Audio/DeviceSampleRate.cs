using Raylib_cs;

namespace Lanebeat.Desktop.Audio;

/// <summary>
/// The rate the open device runs at. Raylib does not say it, but a sound it loads is converted to the device's format,
/// so a sound of one silent frame tells it.
/// </summary>
internal static unsafe class DeviceSampleRate
{
    /// <summary>The rate PulseAudio and most sound cards run at; used should the device not tell.</summary>
    public const int Assumed = 48_000;

    /// <summary>The open device's rate; <see cref="Assumed"/> when it cannot be read.</summary>
    public static int Read()
    {
        short silence = 0;
        var wave = new Wave { SampleCount = 1, SampleRate = 22_050, SampleSize = 16, Channels = 1, Data = &silence };
        var sound = Raylib.LoadSoundFromWave(wave);
        try
        {
            var rate = (int)sound.Stream.SampleRate;
            return Raylib.IsSoundValid(sound) && rate is >= 8_000 and <= 384_000 ? rate : Assumed;
        }
        finally
        {
            if (Raylib.IsSoundValid(sound))
            {
                Raylib.UnloadSound(sound);
            }
        }
    }
}
