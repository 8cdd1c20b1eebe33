using System.Globalization;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>The result view: the result text, the run's score and the best of its kind, return and try again.</summary>
public sealed class Rect_PlotEnd : ThreeBeatView
{
    public SceneNode? Button_Again;

    /// <summary>The return button, beside try again.</summary>
    public UIRect? Button_Main;
    public UIText? Text_Info;
    public UIText? Text_Score;
    public UIText? Text_Best;
    public UIText? Text_Combo;
    public UIText? Text_Counts;
    public UIText? Text_Accuracy;
    public UIText? Text_Grade;

    /// <summary>The run's timing: mean and median hit error and the unstable rate.</summary>
    public UIText? Text_HitError;

    /// <summary>The key hints, refreshed when what the card offers changes.</summary>
    public BoundText? Hints;

    /// <summary>The buttons' row, and the line that stands in its place at the end of a replay.</summary>
    public SceneNode? Rect_Buttons;
    public UIText? Text_ReplayEnd;

    /// <summary>True once a replay has ended on this card: its buttons are gone and the host's keys lead back.</summary>
    public bool IsReplayEnd { get; private set; }

    private string m_sVoices = "";
    private bool m_bFinished;
    private SaveProblem? m_pShownProblem;

    /// <summary>The run had enough hits to set the audio offset from, and it has not been used yet (Y does it).</summary>
    public bool OffersCalibration => !IsReplayEnd && m_bOffersCalibration;

    private bool m_bOffersCalibration;

    public bool CanTryAgain => Button_Again is { } again && again.ActiveSelf;

    public override int DefaultFocus => CanTryAgain ? 1 : 0;

    /// <summary>Esc goes back to the menu; X saves the run's replay.</summary>
    public override bool AnswerKey(string action)
    {
        if (Panel is not { } panel)
        {
            return false;
        }

        switch (action)
        {
            case CommonStaticValue.InputName.ButtonB:
                panel.OnButton_RetrunMain();
                return true;
            case CommonStaticValue.InputName.ButtonX:
                panel.SaveReplay();
                return true;
            case CommonStaticValue.InputName.ButtonY when OffersCalibration:
                CalibrateFromRun();
                return true;
            default:
                return false;
        }
    }

    public void Show(Action? act)
    {
        Node.SetActive(true);
        var tuning = GameParameterData.Instance;
        var finished = GameProgressManage.Instance.pGameState == GameState.Finish;
        m_bFinished = finished;
        ShowInfo();

        m_sVoices = finished ? tuning.Voice_FinishPanel : tuning.Voice_EndPanel;
        // Every card offers the same kind of run again, a completed story as much as a lost one.
        Button_Again?.SetActive(true);
        ShowScores();
        PublicFunction.PlayEffectByIDs(m_sVoices);
        ResetBeats();
        BeginShow(act);
    }

    public void Close(Action? act) => BeginClose(act);

