/*
 * Records whole runs of the game and plays them back, expecting the same end. Each test drives a
 * ReplayRun with the bot or with its own key and pointer input, finishes the recording to bytes,
 * disposes that game and plays the bytes in a new one. Playback.Check then compares the outcomes.
 * Most tests also give the second game different saved data, or look at its files afterwards, to
 * show that a replay uses its own values and leaves the watcher's stored ones alone.
 */
using System.Numerics;
using GameLib;
using Lanebeat.Platform.Audio;
using Lanebeat.Platform.Input;
using Lanebeat.Platform.UI;

namespace Lanebeat.Game.Tests.Replay;

public sealed class ReplayTests
{
    /// <summary>
    /// Hit chance and endless mode: a bot that hits everything, one that also misses, and one in an
    /// endless run.
    /// </summary>
    public static TheoryData<float, bool> BotRuns => new()
    {
        { 1f, false },
        { 0.6f, false },
        { 0.8f, true },
    };

    [Theory]
    [MemberData(nameof(BotRuns))]
    public void A_bot_s_run_replays_to_the_same_counters_notes_and_sounds(float hitChance, bool endless)
    {
        var slot = SaveFileFormat.Write(new SaveData { m_nPassPlotNum = 1, m_nHighestScore = 40 });
        // Declared outside the using block because the recording game is disposed before playback;
        // only these three values carry over.
        byte[] bytes;
        ReplayOutcome recorded;
        AudioRecord[] sounds;
        using (var run = ReplayRun.Record(hitChance, endless, slot))
        {
            run.UntilResult();
            var replay = run.Recorder!.Finish();
            recorded = replay.Outcome;
            Assert.Equal(endless ? ReplayFile.Endless : ReplayFile.Plot, recorded.Kind);
            // The range goes by string order: "End" and "Finish" lie in it, while "Pause" and
            // "Run" sort after it and fail.
            Assert.InRange(recorded.State, "End", "Finish");
            Assert.True(recorded.Spawned > 10, $"a real run was recorded: {recorded}");
            Assert.Equal(40, replay.StartRecord.m_nHighestScore);
            bytes = replay.Write();
            // Copied into an array so that the comparison further down has its own snapshot of the
            // recorded sounds.
            sounds = [.. run.Audio.Records];
        }

        // The replay's data folder holds another record: the replay plays from its own and leaves the file alone.
        var otherSlot = SaveFileFormat.Write(new SaveData { m_nPassPlotNum = 0, m_nHighestScore = 99999 });
        using var played = ReplayRun.Play(bytes, otherSlot);

        var (matched, outcome) = played.Playback!.Check();
        Assert.True(matched, $"recorded {recorded}; replayed {outcome}");
        // The Record is taken from the replayed outcome, so this compares the remaining members;
        // the high score is checked separately below.
        Assert.Equal(recorded with { Record = outcome.Record }, outcome);
        Assert.Equal((recorded.Spawned, recorded.Struck, recorded.Missed), (outcome.Spawned, outcome.Struck, outcome.Missed));
        Assert.Equal(sounds, played.Audio.Records);
        // Byte for byte the slot that was put there, so the run's result was not saved over it.
        Assert.Equal(otherSlot, File.ReadAllBytes(played.Game.Slot0Path));
        // The value in memory comes from the recording, not from the 99999 in the watcher's slot.
        Assert.Equal(recorded.Record.m_nHighestScore, SaveManage.Instance.CurSaveData.m_nHighestScore);
    }

