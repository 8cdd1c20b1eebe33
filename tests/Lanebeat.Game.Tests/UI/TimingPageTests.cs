using GameLib;
using Lanebeat.Platform.Input;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.UI;
using Lanebeat.TestSupport;
using SettingsGame = Lanebeat.Game.Tests.UI.SettingsTests.SettingsGame;

namespace Lanebeat.Game.Tests.UI;

/// <summary>The Timing page: the offsets by step, stored and checked, the calibrations by ear and by eye, and calibrating from a run.</summary>
public sealed class TimingPageTests
{
    // The page's controls in their order: the audio row's four steps and its calibration, the visual row's, last run.
    private const int AudioPlusOne = 2;
    private const int AudioPlusTen = 3;
    private const int AudioMinusTen = 0;
    private const int ByEar = 4;
    private const int ByEye = 9;
    private const int FromLastRun = 10;

    private static SceneNode Node(PanelSetting settings, string name) =>
        settings.Node.GetComponentsInChildren<UIRect>(includeInactive: true).First(r => r.Node.Name == name).Node;

    private static string Text(SceneComponent view, string name) =>
        view.Node.GetComponentsInChildren<UIText>(includeInactive: true).First(t => t.Node.Name == name).Text;

    private static TimingSettings Timing(SettingsGame game) => TimingSettings.Of(game.Game.World)!;

