namespace Lanebeat.Desktop.Audio;

/// <summary>
/// Runs a native call that may never return (closing the audio device has hung for minutes in PulseAudio's worker)
/// on a background thread of its own, and waits for it only so long: the game exits either way.
/// </summary>
internal static class BoundedCall
{
    /// <summary>True when <paramref name="call"/> returned within <paramref name="limit"/>; its exception, if any, is rethrown.</summary>
    public static bool Run(Action call, TimeSpan limit, string name)
    {
        ArgumentNullException.ThrowIfNull(call);
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                call();
            }
            catch (Exception ex)
            {
                failure = ex;
            }
        })
        {
            IsBackground = true,
            Name = name,
        };
        thread.Start();
        if (!thread.Join(limit))
        {
            return false;
        }

        if (failure is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
        }

        return true;
    }
}
