using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Procedures;
using Lanebeat.Platform.Scenes;

namespace Lanebeat.Platform.Services;

/// <summary>
/// The procedure machine: the top-level states of the game, one instance per procedure type, exactly one current
/// once started. Changes happen at once, inside the call that asks for them; the current procedure's update runs
/// once a frame, between frames, before the component updates. An exception thrown by an enter or update hook
/// halts the machine: it is logged once with its stack trace, kept as <see cref="Fault"/> and raised as
/// <see cref="FaultEvent"/>, and no hook runs afterwards, so a broken step can not fail again every frame.
/// </summary>
public sealed class ProcedureService : IFrameService
{
    private readonly Dictionary<Type, Procedure> _procedures = [];
    private readonly FrameTime _time;
    private readonly Log _log;
    private Procedure? _current;
    private Procedure? _leaving;

    /// <summary>A machine stepped with <paramref name="time"/> that logs to <paramref name="log"/>.</summary>
    public ProcedureService(FrameTime time, Log log)
    {
        _time = time ?? throw new ArgumentNullException(nameof(time));
        _log = log ?? throw new ArgumentNullException(nameof(log));
    }

    /// <summary>Raised on every change (previous, next), before the next procedure's enter hook; previous is null at start.</summary>
    public event Action<Procedure?, Procedure>? ProcedureChangedEvent;

    /// <summary>Raised once, when a procedure's hook has thrown and the machine has halted.</summary>
    public event Action<ProcedureFault>? FaultEvent;

    public Procedure? CurrentProcedure => _current;

    /// <summary>The hook fault that halted the machine; null while none has.</summary>
    public ProcedureFault? Fault { get; private set; }

    /// <summary>The current procedure's type name, or null before the start.</summary>
    public string? CurrentProcedureName => _current?.Name;

    public bool IsRunning => _current is not null;

    public IReadOnlyCollection<Procedure> Procedures => _procedures.Values;

    /// <summary>Gives the machine its procedures, one of each type. Not allowed while running.</summary>
    public void Initialize(params Procedure[] procedures)
    {
        ArgumentNullException.ThrowIfNull(procedures);
        if (_current is not null)
        {
            throw new InvalidOperationException($"The procedures are running ({_current.Name}); they can not be replaced.");
        }

        var byType = new Dictionary<Type, Procedure>();
        foreach (var procedure in procedures)
        {
            ArgumentNullException.ThrowIfNull(procedure, nameof(procedures));
            if (!byType.TryAdd(procedure.GetType(), procedure))
            {
                throw new ArgumentException($"Two procedures of type {procedure.Name}; the machine holds one of each.", nameof(procedures));
            }
        }

        _procedures.Clear();
        foreach (var (type, procedure) in byType)
        {
            _procedures.Add(type, procedure);
        }
    }

    public bool HasProcedure<T>()
        where T : Procedure => _procedures.ContainsKey(typeof(T));

    public T? GetProcedure<T>()
        where T : Procedure => _procedures.GetValueOrDefault(typeof(T)) as T;

    /// <summary>Enters the entrance procedure; its first update comes with the next frame.</summary>
    public void Start<T>()
        where T : Procedure => Start(typeof(T));

    public void Start(Type entranceType)
    {
        var entrance = Find(entranceType);
        if (_current is not null)
        {
            throw new InvalidOperationException($"The procedures already run ({_current.Name}).");
        }

        Enter(null, entrance);
    }

    /// <summary>Leaves the current procedure and enters the one of type T, at once.</summary>
    public void ChangeProcedure<T>()
        where T : Procedure => ChangeProcedure(typeof(T));

    public void ChangeProcedure(Type procedureType)
    {
        var next = Find(procedureType);
        var previous = _current ?? throw new InvalidOperationException("The procedures have not been started.");
        LeaveCurrent(isShutdown: false);
        Enter(previous, next);
    }

    /// <summary>Leaves the current procedure with the shutdown flag; the machine then has none.</summary>
    public void Shutdown()
    {
        if (_current is null)
        {
            return;
        }

        LeaveCurrent(isShutdown: true);
        _log.Info($"Procedures shut down in {_current.Name}.");
        _current = null;
    }

    public void OnFrame()
    {
        var current = _current;
        if (current is null || Fault is not null)
        {
            return;
        }

        var time = _time;
        try
        {
            current.OnUpdate(this, time.DeltaTime, time.UnscaledDeltaTime);
        }
#pragma warning disable CA1031 // any fault of a step halts the machine and is reported once
        catch (Exception ex)
#pragma warning restore CA1031
        {
            Halt(current, "update", ex);
        }
    }

    private void Halt(Procedure procedure, string hook, Exception exception)
    {
        // A fault inside a change that a faulted hook asked for is the same fault; the first one is kept.
        if (Fault is not null)
        {
            return;
        }

        Fault = new ProcedureFault(procedure, hook, exception);
        _log.Error($"Procedure {procedure.Name} failed in its {hook} hook; the procedures stop here.", exception);
        try
        {
            FaultEvent?.Invoke(Fault);
        }
#pragma warning disable CA1031 // a listener's fault must not hide the procedure's
        catch (Exception ex)
#pragma warning restore CA1031
        {
            _log.Error("A procedure fault listener failed.", ex);
        }
    }

    private Procedure Find(Type procedureType)
    {
        ArgumentNullException.ThrowIfNull(procedureType);
        return _procedures.TryGetValue(procedureType, out var procedure)
            ? procedure
            : throw new InvalidOperationException($"There is no procedure {procedureType.Name}; the machine holds {string.Join(", ", _procedures.Values)}.");
    }

    private void LeaveCurrent(bool isShutdown)
    {
        // A change asked for by a leave hook would enter a procedure and then be overwritten by the change in progress.
        if (_leaving is not null)
        {
            throw new InvalidOperationException($"{_leaving.Name} can not change the procedure while it is being left.");
        }

        _leaving = _current;
        try
        {
            _current!.OnLeave(this, isShutdown);
        }
        finally
        {
            _leaving = null;
        }
    }

    private void Enter(Procedure? previous, Procedure next)
    {
        // Current and the change event come before the enter hook, so a procedure that moves on from its own enter
        // hook is seen as two changes in their true order.
        _current = next;
        _log.Info($"Procedure {previous?.Name ?? "(start)"} -> {next.Name}.");
        ProcedureChangedEvent?.Invoke(previous, next);
        if (Fault is not null)
        {
            return;
        }

        try
        {
            next.OnEnter(this);
        }
#pragma warning disable CA1031 // any fault of a step halts the machine and is reported once
        catch (Exception ex)
#pragma warning restore CA1031
        {
            Halt(next, "enter", ex);
        }
    }
}