    /// <summary>
    /// Runs a calibration to its end: a lane key is tapped <paramref name="lateMs"/> after each beat is given. Unstamped,
    /// the world ticks that long and the key goes in; stamped, it goes in at the frames' sampling (a frame or more after
    /// the beat, as a real key press would) with a stamp of that moment.
    /// </summary>
    private static void TapOnEachBeat(SettingsGame game, float lateMs, int taps, GameKey key = GameKey.D, bool stamped = false)
    {
        var view = game.Settings!.Calibration!;
        var frame = 1f / 60f;
        var given = view.Taps.BeatsGiven;
        for (var frames = 0; view.IsRunning && view.Taps.Taps < taps; frames++)
        {
            Assert.True(frames < 60 * 60, "the calibration gave no beat for a minute");
            game.Game.Frames(1);
            if (view.Taps.BeatsGiven == given)
            {
                continue;
            }

            given = view.Taps.BeatsGiven;
            var late = lateMs / 1000f;
            if (stamped)
            {
                var whole = (int)MathF.Floor(late / frame);
                game.Game.Frames(whole);
                var age = frame - (late - (whole * frame));
                game.Input.KeyDown(key, age);
                game.Input.KeyUp(key, age);
                continue;
            }

            if (lateMs > 0)
            {
                game.Game.World.Tick(late);
            }

            game.Input.KeyDown(key);
            game.Input.KeyUp(key);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(10f)]
    [InlineData(40f)]
    public void Stamped_taps_calibrate_to_their_own_moment_not_the_frame_that_reads_them(float lateMs)
    {
        using var game = new SettingsGame();
        game.OpenSettings();
        game.Page(PanelSetting.TimingPage);
        game.Use(ByEar);
        TapOnEachBeat(game, lateMs, TapCalibration.TapsAsked, GameKey.F, stamped: true);

        // Read unstamped, each of these taps would count at the frame before its sampling: 0, 0 and 33 ms.
        Assert.InRange(Timing(game).AudioOffsetMs, lateMs - 2, lateMs + 2);
    }

    [Fact]
    public void The_offsets_step_by_one_and_ten_ms_by_keys_and_pointer_and_hold_after_a_restart()
    {
        using var game = new SettingsGame();
        var settings = game.OpenSettings();
        game.Page(PanelSetting.TimingPage);
        game.Use(AudioPlusTen);
        game.Use(AudioPlusOne);
        game.Use(AudioPlusOne);
        Assert.Equal(12, Timing(game).AudioOffsetMs);
        Assert.Equal("+12 ms", Text(settings, "ValueAudio"));
        game.Game.Click(Node(settings, "StepVisual0"));
        game.Game.Frames(1);
        Assert.Equal(-10, Timing(game).VisualOffsetMs);
        Assert.Equal("−10 ms", Text(settings, "ValueVisual"));
        for (var i = 0; i < 35; i++)
        {
            game.Game.Click(Node(settings, "StepVisual0"));
        }

        Assert.Equal(-TimingSettings.MaxOffsetMs, Timing(game).VisualOffsetMs);
        Assert.Equal(12, (int)game.Saved[TimingSettings.AudioOffsetKey]!);

        using var again = game.Restart();
        Assert.Equal(12, Timing(again).AudioOffsetMs);
        Assert.Equal(-300, Timing(again).VisualOffsetMs);
        Assert.Equal(0.012, JudgingClock.Of(again.Game.World).AudioOffsetSeconds, 6);
        Assert.Empty(again.Game.Logs.Warnings);
    }

    [Theory]
    [InlineData("\"late\"")]
    [InlineData("12.5")]
    [InlineData("900")]
    [InlineData("true")]
    public void A_damaged_stored_offset_gives_one_warning_and_becomes_0(string stored)
    {
        using var game = new SettingsGame($$"""{ "Setting.AudioOffset": {{stored}}, "Setting.VisualOffset": {{stored}} }""");
        foreach (var key in (string[])[TimingSettings.AudioOffsetKey, TimingSettings.VisualOffsetKey])
        {
            Assert.Single(game.Game.Logs.Warnings, w => w.Message.Contains(key, StringComparison.Ordinal));
            Assert.Equal(0, (int)game.Saved[key]!);
        }

        Assert.Equal(0, Timing(game).AudioOffsetMs);
        Assert.Equal(0, Timing(game).VisualOffsetMs);
        using var again = game.Restart();
        Assert.Empty(again.Game.Logs.Warnings);
    }

    [Fact]
    public void Calibrating_by_ear_with_taps_40_ms_late_sets_40_ms_and_moves_the_next_run_judgements_by_as_much()
    {
        using var game = new SettingsGame();
        var settings = game.OpenSettings();
        game.Page(PanelSetting.TimingPage);
        game.Game.Audio.ClearRecords();
        game.Use(ByEar);
        Assert.True(settings.IsCalibrating);
        var mark = settings.Calibration!.Mark!;
        var audio = game.Game.World.Services.Get<Lanebeat.Platform.Audio.AudioSystem>()!;
        // The menu's music is hushed while the clicks play: its own beat would pull the taps.
        Assert.Equal(0f, audio.GetCategoryVolume(Lanebeat.Platform.Audio.AudioCategory.Music));
        TapOnEachBeat(game, 40f, TapCalibration.TapsAsked);
        Assert.True(audio.GetCategoryVolume(Lanebeat.Platform.Audio.AudioCategory.Music) > 0f);

        Assert.False(settings.IsCalibrating);
        Assert.InRange(Timing(game).AudioOffsetMs, 38, 42);
        Assert.Equal(0, Timing(game).VisualOffsetMs);
        Assert.Equal(Timing(game).AudioOffsetMs, (int)game.Saved[TimingSettings.AudioOffsetKey]!);
        Assert.StartsWith($"Audio offset set to +{Timing(game).AudioOffsetMs} ms", settings.Text_Message!.Text, StringComparison.Ordinal);
        // By ear: a click on every beat, and the mark never showed.
        Assert.True(game.Game.Audio.StartedCues.Count(c => c == TimingCalibrationView.ClickCue) >= TapCalibration.TapsAsked);
        Assert.False(mark.ActiveSelf);

        // Back on the menu, the bot plays a run on the game's own beat: judged 40 ms behind, its hits read 40 ms early.
        game.Tap(GameKey.Escape);
        game.Startup.RunUntil(() => game.Settings is null, 120, "the settings to close");
        var calibrated = PlayRun(game.Game);
        var offset = Timing(game).AudioOffsetMs;

        // The run is lost from there on; its card offers to calibrate from it, and Y takes the offset back near 0.
        game.Game.World.FindComponent<AutoplayBot>()!.HitChance = 0f;
        SaveManage.Instance.CurSaveData.m_nBlood = 1;
        var result = game.Panel!.Rect_PlotEnd!;
        game.Game.RunUntil(() => result.Node.ActiveSelf && result.IsSettled, 60 * 30, "the result card");
        Assert.True(result.OffersCalibration);
        Assert.Contains("Calibrate from this run", Text(result, "Hints"), StringComparison.Ordinal);
        game.Tap(GameKey.Y);
        Assert.InRange(Timing(game).AudioOffsetMs, -2, 2);
        Assert.Equal($"Audio offset set to {TimingPageBuilder.OffsetText(Timing(game).AudioOffsetMs)} from the last run", result.Text_HitError!.Text);
        Assert.False(result.OffersCalibration);
        Assert.DoesNotContain("Calibrate from this run", Text(result, "Hints"), StringComparison.Ordinal);
        // The same run with no offset, in a world of its own (beginning it ends this one).
        using var baselineGame = new SettingsGame();
        var baseline = PlayRun(baselineGame.Game);
        Assert.InRange(baseline, -2.1f, 2.1f);
        Assert.InRange(calibrated - baseline, -offset - 2f, -offset + 2f);
        Assert.InRange(calibrated, -42.1f, -37.9f);
    }

    // The bot plays a story run from the menu; the median error of the first 40 judged hits.
    private static float PlayRun(HeadlessGame game)
    {
        var bot = game.Scene!.CreateRoot("Autoplay").AddComponent(new AutoplayBot { HitChance = 1f });
        bot.Attach(game.World.FindComponent<PlayerActionInput>()!, 5);
        game.RunUntil(() => game.Stage is { HitErrors.Count: >= 40 }, 60 * 120, "40 judged hits");
        var errors = game.Stage!.HitErrors;
        Assert.Equal(0, game.Stage.MissedTotal);
        return errors.Median;
    }

    [Fact]
    public void Calibrating_by_eye_flashes_the_mark_without_a_sound_and_sets_the_visual_offset()
    {
        using var game = new SettingsGame();
        var settings = game.OpenSettings();
        game.Page(PanelSetting.TimingPage);
        game.Game.Audio.ClearRecords();
        game.Use(ByEye);
        var view = settings.Calibration!;
        game.Game.RunUntil(() => view.Taps.BeatsGiven == 1, 120, "the first beat");
        Assert.True(view.Mark!.ActiveSelf);
        game.Game.Frames(10);
        Assert.False(view.Mark.ActiveSelf);
        TapOnEachBeat(game, 0f, TapCalibration.TapsAsked, GameKey.Space);

        Assert.InRange(Timing(game).VisualOffsetMs, -2, 2);
        Assert.Equal(0, Timing(game).AudioOffsetMs);
        Assert.DoesNotContain(TimingCalibrationView.ClickCue, game.Game.Audio.StartedCues);
    }

    [Fact]
    public void Stopping_before_16_taps_changes_nothing_and_says_so()
    {
        using var game = new SettingsGame();
        var settings = game.OpenSettings();
        game.Page(PanelSetting.TimingPage);
        game.Use(ByEar);
        TapOnEachBeat(game, 40f, 10);
        game.Tap(GameKey.Escape);

        Assert.False(settings.IsCalibrating);
        Assert.NotNull(game.Settings);
        Assert.Equal(0, Timing(game).AudioOffsetMs);
        Assert.Equal("Only 10 taps counted; at least 16 are needed. The offset is unchanged.", settings.Text_Message!.Text);
        Assert.False(game.Saved.ContainsKey(TimingSettings.AudioOffsetKey));
    }

    [Fact]
    public void Calibrate_from_last_run_refuses_a_run_under_20_hits_and_takes_the_median_of_one_with_20()
    {
        using var game = new SettingsGame();
        var settings = game.OpenSettings();
        game.Page(PanelSetting.TimingPage);
        var timing = Timing(game);
        Assert.Equal("No run with 20 or more judged hits yet", Text(settings, "LastRun"));
        game.Use(FromLastRun);
        Assert.Equal("No run with 20 or more judged hits yet: the offset is unchanged.", settings.Text_Message!.Text);

        timing.NoteRun(Errors(19, 25f));
        game.Use(FromLastRun);
        Assert.Equal(0, timing.AudioOffsetMs);

        timing.SetAudioOffset(10);
        timing.NoteRun(Errors(20, 25f));
        game.Use(AudioMinusTen); // any use refreshes the page
        Assert.Equal("Last run: median 25 ms late (20 hits)", Text(settings, "LastRun"));
        game.Use(FromLastRun);
        // The run was judged with 0 in force by then, so the player is 25 ms later still.
        Assert.Equal(25, timing.AudioOffsetMs);
        Assert.Equal("Audio offset set to +25 ms from the last run", settings.Text_Message!.Text);
        game.Use(FromLastRun);
        Assert.Equal(25, timing.AudioOffsetMs);
    }

    [Fact]
    public void A_reported_latency_is_shown_logged_once_and_taken_off_a_calibration_by_ear()
    {
        using var game = new SettingsGame(audio: new Lanebeat.Platform.Audio.RecordingAudioOutput { OutputLatencySeconds = 0.023 });
        var settings = game.OpenSettings();
        game.Page(PanelSetting.TimingPage);
        game.Game.Frames(2);
        Assert.Equal("Output latency reported by the audio device: 23 ms", Text(settings, "Latency"));

        // Taps 40 ms after the click started are 17 ms after it was heard: the stage's clock takes the 23 off already.
        game.Use(ByEar);
        TapOnEachBeat(game, 40f, TapCalibration.TapsAsked);
        Assert.InRange(Timing(game).AudioOffsetMs, 15, 19);
        game.Game.Frames(200);
        Assert.Single(game.Game.Logs.Entries, e => e.Message.Contains("output latency", StringComparison.Ordinal));
        Assert.Contains(game.Game.Logs.Entries, e => e.Message == "The audio device reports an output latency of 23.0 ms.");
    }

    private static HitErrors Errors(int count, float ms)
    {
        var errors = new HitErrors();
        for (var i = 0; i < count; i++)
        {
            errors.Add(ms + ((i % 3) - 1));
        }

        return errors;
    }

    [Fact]
    public void The_page_shows_that_a_device_reports_no_latency_and_the_log_says_it_once()
    {
        using var game = new SettingsGame();
        var settings = game.OpenSettings();
        game.Page(PanelSetting.TimingPage);
        game.Game.Frames(2);
        Assert.Equal("The audio device reports no output latency", Text(settings, "Latency"));
        game.Page(PanelSetting.SoundPage);
        game.Page(PanelSetting.TimingPage);
        game.Game.Frames((int)(TimingSettings.LatencyWaitSeconds * 60) + 10);
        Assert.Single(game.Game.Logs.Entries, e => e.Message == "The audio device reports no output latency.");
    }
}