    [Fact]
    public void A_run_replays_with_the_offsets_it_was_recorded_with_and_leaves_the_watcher_s_alone()
    {
        byte[] bytes;
        ReplayOutcome recorded;
        using (var run = ReplayRun.Record(1f, settingsJson: """{ "Setting.AudioOffset": 120, "Setting.VisualOffset": -30 }"""))
        {
            run.UntilResult();
            var replay = run.Recorder!.Finish();
            recorded = replay.Outcome;
            Assert.Equal((120, -30), (replay.AudioOffsetMs, replay.VisualOffsetMs));
            bytes = replay.Write();
        }

        // The offsets travel in the file itself, which is what lets playback do without the
        // recorder's settings.
        Assert.Contains("\"audioOffset\":120,\"visualOffset\":-30", System.Text.Encoding.UTF8.GetString(bytes), StringComparison.Ordinal);
        // Sets one offset to a different value and leaves the other out, so both an overwritten
        // and an added key would show.
        const string watcher = """{ "Setting.AudioOffset": 0 }""";
        using var played = ReplayRun.Play(bytes, settingsJson: watcher);
        var (matched, outcome) = played.Playback!.Check();
        Assert.True(matched, $"recorded {recorded}; replayed {outcome}");
        // 120 ms from the recording gives 0.12 s on the judging clock, while the stored setting
        // stays 0.
        Assert.Equal(0.12, JudgingClock.Of(played.Game.World).AudioOffsetSeconds, 6);
        Assert.Equal(0, (int)played.Game.SavedSettings()[TimingSettings.AudioOffsetKey]!);
        Assert.False(played.Game.SavedSettings().ContainsKey(TimingSettings.VisualOffsetKey));
    }

    [Fact]
    public void A_player_s_run_by_keys_and_pointer_replays_to_the_same_end()
    {
        byte[] bytes;
        ReplayOutcome recorded;
        using (var run = ReplayRun.Record())
        {
            var pointer = new PointerDispatcher(run.Game.World);
            // The recorder has to be attached before the first click, or the pointer events would
            // not reach the tape.
            run.Recorder!.Attach(pointer);
            run.UntilMenu();
            // The story entry clicked with the mouse; the intro confirmed and the lanes played by keys.
            var start = Vector2.Transform(Vector2.Zero, UITransform.Resolve(run.Panel!.MenuButtons[0]!.Node).World);
            // The point is the button's local origin carried through its resolved world transform,
            // so the click follows the layout instead of fixed coordinates.
            pointer.PointerDown(new PointerEvent(start));
            run.Game.Frames(2);
            pointer.PointerUp(new PointerEvent(start));
            // A view that is active may still be animating; the tween has to have ended at 1
            // before Enter is pressed.
            run.Until(() => run.Panel.Rect_Info is { } info && info.Node.ActiveSelf && info.AnimaTweenButton is { IsPlaying: false, Value: >= 1f });
            run.Tap(GameKey.Enter);
            run.Until(() => GameProgressManage.Instance.pGameState == GameState.Run);
            foreach (var key in new[] { GameKey.F, GameKey.J, GameKey.D, GameKey.K, GameKey.Space, GameKey.F })
            {
                run.Game.Frames(40);
                run.Tap(key);
            }

            // Leaving the window pauses the stage.
            run.Input.FocusLost();
            // These frames let the lost focus take effect, so that Finish finds the stage in
            // "Pause".
            run.Game.Frames(30);
            var replay = run.Recorder.Finish();
            recorded = replay.Outcome;
            Assert.Contains(replay.Tape.Events, e => e.Kind == TapeEventKind.Pointer);
            Assert.Equal(ReplayFile.Plot, recorded.Kind);
            Assert.Equal("Pause", recorded.State);
            bytes = replay.Write();
        }

        using var played = ReplayRun.Play(bytes);

        var (matched, outcome) = played.Playback!.Check();
        Assert.True(matched, $"recorded {recorded}; replayed {outcome}");
        Assert.False(File.Exists(played.Game.Slot0Path), "a replay writes no slot");
    }

