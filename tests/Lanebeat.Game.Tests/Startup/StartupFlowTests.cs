using GameLib;

namespace Lanebeat.Game.Tests.Startup;

public sealed class StartupFlowTests
{
    [Fact]
    public void Start_up_runs_launch_logo_check_version_preload_and_main_and_main_opens_the_game_panel()
    {
        using var startup = new StartupFixture();
        var allLoadedAt = -1;

        startup.Start(openGamePanel: true);
        startup.RunUntil(() =>
        {
            if (allLoadedAt < 0 && startup.Procedures.CurrentProcedure is ProcedurePreload p && p.LoadedFlags.All(f => f.Value))
            {
                allLoadedAt = startup.Game.World.Time.FrameCount;
            }

            return startup.CurrentProcedure == "ProcedureMain";
        });
        startup.Game.Frames(30);

        // Launch and logo move on at their first update, the version check once the resources are ready.
        Assert.Equal([(0, "ProcedureLaunch"), (1, "ProcedureLogo"), (2, "ProcedureCheckVersion"), (3, "ProcedurePreload")], startup.Changes.Take(4));
        // Everything loaded in one frame, and the indicator still takes one frame per asset before main.
        Assert.Equal(6, startup.Preload.FinishedCount);
        Assert.Equal((allLoadedAt + 6, "ProcedureMain"), startup.Changes[4]);
        Assert.Equal(5, startup.Changes.Count);
        Assert.Equal("ProcedureMain", startup.CurrentProcedure);
        Assert.NotNull(startup.Game.World.FindComponent<PanelGame>());
        Assert.Equal(0, SaveManage.Instance.GetCurSaveData()!.m_nIndex);
        Assert.Null(startup.Preload.Failure);
        Assert.Empty(startup.Game.Logs.Errors);
    }

    [Fact]
    public void A_fault_of_the_main_procedure_ends_start_up_on_the_failure_view_once_and_for_good()
    {
        using var startup = new StartupFixture();
        // Loading the save slot fails: its folder is a file.
        File.WriteAllText(startup.Game.SaveDirectory, "not a folder");
        var reported = new List<PreloadFailure>();

        startup.Start(openGamePanel: true);
        var watch = StartupFailures.Of(startup.Game.World)!;
        watch.FailureEvent += reported.Add;
        startup.RunUntil(() => watch.Failure is not null);
        startup.Game.Frames(120);

        var failure = Assert.Single(reported);
        Assert.Equal(("Procedure.ProcedureMain", "Save"), (failure.Key, failure.Asset));
        Assert.Contains("already exists", failure.Reason, StringComparison.Ordinal);
        var view = startup.Game.World.FindComponent<LoadingView>(includeInactive: true)!;
        Assert.Same(failure, view.Failure);
        Assert.True(view.Node.ActiveInHierarchy);
        Assert.Null(startup.Game.World.FindComponent<PanelGame>());
        // Logged once with its stack trace, not again each frame.
        var error = Assert.Single(startup.Game.Logs.Errors);
        Assert.IsAssignableFrom<IOException>(error.Exception);
        Assert.Same(error.Exception, startup.Procedures.Fault!.Exception);
    }
}
