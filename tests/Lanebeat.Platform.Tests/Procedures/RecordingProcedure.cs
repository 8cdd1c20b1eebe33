/*
 * Provides procedures that append each hook call to a shared log and then run an optional
 * callback, so tests can check the order and act from within a hook.
 */
using System.Globalization;
using Lanebeat.Platform.Procedures;
using Lanebeat.Platform.Services;

namespace Lanebeat.Platform.Tests.Procedures;

/// <summary>A procedure that logs its hooks as "Name.hook" and lets a test act inside each of them.</summary>
internal abstract class RecordingProcedure : Procedure
{
    protected RecordingProcedure(List<string> log) => Log = log;

    public List<string> Log { get; }

    public Action<ProcedureService>? Entered { get; set; }

    public Action<ProcedureService>? Updated { get; set; }

    public Action<ProcedureService>? Left { get; set; }

    protected internal override void OnEnter(ProcedureService machine)
    {
        // Logging comes before the callback, so a change made inside it logs its own hooks after
        // this entry.
        Log.Add($"{Name}.enter");
        Entered?.Invoke(machine);
    }

    protected internal override void OnUpdate(ProcedureService machine, float gameSeconds, float realSeconds)
    {
        // The invariant culture fixes the decimal point on any machine, and three decimals hide
        // float noise: 0.1f at half speed prints as 0.05.
        Log.Add(string.Create(CultureInfo.InvariantCulture, $"{Name}.update {gameSeconds:0.###} {realSeconds:0.###}"));
        Updated?.Invoke(machine);
    }

    protected internal override void OnLeave(ProcedureService machine, bool isShutdown)
    {
        Log.Add($"{Name}.leave{(isShutdown ? " shutdown" : "")}");
        Left?.Invoke(machine);
    }
}

/// <summary>
/// The machine selects procedures by type, so three distinct types are needed although they behave
/// alike.
/// </summary>
internal sealed class FirstProcedure(List<string> log) : RecordingProcedure(log);

internal sealed class SecondProcedure(List<string> log) : RecordingProcedure(log);

internal sealed class ThirdProcedure(List<string> log) : RecordingProcedure(log);