    // The run's record is saved a frame after it changes: a save that fails while the result shows replaces the line.
    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (!ReferenceEquals(SaveManage.Instance.LastSaveProblem, m_pShownProblem))
        {
            ShowInfo();
        }
    }

    // A failed save is said here, where the player would believe the record kept ("Endless mode is now unlocked").
    private void ShowInfo()
    {
        var problem = SaveManage.Instance.LastSaveProblem;
        m_pShownProblem = problem;
        if (Text_Info is null)
        {
            return;
        }

        // An endless card names the mode and the level the run reached (the record keeps it until the next run).
        var stage = GameParameterData.Instance.TheRect_Game;
        if (problem is null && stage?.FreeRun is { } song)
        {
            // A free play's card names the mode and the song; its best is the song's own, not the slot's.
            Text_Info.Text = SongLine(m_bFinished ? "freeplay00002" : "freeplay00003", song.Song.Title);
            return;
        }

        Text_Info.Text = problem is null && stage is { m_bEndLess: true }
            ? PublicFunction.GetStringByID("result00012", SaveDataHelper.Instance.CurSaveData.m_nCurLevel)
            : PublicFunction.GetStringByID(problem?.TextKey ?? (m_bFinished ? "info00001" : "info00000"));
    }

    /// <summary>A text of the dictionary with its line breaks and the song's title in place of {0} (a title may hold braces).</summary>
    public static string SongLine(string key, string title) => PublicFunction.GetStringByID(key).Replace("{0}", title, StringComparison.Ordinal);

    /// <summary>
    /// A replay stops on the frame its card opened: the card is shown whole at once, marked as a replay, with
    /// whether it matched in place of the buttons (nothing is pressed inside a replay; the host's keys lead back).
    /// </summary>
    public void ShowReplayEnd(string matchedLine)
    {
        IsReplayEnd = true;
        AnimaTween?.JumpToEnd();
        AnimaTweenText?.JumpToEnd();
        AnimaTweenButton?.JumpToEnd();
        Rect_Buttons?.SetActive(false);
        if (Text_ReplayEnd is not null)
        {
            Text_ReplayEnd.Text = PublicFunction.GetStringByID("replay00012", matchedLine);
            Text_ReplayEnd.Node.SetActive(true);
        }

        Hints?.RefreshLanguage();
    }

    protected override void onCloeEnd()
    {
        PublicFunction.StopVoiceByIDs(m_sVoices);
        base.onCloeEnd();
    }

    // A desktop player expects to see the run's score and the best of that kind of run on the result.
    private void ShowScores()
    {
        var record = SaveDataHelper.Instance.CurSaveData;
        var endless = GameParameterData.Instance.TheRect_Game?.m_bEndLess ?? false;
        var best = endless ? record.m_nHighestScoreEndLess : record.m_nHighestScore;
        if (Text_Score is not null)
        {
            Text_Score.Text = PublicFunction.GetStringByID("result00002", record.m_nScore.ToString(CultureInfo.InvariantCulture));
        }

        if (Text_Best is not null && GameParameterData.Instance.TheRect_Game?.FreeRun is { } song)
        {
            var songBest = Math.Max(song.BestBefore ?? 0, record.m_nScore).ToString(CultureInfo.InvariantCulture);
            var text = PublicFunction.GetStringByID("freeplay00004", songBest);
            Text_Best.Text = song.NewBest ? $"{text}  {PublicFunction.GetStringByID("result00004")}" : text;
        }
        else if (Text_Best is not null)
        {
            var text = PublicFunction.GetStringByID("result00003", best.ToString(CultureInfo.InvariantCulture));
            Text_Best.Text = record.m_nScore >= best && record.m_nScore > 0 ? $"{text}  {PublicFunction.GetStringByID("result00004")}" : text;
        }

        ShowFigures(GameParameterData.Instance.TheRect_Game?.Tally);
        var errors = GameParameterData.Instance.TheRect_Game?.HitErrors;
        ShowTiming(errors);
        // The run's timing is kept for this session, never in the slot: the Timing page offers it too.
        var timing = TimingSettings.Of(World);
        timing?.NoteRun(errors);
        m_bOffersCalibration = timing is not null && errors is { Count: >= TimingSettings.MinRunHits };
        Hints?.RefreshLanguage();
    }

    // The offer taken: the offset moves by the run's median, and the timing line says so.
    private void CalibrateFromRun()
    {
        m_bOffersCalibration = false;
        if (TimingSettings.Of(World) is { } timing && timing.CalibrateFromLastRun() && Text_HitError is not null)
        {
            Text_HitError.Text = PublicFunction.GetStringByID("timing00021", TimingPageBuilder.OffsetText(timing.AudioOffsetMs));
        }

        Hints?.RefreshLanguage();
    }

    // How early or late the presses and releases were, the figures a player tunes the offset by.
    private void ShowTiming(HitErrors? errors)
    {
        if (Text_HitError is null)
        {
            return;
        }

        Text_HitError.Text = errors is not { Count: > 0 }
            ? ""
            : PublicFunction.GetStringByID(
                "result00013",
                Lateness(errors.Mean),
                Lateness(errors.Median),
                MathF.Round(errors.UnstableRate).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>An error as words: "8 ms late", "3 ms early", or on time when it rounds to nothing.</summary>
    public static string Lateness(float milliseconds)
    {
        var ms = (int)MathF.Round(milliseconds);
        return ms == 0
            ? PublicFunction.GetStringByID("result00016")
            : PublicFunction.GetStringByID(ms < 0 ? "result00014" : "result00015", Math.Abs(ms).ToString(CultureInfo.InvariantCulture));
    }

    // How the run went beside what it scored: the longest combo, each judgement's count, accuracy and its grade.
    private void ShowFigures(RunTally? tally)
    {
        tally ??= new RunTally();
        var culture = CultureInfo.InvariantCulture;
        if (Text_Combo is not null)
        {
            Text_Combo.Text = PublicFunction.GetStringByID("result00005", tally.MaxCombo.ToString(culture));
        }

        if (Text_Counts is not null)
        {
            var parts = new string[5];
            for (var i = 0; i < 4; i++)
            {
                var judgement = (Judgement)i;
                parts[i] = $"{PublicFunction.GetStringByID(NoteJudgement.TextKeys[i])} {tally.Count(judgement).ToString(culture)}";
            }

            // The notes the big attack swept have their own entry, so that the five add up to the notes spawned.
            parts[4] = PublicFunction.GetStringByID("result00011", tally.Swept.ToString(culture));

            Text_Counts.Text = string.Join("   ", parts);
        }

        if (Text_Accuracy is not null)
        {
            var accuracy = tally.Judged == 0 ? "-" : FormatAccuracy(tally.Accuracy);
            Text_Accuracy.Text = PublicFunction.GetStringByID("result00006", accuracy);
        }

        if (Text_Grade is not null)
        {
            Text_Grade.Text = tally.Grade;
        }
    }

    /// <summary>An accuracy as a percentage with one decimal, rounded down so that 99.96% never reads 100.0%.</summary>
    public static string FormatAccuracy(float accuracy)
    {
        var tenths = (int)MathF.Floor(Math.Clamp(accuracy, 0f, 1f) * 1000f + 1e-3f);
        return string.Create(CultureInfo.InvariantCulture, $"{tenths / 10}.{tenths % 10}%");
    }
}
