using Lanebeat.Platform.Procedures;
using Lanebeat.Platform.Services;

namespace GameLib;

/// <summary>The logo step: on its first update, on to the version check (straight to the preload in the development resource mode).</summary>
public sealed class ProcedureLogo : Procedure
{
    protected override void OnUpdate(ProcedureService machine, float gameSeconds, float realSeconds)
    {
        ArgumentNullException.ThrowIfNull(machine);
        base.OnUpdate(machine, gameSeconds, realSeconds);
        if (FrameCompoent.BaseCom?.EditorResourceMode == true)
        {
            machine.ChangeProcedure<ProcedurePreload>();
        }
        else
        {
            machine.ChangeProcedure<ProcedureCheckVersion>();
        }
    }
}
