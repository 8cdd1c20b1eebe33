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
}
