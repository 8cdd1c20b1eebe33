/*
 * Starts resource initialisation on entering, then checks a flag on each update and switches to
 * ProcedurePreload once the completion callback has set it; without that callback the procedure
 * stays current.
 */
using Lanebeat.Platform.Procedures;
using Lanebeat.Platform.Services;

namespace GameLib;

/// <summary>Initialises the resources (no version request goes out) and moves on to the preload once they are ready.</summary>
public sealed class ProcedureCheckVersion : Procedure
{
    private bool m_InitResourcesComplete;

    protected override void OnEnter(ProcedureService machine)
    {
        base.OnEnter(machine);
        // Cleared before the request, since a callback arriving during InitResources would
        // otherwise be wiped out.
        m_InitResourcesComplete = false;
        RequestVersion();
    }

    protected override void OnUpdate(ProcedureService machine, float gameSeconds, float realSeconds)
    {
        ArgumentNullException.ThrowIfNull(machine);
        base.OnUpdate(machine, gameSeconds, realSeconds);
        if (m_InitResourcesComplete)
        {
            machine.ChangeProcedure<ProcedurePreload>();
        }
    }

    private void RequestVersion()
    {
        var resources = FrameCompoent.ResourceCom ?? throw new InvalidOperationException("No resource service.");
        resources.InitResources(OnInitResourcesComplete);
    }

    /// <summary>
    /// Only records completion; the switch waits for OnUpdate, which receives the machine.
    /// </summary>
    private void OnInitResourcesComplete() => m_InitResourcesComplete = true;
}
