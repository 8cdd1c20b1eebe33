using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Lanebeat.Desktop.Audio;

/// <summary>
/// Hooks the game's <see cref="DeviceMixer"/> and a <see cref="MasterLimiter"/> onto Raylib's whole mix: the mixer adds
/// the game's voices to what Raylib summed, and the limiter takes the total before the device converts it. Raylib has
/// one device per process, so there is one bus: the device's thread calls a plain static function (no delegate for the
/// collector to move or free), which finds both through static fields that keep them alive while attached.
/// </summary>
internal static unsafe class MasterBus
{
    private static MasterLimiter? s_limiter;
    private static DeviceMixer? s_mixer;

    /// <summary>Starts mixing with <paramref name="mixer"/> and limiting with <paramref name="limiter"/>; the device must be open.</summary>
    public static void Attach(MasterLimiter limiter, DeviceMixer mixer)
    {
        ArgumentNullException.ThrowIfNull(limiter);
        ArgumentNullException.ThrowIfNull(mixer);
        Volatile.Write(ref s_mixer, mixer);
        if (Interlocked.Exchange(ref s_limiter, limiter) is null)
        {
            Raylib.AttachAudioMixedProcessor(&Process);
        }
    }

    /// <summary>Takes the limiter off the mix; call before the device closes.</summary>
    public static void Detach(MasterLimiter limiter)
    {
        if (Interlocked.CompareExchange(ref s_limiter, null, limiter) == limiter)
        {
            Raylib.DetachAudioMixedProcessor(&Process);
            Volatile.Write(ref s_mixer, null);
        }
    }

    // On the device's thread: the mixed frames as 32-bit floats, interleaved stereo. Nothing here may throw or allocate.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Process(void* buffer, uint frames)
    {
        var limiter = Volatile.Read(ref s_limiter);
        if (limiter is null || buffer is null || frames > int.MaxValue / MasterLimiter.Channels)
        {
            return;
        }

        var samples = new Span<float>(buffer, (int)frames * MasterLimiter.Channels);
        Volatile.Read(ref s_mixer)?.Mix(samples, System.Diagnostics.Stopwatch.GetTimestamp());
        limiter.Process(samples);
    }
}
