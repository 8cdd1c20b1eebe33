using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Scenes;

namespace GameLib;

/// <summary>
/// Safe invocation for every callback and event: an absent callback is allowed, and an exception thrown by a
/// callback goes to <see cref="OnException"/> instead of unwinding into the caller.
/// </summary>
public sealed class EventHelper
{
    private EventHelper()
    {
    }

    public static EventHelper Instance { get; } = new();

    /// <summary>The exception hook of the run's world; absent unless some code sets it.</summary>
    public static Action<Exception>? OnException
    {
        get => GameWorld.Current.Local<Hook>().OnException;
        set => GameWorld.Current.Local<Hook>().OnException = value;
    }

    /// <summary>False when <paramref name="action"/> is absent, true otherwise (also when it threw).</summary>
    public static bool Do(Action? action)
    {
        if (action is null)
        {
            return false;
        }

        try
        {
            action();
        }
#pragma warning disable CA1031 // every ordinary failure of a callback is handed to the hook
        catch (Exception ex)
#pragma warning restore CA1031
        {
            DoException(ex);
        }

        return true;
    }

    public static void Do<T1>(Action<T1>? action, T1 t1)
    {
        if (action is null)
        {
            return;
        }

        try
        {
            action(t1);
        }
#pragma warning disable CA1031
        catch (Exception ex)
#pragma warning restore CA1031
        {
            DoException(ex);
        }
    }

    public static void Do<T1, T2>(Action<T1, T2>? action, T1 t1, T2 t2)
    {
        if (action is null)
        {
            return;
        }

        try
        {
            action(t1, t2);
        }
#pragma warning disable CA1031
        catch (Exception ex)
#pragma warning restore CA1031
        {
            DoException(ex);
        }
    }

    public static void Do<T1, T2, T3>(Action<T1, T2, T3>? action, T1 t1, T2 t2, T3 t3)
    {
        if (action is null)
        {
            return;
        }

        try
        {
            action(t1, t2, t3);
        }
#pragma warning disable CA1031
        catch (Exception ex)
#pragma warning restore CA1031
        {
            DoException(ex);
        }
    }

    public static void Do<T1, T2, T3, T4>(Action<T1, T2, T3, T4>? action, T1 t1, T2 t2, T3 t3, T4 t4)
    {
        if (action is null)
        {
            return;
        }

        try
        {
            action(t1, t2, t3, t4);
        }
#pragma warning disable CA1031
        catch (Exception ex)
#pragma warning restore CA1031
        {
            DoException(ex);
        }
    }

    /// <summary>Hands <paramref name="ex"/> to the hook. Without a hook the player sees nothing, but the log keeps it.</summary>
    public static void DoException(Exception ex)
    {
        ArgumentNullException.ThrowIfNull(ex);
        var hook = OnException;
        if (hook is null)
        {
            GameWorld.Current.Log.Error("A callback failed; the game went on.", ex);
            return;
        }

        try
        {
            hook(ex);
        }
#pragma warning disable CA1031 // a failing hook is not handed to itself again
        catch (Exception hookFailure)
#pragma warning restore CA1031
        {
            GameWorld.Current.Log.Error("The exception hook itself failed.", hookFailure);
        }
    }

    public static void DoException(string message) => DoException(new InvalidOperationException(message));

    private sealed class Hook
    {
        public Action<Exception>? OnException { get; set; }
    }
}
