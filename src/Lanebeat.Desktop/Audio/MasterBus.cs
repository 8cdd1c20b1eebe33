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
    // The device's rate under PulseAudio and most sound cards; Raylib does not say which one it opened.
    private const double DeviceRate = 48_000;

    // The device's buffer: the period being mixed and those queued before it (the audio library's default of three).
    private const int PeriodsAhead = 3;

    private static MasterLimiter? s_limiter;
    private static int s_periodFrames;

    /// <summary>The device's output latency as its mix calls show it: the frames of the periods it holds ahead.</summary>
    public static double LatencySeconds => Volatile.Read(ref s_periodFrames) * PeriodsAhead / DeviceRate;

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
        if (frames <= int.MaxValue)
        {
            Volatile.Write(ref s_periodFrames, (int)frames);
        }

        var limiter = Volatile.Read(ref s_limiter);
        if (limiter is null || buffer is null || frames > int.MaxValue / MasterLimiter.Channels)
        {
            return;
        }

        limiter.Process(new Span<float>(buffer, (int)frames * MasterLimiter.Channels));
    }
}
