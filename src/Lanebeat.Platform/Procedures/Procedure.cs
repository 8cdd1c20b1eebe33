using Lanebeat.Platform.Services;

namespace Lanebeat.Platform.Procedures;

/// <summary>
/// One top-level state of the game. The procedure service holds one instance of each procedure type and calls its
/// hooks: enter when it becomes current, update once a frame while it is current, leave when the service moves on
/// or shuts down. A procedure moves the service on by naming the next procedure type.
/// </summary>
public abstract class Procedure
{
    private readonly string _name;

    protected Procedure() => _name = GetType().Name;

    /// <summary>The type name ("ProcedureMain"): how logs and the run summary name the procedure.</summary>
    public string Name => _name;

    public override string ToString() => _name;

    protected internal virtual void OnEnter(ProcedureService machine)
    {
    }

    /// <param name="machine">The service running this procedure.</param>
    /// <param name="gameSeconds">Scaled seconds of this frame.</param>
    /// <param name="realSeconds">Unscaled seconds of this frame.</param>
    protected internal virtual void OnUpdate(ProcedureService machine, float gameSeconds, float realSeconds)
    {
    }

    /// <param name="machine">The service running this procedure.</param>
    /// <param name="isShutdown">True when the service stops, false when it moves on to another procedure.</param>
    protected internal virtual void OnLeave(ProcedureService machine, bool isShutdown)
    {
    }
}
