using GameLib;
using Lanebeat.TestSupport;

namespace Lanebeat.Game.Tests.Frame;

public sealed class StartupFlowTests
{
    [Fact]
    public void Start_up_runs_launch_logo_check_version_preload_and_main_and_main_opens_the_game_panel()
    {
        using var startup = new HeadlessGame(osCulture: "en-US");
        var allLoadedAt = -1;

        startup.Start();
        startup.RunUntil(() =>
        {
            if (allLoadedAt < 0 && startup.Procedures.CurrentProcedure is ProcedurePreload p && p.LoadedFlags.All(f => f.Value))
            {
                allLoadedAt = startup.World.Time.FrameCount;
            }

            return startup.CurrentProcedure == "ProcedureMain";
        });
        startup.Frames(30);

        // Launch and logo move on at their first update, the version check once the resources are ready.
        Assert.Equal([(0, "ProcedureLaunch"), (1, "ProcedureLogo"), (2, "ProcedureCheckVersion"), (3, "ProcedurePreload")], startup.Changes.Take(4));
        // Everything loaded in one frame, and the indicator still takes one frame per asset before main.
        Assert.Equal(6, startup.Preload.FinishedCount);
        Assert.Equal((allLoadedAt + 6, "ProcedureMain"), startup.Changes[4]);
        Assert.Equal(5, startup.Changes.Count);
        Assert.Equal("ProcedureMain", startup.CurrentProcedure);
        Assert.NotNull(startup.World.FindComponent<PanelGame>());
        Assert.Equal(0, SaveManage.Instance.GetCurSaveData()!.m_nIndex);
        Assert.Null(startup.Preload.Failure);
    }

    [Fact]
    public void A_fault_of_the_main_procedure_ends_start_up_on_the_failure_view_once_and_for_good()
    {
        using var startup = new HeadlessGame(osCulture: "en-US");
        // Loading the save slot fails: its folder is a file.
        File.WriteAllText(startup.SaveDirectory, "not a folder");
        startup.ExpectError("already exists");
        var reported = new List<PreloadFailure>();

        startup.Start();
        var watch = LaunchFailures.Of(startup.World)!;
        watch.FailureEvent += reported.Add;
        startup.RunUntil(() => watch.Failure is not null);
        startup.Frames(120);

        var failure = Assert.Single(reported);
        Assert.Equal(("Procedure.ProcedureMain", "Save"), (failure.Key, failure.Asset));
        Assert.Contains("already exists", failure.Reason, StringComparison.Ordinal);
        var view = startup.World.FindComponent<LoadingView>(includeInactive: true)!;
        Assert.Same(failure, view.Failure);
        Assert.True(view.Node.ActiveInHierarchy);
        Assert.Null(startup.World.FindComponent<PanelGame>());
        // Logged once with its stack trace, not again each frame.
        var error = Assert.Single(startup.Logs.Errors);
        Assert.IsAssignableFrom<IOException>(error.Exception);
        Assert.Same(error.Exception, startup.Procedures.Fault!.Exception);
    }
}
