using GameLib;
using Lanebeat.Platform.Input;

namespace Lanebeat.Game.Tests.Replay;

/// <summary>A run played by stamped keys replays to the same judgements, each at the moment the run judged it.</summary>
public sealed class StampedReplayTests
{
    [Fact]
    public void A_run_of_stamped_keys_replays_to_the_same_hit_errors_and_end()
    {
        byte[] bytes;
        ReplayOutcome recorded;
        float[] errors;
        using (var run = ReplayRun.Record())
        {
            StartStory(run);
            var player = new StampedPlayer(run);
            for (var frame = 0; frame < 1500; frame++)
            {
                player.BeforeFrame();
                run.Game.Frames();
            }

            var stage = run.Panel!.Rect_Game!;
            errors = [.. stage.HitErrors.All];
            // Pressed at the best moments by their stamps: what the steps alone would have spread over a frame.
            Assert.True(errors.Length >= 10, $"{errors.Length} judged presses and releases");
            Assert.All(errors, e => Assert.InRange(e, -2f, 2f));
            var replay = run.Recorder!.Finish();
            Assert.Contains(replay.Tape.Events, e => e.Kind == TapeEventKind.Action && e.Action.Age is not null);
            recorded = replay.Outcome;
            bytes = replay.Write();
        }

        using var played = ReplayRun.Play(bytes);

        var (matched, outcome) = played.Playback!.Check();
        Assert.True(matched, $"recorded {recorded}; replayed {outcome}");
        Assert.Equal(errors, played.Panel!.Rect_Game!.HitErrors.All);
    }

    private static void StartStory(ReplayRun run)
    {
        run.UntilMenu();
        // The story entry carries the mark on the menu; Enter confirms it, then the intro.
        run.Tap(GameKey.Enter);
        run.Until(() => run.Panel!.Rect_Info is { } info && info.Node.ActiveSelf && info.AnimaTweenButton is { IsPlaying: false, Value: >= 1f });
        run.Tap(GameKey.Enter);
        run.Until(() => GameProgressManage.Instance.pGameState == GameState.Run);
    }

    /// <summary>
    /// Plays the front note of each lane by its key, stamped at the note's best moments when they fall within the
    /// frame before the coming sampling, as a player on time would.
    /// </summary>
    private sealed class StampedPlayer(ReplayRun run)
    {
        private readonly Dictionary<PathWayItem, NoteItem> _held = [];

        public void BeforeFrame()
        {
            var stage = run.Panel!.Rect_Game!;
            if (GameProgressManage.Instance.pGameState != GameState.Run || stage.m_nCurType < 0)
            {
                return;
            }

            var frame = run.Game.World.Time.DeltaTime;
            var sampled = stage.Steps.CarriedSeconds + frame;
            foreach (var lane in stage.ActiveWays)
            {
                var note = lane.GetAddNote().FirstOrDefault(n => n.GetNoteState() is NoteState.Wait or NoteState.Use);
                var press = note is not null && !_held.ContainsKey(lane);
                if (note is null || (!press && _held[lane] != note))
                {
                    continue;
                }

                var toGo = (note.PosY - note.BestMomentY(press)) / note.Speed;
                var age = (float)(sampled - toGo);
                if (age < 0 || age > frame)
                {
                    continue;
                }

                var key = KeyOf(stage, lane);
                if (note.NoteItemType == NoteType.Click)
                {
                    // Tapped twice at once: both presses and both releases at the best moment of near.
                    for (var tap = 0; tap < 2; tap++)
                    {
                        run.Input.KeyDown(key, age);
                        run.Input.KeyUp(key, age);
                    }
                }
                else if (press)
                {
                    _held[lane] = note;
                    run.Input.KeyDown(key, age);
                }
                else
                {
                    _held.Remove(lane);
                    run.Input.KeyUp(key, age);
                }
            }

            // A note that left its lane unplayed lets its key go, unstamped.
            foreach (var (lane, note) in _held.ToArray())
            {
                if (note.PathWay != lane || note.GetNoteState() is not (NoteState.Use or NoteState.Wait))
                {
                    _held.Remove(lane);
                    run.Input.KeyUp(KeyOf(stage, lane));
                }
            }
        }

        private GameKey KeyOf(Rect_Game stage, PathWayItem lane)
        {
            var button = stage.ButtonType[stage.m_nCurType].Children
                .Select(c => c.GetComponent<EventTriggerButton>())
                .First(b => b is not null && b.ThePathWayItem == lane)!;
            return run.Input.Asset.FindMap("UI")!.FindAction(button.ButtonName)!.Bindings.First(b => b.Device == ControlDevice.Keyboard).Key;
        }
    }
}
