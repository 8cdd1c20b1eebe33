using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Procedures;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.Services;
using Lanebeat.Platform.UI.Forms;

namespace GameLib;

/// <summary>
/// Everything that can stop start-up ends in one place: a failed preload load, a fault of a procedure's hook (the
/// main procedure loading the save slot or opening the panel), a game panel that can not be made. The first failure
/// is shown on the loading view and raised once; the host ends the run on it. Later ones are only logged.
/// </summary>
public sealed class LaunchFailures
{
    private readonly GameWorld _world;
    private bool _panelOpened;

    private LaunchFailures(GameWorld world) => _world = world;

    /// <summary>Raised once, with the first failure.</summary>
    public event Action<PreloadFailure>? FailureEvent;

    /// <summary>The failure that ended start-up; null while none has.</summary>
    public PreloadFailure? Failure { get; private set; }

    /// <summary>The watcher of <paramref name="world"/>; null when the game was not started there.</summary>
    public static LaunchFailures? Of(GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.Get<LaunchFailures>();
    }

    /// <summary>Starts watching the procedures, the preload and the UI forms of <paramref name="world"/>.</summary>
    internal static LaunchFailures Watch(GameWorld world, ProcedureService procedures, ProcedurePreload preload)
    {
        var watch = new LaunchFailures(world);
        world.Services.Register(watch);
        preload.FailureEvent += watch.Report;
        procedures.FaultEvent += watch.OnProcedureFault;
        if (world.Services.Get<UIFormService>() is { } forms)
        {
            forms.OpenFailedEvent += watch.OnFormOpenFailed;
            forms.OpenedEvent += (_, _) => watch._panelOpened = true;
        }

        return watch;
    }

    public void Report(PreloadFailure failure)
    {
        ArgumentNullException.ThrowIfNull(failure);
        if (Failure is not null)
        {
            _world.Log.Warning($"Also failed after start-up stopped: {failure}");
            return;
        }

        Failure = failure;
        _world.FindComponent<LoadingView>(includeInactive: true)?.ShowFailure(failure);
        FailureEvent?.Invoke(failure);
    }

    private void OnProcedureFault(ProcedureFault fault) =>
        Report(FailureText.FromException(_world.Run, $"Procedure.{fault.Procedure.Name}", fault.Exception, null));

    private void OnFormOpenFailed(UIFormOpenFailure failure)
    {
        // Only the first panel is part of start-up; a later one that fails is the form service's own error.
        if (_panelOpened)
        {
            return;
        }

        var key = $"UIForm.{Path.GetFileNameWithoutExtension(failure.AssetName)}";
        Report(failure.Exception is { } exception
            ? FailureText.FromException(_world.Run, key, exception, failure.AssetName)
            : new PreloadFailure(key, failure.AssetName, FailureText.Sentence(failure.Message[(failure.Message.IndexOf("): ", StringComparison.Ordinal) + 1)..])));
    }
}
