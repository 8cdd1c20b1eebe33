/*
 * Tests the HeadlessGame harness itself: errors in the log must fail a test, input must reach the
 * game, and runs must be repeatable and isolated. The first two tests provoke exceptions in an
 * update hook and in a callback, then watch whether Frames or Dispose throws. The others launch
 * the whole game, drive it with clicks, keys or the autoplay bot, and read its state back.
 * PlayRecordedRun condenses one seeded run into a RunRecord, whose value equality lets two runs be
 * compared directly.
 */
using System.Reflection;
using GameLib;
using Lanebeat.Platform.Audio;
using Lanebeat.Platform.Scenes;
using Lanebeat.TestSupport;
using Xunit.Sdk;

namespace Lanebeat.Game.Tests;

public sealed class HeadlessGameTests
{
    [Fact]
    public void An_error_logged_by_a_failing_hook_fails_the_next_step_and_the_end_of_the_test()
    {
        // Not a using declaration, because Dispose is itself expected to throw at the end of this
        // test.
        var game = new HeadlessGame();
        game.Scene!.CreateRoot("Faulty").AddComponent<ThrowingOnUpdate>();

        var failure = Assert.Throws<XunitException>(() => game.Frames(2));
        Assert.Contains("update hook broke", failure.Message, StringComparison.Ordinal);

        // Seen once is reported once; a later fault fails the end of the test too.
        game.Scene.FindRoot("Faulty")!.SetActive(false);
        // The faulty object is off and its error was already reported, so this step must pass.
        game.Frames(1);
        // EventHelper.Do catches the exception and reports it instead of passing it on, so the
        // failure shows only when the harness next checks, here in Dispose.
        EventHelper.Do(() => throw new InvalidOperationException("a callback broke"));
        Assert.Contains("a callback broke", Assert.Throws<XunitException>(game.Dispose).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_error_the_test_declared_passes_and_one_it_did_not_still_fails()
    {
        using var game = new HeadlessGame();
        game.ExpectError("update hook broke");
        var faulty = game.Scene!.CreateRoot("Faulty");
        faulty.AddComponent<ThrowingOnUpdate>();

        // The hook throws in each of these frames; one declaration covers the repeats.
        game.Frames(3);

        Assert.Contains(game.Logs.Errors, e => e.Exception?.Message == "update hook broke");
        // With the hook silenced, only the undeclared error can fail the next step. That failure
        // also uses the error up, so the using declaration can dispose the game without a second
        // exception.
        faulty.SetActive(false);
        EventHelper.Do(() => throw new InvalidOperationException("something else"));
        Assert.Throws<XunitException>(() => game.Frames(1));
    }

    [Fact]
    public void From_launch_the_menu_shows_and_keys_and_clicks_reach_the_game()
    {
        using var game = HeadlessGame.Launch();

        game.RunToProcedure("ProcedurePreload");
        Assert.Null(game.Panel);
        game.RunToMenu();
        Assert.Equal("ProcedureMain", game.CurrentProcedure);
        Assert.Contains(game.Changes, c => c.Procedure == "ProcedurePreload");
        Assert.NotEmpty(game.Audio.StartedCues);

        // The start button of the menu, clicked at its place on the canvas, opens the stage.
        // The story button, clicked at its place on the canvas, closes the menu for the introduction of a first run.
        game.Click(game.Panel!.MenuButtons[0]!.Node);
        // Value is tested as well as IsPlaying, since a tween that has not started yet is not
        // playing either.
        game.RunUntil(() => game.Panel.Rect_Info is { } info && info.Node.ActiveSelf && info.AnimaTweenButton is { IsPlaying: false, Value: >= 1f }, 900, "the introduction");
        Assert.False(game.Panel.Rect_Menu!.Node.ActiveSelf);
        Assert.Contains("ui_start_plot", game.Audio.StartedCues);

        // Confirming through the key bound to it goes on to the stage.
        game.PressAction(CommonStaticValue.InputName.ButtonA);
        // The key stays down over one frame, so the game gets an update between press and release.
        game.Frames(1);
        game.ReleaseAction(CommonStaticValue.InputName.ButtonA);
        game.RunUntil(() => game.Stage!.Node.ActiveInHierarchy, 600, "the stage");
    }

    [Fact]
    public void The_same_seed_and_the_same_inputs_give_the_same_run()
    {
        var first = PlayRecordedRun(seed: 11);
        var second = PlayRecordedRun(seed: 11);

        // Two runs without notes would be equal too and prove nothing.
        Assert.True(first.Spawned > 0, "the run spawned no notes");
        Assert.Equal(first.Counters, second.Counters);
        Assert.Equal(first.Audio, second.Audio);
        Assert.Equal(first, second);
        // The comparison can see a difference: another seed misses other notes.
        Assert.NotEqual(first.Counters, PlayRecordedRun(seed: 12).Counters);
    }

    [Fact]
    public async Task Two_games_side_by_side_in_one_process_never_see_each_other()
    {
        // Both threads meet here twice: once when both games are launched, and again when both
        // have written their score and quality level. Each then reads its values back after the
        // other has written, so shared static state would show up as the other game's values.
        using var ready = new Barrier(2);
        string Play(int seed, int score)
        {
            using var game = HeadlessGame.Launch(seed: seed);
            ready.SignalAndWait();
            game.RunToMenu();
            HeadlessGame.Record.m_nScore = score;
            // Scores 1 and 2 select different levels, 1 % 6 = 1 giving Fast and 2 % 6 = 2 giving
            // Simple, so a leak of the level is visible as well.
            GameQuality.SetLevel((GameQualityEnum)(score % 6));
            game.Frames(30);
            ready.SignalAndWait();
            game.Frames(30);
            return $"{HeadlessGame.Record.m_nScore} {GameQuality.Level} {FrameCompoent.UICom == game.World.Services.Get<Lanebeat.Platform.Services.UIFormService>()} {game.Panel is not null}";
        }

        var first = Task.Run(() => Play(3, 1));
        var second = Task.Run(() => Play(4, 2));

        Assert.Equal("1 Fast True True", await first);
        Assert.Equal("2 Simple True True", await second);
    }

    // Launch, autoplay from the menu with misses (the bot draws from the seeded source), a pause in the middle.
    private static RunRecord PlayRecordedRun(int seed)
    {
        using var game = HeadlessGame.Launch(seed: seed, autoplay: 0.7f);
        game.RunUntil(() => GameProgressManage.InstanceOrNull?.pGameState == GameState.Run, 3000, "play");
        game.Frames(600);
        // The first Escape pauses the run and the second one, 120 frames later, resumes it.
        game.Tap(Lanebeat.Platform.Input.GameKey.Escape);
        game.Frames(120);
        game.Tap(Lanebeat.Platform.Input.GameKey.Escape);
        game.Frames(600);

        var record = HeadlessGame.Record;
        // Reading the fields by reflection brings a field added to SaveData into the comparison by
        // itself. Values go through ToString, so a type that does not override it contributes only
        // its type name.
        var fields = typeof(SaveData).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Select(f => $"{f.Name}={f.GetValue(record)}");
        var stage = game.Stage!;
        var counters = string.Join(
            ", ",
            [.. fields, $"frames={game.World.Time.FrameCount}", $"state={GameProgressManage.Instance.pGameState}", $"type={stage.m_nCurType}",
                $"spawned={stage.SpawnedTotal}", $"struck={stage.StruckTotal}", $"missed={stage.MissedTotal}"]);
        // Joined into one string because record equality would compare a list by reference, and
        // two equal runs would then differ.
        var audio = string.Join("\n", game.Audio.Records.Select(r => r.ToString()));
        return new RunRecord(counters, audio, stage.SpawnedTotal);
    }

    private sealed record RunRecord(string Counters, string Audio, int Spawned);

    private sealed class ThrowingOnUpdate : SceneComponent
    {
        protected override void OnUpdate() => throw new InvalidOperationException("update hook broke");
    }
}
