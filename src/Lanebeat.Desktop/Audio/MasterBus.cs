using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Lanebeat.Desktop.Audio;

/// <summary>
/// Hooks a <see cref="MasterLimiter"/> onto Raylib's whole mix, after every sound and stream is summed and before the
/// device converts it. Raylib has one device per process, so there is one bus: the device's thread calls a plain static
/// function (no delegate for the collector to move or free), which finds the limiter through a static field that keeps
/// it alive while attached.
/// </summary>
internal static unsafe class MasterBus
{
    private static MasterLimiter? s_limiter;

    /// <summary>Starts limiting the device's mix with <paramref name="limiter"/>; the device must be open.</summary>
    public static void Attach(MasterLimiter limiter)
    {
        ArgumentNullException.ThrowIfNull(limiter);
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

        limiter.Process(new Span<float>(buffer, (int)frames * MasterLimiter.Channels));
    }
}
