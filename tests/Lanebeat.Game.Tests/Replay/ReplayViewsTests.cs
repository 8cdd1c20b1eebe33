/*
 * Drives a recorded game through its result card, its menu and its list of saved replays, and
 * checks what the views show, what lands in the library folder and what is asked of the host. The
 * first test saves a run by key and hands only the bytes of that file to a second run, whose end
 * must agree with the outcome captured in the first. The list tests fill the folder, or leave it
 * empty, before the list opens, then steer it by keys and read Requested to see which path was
 * passed on.
 */
using GameLib;
using Lanebeat.Platform.Input;

namespace Lanebeat.Game.Tests.Replay;

public sealed class ReplayViewsTests
{
    [Fact]
    public void The_result_card_saves_the_last_run_once_and_that_replay_ends_on_the_same_result()
    {
        // These two outlive the recording run, which is disposed before playback begins, so the
        // second run depends on nothing but the file.
        byte[] bytes;
        ReplayOutcome atResult;
        using (var run = ReplayRun.Record(bot: 0.7f))
        {
            run.UntilResult();
            var panel = run.Panel!;
            Assert.True(panel.Button_SaveReplay!.Node.ActiveSelf);
            var hints = ResultHints(panel);
            Assert.Contains("X Save replay", hints.Text, StringComparison.Ordinal);
            // Captured before X is tapped, so the reference values come from the run itself and
            // not from anything saving does.
            atResult = ReplayOutcome.Capture(run.Game.World);

            // The second tap must do nothing: a second file in the folder would make Assert.Single
            // throw.
            run.Tap(GameKey.X);
            run.Tap(GameKey.X);

            var saved = Assert.Single(Directory.GetFiles(ReplayLibrary.FolderOf(run.Game.Run)));
            Assert.Equal(PublicFunction.GetStringByID("result00009"), panel.Button_SaveReplay.ButtonText!.Text);
            Assert.False(panel.Button_SaveReplay.Interactable);
            // Saved is saved: the hint no longer offers it.
            Assert.DoesNotContain("Save replay", hints.Text, StringComparison.Ordinal);
            // Esc still being offered shows that the hint line lost one entry and was not simply
            // emptied.
            Assert.Contains("Esc", hints.Text, StringComparison.Ordinal);
            bytes = File.ReadAllBytes(saved);
        }

        using var played = ReplayRun.Play(bytes);

        var (matched, outcome) = played.Playback!.Check();
        Assert.True(matched, $"replayed {outcome}");
        // Check compares against the recording being played, so a wrong outcome stored in the file
        // could still match; the values captured in the first run rule that out.
        Assert.Equal((atResult.State, atResult.Score, atResult.Spawned), (outcome.State, outcome.Score, outcome.Spawned));
        Assert.True(played.Panel!.Rect_PlotEnd!.Node.ActiveSelf, "the saved replay ends on the result card");
        Assert.False(played.Panel.Button_SaveReplay!.Node.ActiveSelf, "a replay is not saved again from inside itself");
        Assert.DoesNotContain("Save replay", ResultHints(played.Panel).Text, StringComparison.Ordinal);

        // Inside a replay the game's own key hints name nothing the replay answers to.
        Assert.DoesNotContain("Replays", Hints(played.Panel.Rect_Menu!.Node).Text, StringComparison.Ordinal);
        Assert.Contains("Enter", Hints(played.Panel.Rect_Menu.Node).Text, StringComparison.Ordinal);
        Assert.Equal("", Hints(played.Panel.Rect_Game!.Node).Text);

        // At its end the replay shows its result card whole, marked as a replay, with the way back.
        var card = played.Panel.Rect_PlotEnd;
        // A precondition for the tween checks below: with the button tween still under 1, the
        // three full values can only come from ShowEnded, as no frame runs in between.
        Assert.True(card.AnimaTweenButton!.Value < 1f, "the replay stops on the frame the card opened");
        ReplayMarker.Build(played.Scene).ShowEnded(matched);
        Assert.True(card.IsReplayEnd);
        Assert.Equal((1f, 1f, 1f), (card.AnimaTween!.Value, card.AnimaTweenText!.Value, card.AnimaTweenButton.Value));
        Assert.False(card.Rect_Buttons!.ActiveSelf);
        Assert.Equal("Replay · The replay matched its recording.", card.Text_ReplayEnd!.Text);
        Assert.True(card.Text_ReplayEnd.Node.ActiveInHierarchy);
        Assert.Equal("Esc Back to the game", ResultHints(played.Panel).Text);
        Assert.True(played.Playback.Check().Matched, "showing the end changes nothing the check compares");
    }