    [Fact]
    public void A_lane_rebound_in_the_settings_during_a_run_replays_to_the_same_end_without_storing_the_binding()
    {
        byte[] bytes;
        ReplayOutcome recorded;
        using (var run = ReplayRun.Record())
        {
            run.UntilMenu();
            // Three Tabs move the menu selection to the settings entry and Enter opens it; the
            // count depends on the order of the menu.
            foreach (var key in new[] { GameKey.Tab, GameKey.Tab, GameKey.Tab, GameKey.Enter })
            {
                run.Tap(key);
            }

            run.Until(() => run.Game.World.FindComponent<PanelSetting>() is { } s && !s.IsDestroyed);
            run.Game.Frames(40);
            // Controls, lane 1's first key (past the other tabs), then L for it; back to the menu and into the story, played with L.
            foreach (var key in new[] { GameKey.Tab, GameKey.Tab, GameKey.Enter, GameKey.Tab, GameKey.Tab, GameKey.Tab, GameKey.Tab, GameKey.Tab, GameKey.Tab, GameKey.Tab, GameKey.Enter, GameKey.L, GameKey.Escape })
            {
                // Each key gets its own frames through Tap, so the selection has moved on before
                // the next one arrives.
                run.Tap(key);
            }

            run.Until(() => run.Game.World.FindComponent<PanelSetting>() is null);
            // L has replaced the first of the lane's two keys and LeftArrow remains as the second.
            Assert.Equal("L LeftArrow", (string?)run.Game.SavedSettings()["Setting.Binding.Lane1.Keys"]);
            // Up from the settings entry to the row above, and along it to the story.
            run.Tap(GameKey.UpArrow);
            run.Tap(GameKey.LeftArrow);
            // Makes sure the selection is on the story before Enter, so a changed menu layout
            // fails here and not later in the run.
            Assert.Equal(0, run.Panel!.MenuSelection);
            run.Tap(GameKey.Enter);
            run.Until(() => run.Panel!.Rect_Info is { } info && info.Node.ActiveSelf && info.AnimaTweenButton is { IsPlaying: false, Value: >= 1f });
            run.Tap(GameKey.Enter);
            run.Until(() => GameProgressManage.Instance.pGameState == GameState.Run);
            foreach (var key in new[] { GameKey.L, GameKey.J, GameKey.L, GameKey.Space })
            {
                run.Game.Frames(40);
                run.Tap(key);
            }

            run.Game.Frames(30);
            var replay = run.Recorder!.Finish();
            recorded = replay.Outcome;
            // The key pressed for the new binding is on the tape as an event of its own; playback
            // needs it to repeat the rebinding.
            Assert.Contains(replay.Tape.Events, e => e.Kind == TapeEventKind.Action && e.Action.ActionName == PlayerActionInput.CapturedActionName);
            bytes = replay.Write();
        }

        using var played = ReplayRun.Play(bytes);

        var (matched, outcome) = played.Playback!.Check();
        Assert.True(matched, $"recorded {recorded}; replayed {outcome}");
        // The binding is in force in the replaying game's memory, while the next check shows that
        // its settings file did not receive it.
        Assert.Equal([DeviceControl.OfKey(GameKey.L), DeviceControl.OfKey(GameKey.LeftArrow)], InputBindings.Of(played.Game.World)!.Slots("Lane1", ControlDevice.Keyboard));
        Assert.False(played.Game.SavedSettings().ContainsKey("Setting.Binding.Lane1.Keys"), "a replay stores no binding");
    }

    [Fact]
    public void The_same_inputs_on_another_seed_do_not_match()
    {
        byte[] bytes;
        using (var run = ReplayRun.Record(1f))
        {
            run.UntilResult();
            var replay = run.Recorder!.Finish();
            // The same inputs over other spawns: the bot's presses now miss.
            var altered = new ReplayFile
            {
                Seed = replay.Seed + 1,
                RecordedAt = replay.RecordedAt,
                Language = replay.Language,
                StartRecord = replay.StartRecord,
                Tape = replay.Tape,
                Outcome = replay.Outcome,
            };
            // The altered replay is written anew with a fitting checksum, so it reads without
            // complaint and only the comparison can tell the difference.
            bytes = altered.Write();
        }

        using var played = ReplayRun.Play(bytes);

        // Shows that Check can fail at all, which gives the matches in the other tests their
        // meaning.
        Assert.False(played.Playback!.Check().Matched);
    }
}
