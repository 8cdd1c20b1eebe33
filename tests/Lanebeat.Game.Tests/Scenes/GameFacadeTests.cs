/*
 * Follows the game through GameFacade, the view a host has of it. One run goes from launch through
 * the menu to the result, with the snapshot compared to the stage and the record behind it. The
 * other breaks a table file and checks that the start-up failure is raised once and stays readable
 * on the facade.
 */
using GameLib;
using Lanebeat.TestSupport;

namespace Lanebeat.Game.Tests.Scenes;

public sealed class GameFacadeTests
{
    [Fact]
    public void The_facade_follows_a_run_from_launch_to_its_result()
    {
        using var game = HeadlessGame.Launch(seed: 3, autoplay: 1f);
        var facade = new GameFacade(game.World);
        Assert.False(facade.MenuShown);
        // Notes is null before a stage has run, which is how a host tells no counts from counts of
        // zero.
        Assert.Null(facade.Snapshot().Notes);

        game.RunUntil(() => facade.MenuShown, 600, "the menu");
        Assert.Equal("ProcedureMain", facade.Snapshot().Procedure);
        game.RunUntil(() => facade.ResultShown, 60 * 60 * 10, "the result");

        var snapshot = facade.Snapshot();
        var stage = game.Stage!;
        Assert.Equal(new NoteCounts(stage.SpawnedTotal, stage.StruckTotal, stage.MissedTotal), snapshot.Notes);
        Assert.True(snapshot.Notes!.Value.Struck > 0);
        Assert.Equal((GameState.Finish.ToString(), stage.m_nCurType), (snapshot.State, snapshot.StageType));
        // A copy of the record in play: the host reads the counters, it cannot change the game's record.
        Assert.NotSame(HeadlessGame.Record, snapshot.Record);
        Assert.Equal(SaveFileFormat.Members(HeadlessGame.Record), SaveFileFormat.Members(snapshot.Record));
        // Writing to the snapshot and reading the live record proves that the two share no score.
        snapshot.Record.m_nScore = -1;
        Assert.NotEqual(-1, HeadlessGame.Record.m_nScore);
        Assert.False(facade.QuitRequested);
        Assert.Null(facade.Failure);
    }

    [Fact]
    public void A_failed_start_up_is_raised_once_with_what_failed()
    {
        using var game = new HeadlessGame(osCulture: "en-US");
        // An empty table is enough to make the preload fail.
        game.UseAssetsWith(("Assets/Game/GameResources/Table/UITable.txt", ""));
        game.ExpectError("UITable.txt");
        var facade = new GameFacade(game.World);
        var failures = new List<PreloadFailure>();

        game.Start();
        // Subscribing after Start is early enough, since the failure comes while the frames below
        // run.
        facade.FailureEvent += failures.Add;
        game.RunUntil(() => facade.Failure is not null, 600, "the failure");
        // The extra 60 frames give a repeated event time to show up in the list.
        game.Frames(60);

        Assert.Equal([facade.Failure!], failures);
        Assert.Contains("UITable.txt", facade.Failure!.Asset, StringComparison.Ordinal);
        Assert.False(facade.MenuShown);
    }
}