    [Fact]
    public void The_menu_lists_the_saved_replays_and_watching_one_asks_the_host_to_play_it()
    {
        using var run = ReplayRun.Record();
        // Written first but dated a day after the sample, so the expected order [newest, other]
        // cannot come from listing the latest write first.
        var newest = ReplayLibrary.Save(run.Game.Run, new ReplayFile
        {
            RecordedAt = new DateTime(2026, 12, 24, 9, 15, 0),
            Tape = ReplayFileTests.Sample().Tape,
            Outcome = ReplayFileTests.Sample().Outcome with { Kind = ReplayFile.Plot, State = "Finish" },
        });
        var other = ReplayLibrary.Save(run.Game.Run, ReplayFileTests.Sample("0.1.0+old"));
        // An unreadable file must cost one warning and no row, leaving exactly two entries.
        File.WriteAllText(Path.Combine(ReplayLibrary.FolderOf(run.Game.Run), "bad.replay"), "not a replay\n");
        run.UntilMenu();
        var panel = run.Panel!;
        Assert.True(panel.Button_Replays!.Node.ActiveSelf);

        run.Tap(GameKey.Y);
        // Keys are sent only once the list is in front and settled, so the taps below reach it and
        // not the menu.
        run.Until(() => panel.FrontView is ReplaysView { IsSettled: true });

        var list = panel.ReplaysView!;
        Assert.Equal([newest, other], list.Entries.Select(e => e.Path));
        Assert.Equal($"2026-12-24 09:15   Story   Score 321   Story complete", list.Rows[0]!.ButtonText!.Text);
        Assert.Equal($"2026-12-23 21:05   Endless   Score 321   Fallen   (another version)", list.Rows[1]!.ButtonText!.Text);
        // Rows outnumbering the entries stay hidden; with two entries that is every row from index
        // 2 on.
        Assert.All(list.Rows.Skip(2), r => Assert.False(r!.Node.ActiveSelf));
        Assert.False(list.Text_Empty!.Node.ActiveSelf);
        Assert.Contains(run.Game.Logs.Warnings, w => w.Message.Contains("bad.replay", StringComparison.Ordinal));

        // The one of another version stays where it is; the playable one goes to the host.
        run.Tap(GameKey.DownArrow);
        run.Tap(GameKey.Enter);
        Assert.Empty(run.Requested);
        Assert.Contains(run.Game.Logs.Warnings, w => w.Message.Contains("another version", StringComparison.Ordinal));
        run.Tap(GameKey.UpArrow);
        run.Tap(GameKey.Enter);
        // Two Enters were tapped but one path arrived, so the refused replay was not queued for
        // later.
        Assert.Equal([newest], run.Requested);

        run.Tap(GameKey.Escape);
        run.UntilMenu();
        Assert.False(list.Node.ActiveSelf);
    }

    [Fact]
    public void With_nothing_saved_the_list_says_so()
    {
        using var run = ReplayRun.Record();
        run.UntilMenu();

        run.Panel!.OpenReplays();
        // Opened by a direct call and not by key, so the frames are run here to bring the view up.
        run.Game.Frames(60);

        Assert.True(run.Panel.ReplaysView!.Text_Empty!.Node.ActiveSelf);
        Assert.Empty(run.Panel.ReplaysView.Entries);
        // With no entry to select, Enter must neither throw nor ask the host for anything.
        run.Tap(GameKey.Enter);
        Assert.Empty(run.Requested);
    }

    private static Lanebeat.Platform.UI.UIText ResultHints(PanelGame panel) => Hints(panel.Rect_PlotEnd!.Node);

    /// <summary>
    /// Inactive nodes are included because hints are also read from views that may be hidden, such
    /// as the menu while the result card shows. First throws when no text node is named Hints, so a
    /// renamed node fails the tests here.
    /// </summary>
    private static Lanebeat.Platform.UI.UIText Hints(Lanebeat.Platform.Scenes.SceneNode view) =>
        view.GetComponentsInChildren<Lanebeat.Platform.UI.UIText>(includeInactive: true).First(t => t.Node.Name == "Hints");
}
