using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.Services;

namespace GameLib;

/// <summary>
/// The player's two timing offsets, in whole ms, stored under "Setting.AudioOffset" and "Setting.VisualOffset".
/// A positive audio offset says the player hears the music that much later than the game plays it (a slow device or
/// a wireless headset): judgement, and the notes with it, run that much behind the stage's steps. A positive visual
/// offset says the player sees the picture that much late: notes are drawn that much further along. The visual offset
/// moves drawing only, never judgement. Also keeps, for this session only, the timing of the last run that had
/// enough hits to calibrate from.
/// </summary>
public sealed class TimingSettings : SceneComponent
{
    public const string AudioOffsetKey = "Setting.AudioOffset";
    public const string VisualOffsetKey = "Setting.VisualOffset";
    public const int MaxOffsetMs = 300;

    /// <summary>A run with fewer judged hits says too little to set the offset from.</summary>
    public const int MinRunHits = 20;

    /// <summary>A device that has reported no latency after this long of play reports none.</summary>
    public const float LatencyWaitSeconds = 2f;

    private float m_fLatencyWait;
    private (int Audio, int Visual)? m_pPinned;
    private bool m_bLatencyLogged;

    public int AudioOffsetMs { get; private set; }

    public int VisualOffsetMs { get; private set; }

    /// <summary>The median hit error of the last run with <see cref="MinRunHits"/> or more judged hits; null before one.</summary>
    public float? LastRunMedianMs { get; private set; }

    public int LastRunHits { get; private set; }

    /// <summary>Raised after either offset changed.</summary>
    public event Action? ChangedEvent;

    public static TimingSettings? Of(GameWorld world) => world?.FindComponent<TimingSettings>(includeInactive: true);

    /// <summary>Reads the stored offsets; one that is not a whole number from −300 to 300 gets one warning and is replaced by 0.</summary>
    public void LoadStored(SettingService settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (m_pPinned is { } pinned)
        {
            AudioOffsetMs = pinned.Audio;
            VisualOffsetMs = pinned.Visual;
            JudgingClock.Of(World).SetOffsets(AudioOffsetMs, VisualOffsetMs);
            ChangedEvent?.Invoke();
            return;
        }

        var audio = Read(settings, AudioOffsetKey, out var audioBad);
        var visual = Read(settings, VisualOffsetKey, out var visualBad);
        if (audioBad || visualBad)
        {
            settings.Save();
        }

        AudioOffsetMs = audio;
        VisualOffsetMs = visual;
        JudgingClock.Of(World).SetOffsets(AudioOffsetMs, VisualOffsetMs);
        ChangedEvent?.Invoke();
    }

    /// <summary>A replay plays with the offsets it was recorded with, whatever the settings file says.</summary>
    public void PinForReplay(int audioMs, int visualMs)
    {
        m_pPinned = (Math.Clamp(audioMs, -MaxOffsetMs, MaxOffsetMs), Math.Clamp(visualMs, -MaxOffsetMs, MaxOffsetMs));
        AudioOffsetMs = m_pPinned.Value.Audio;
        VisualOffsetMs = m_pPinned.Value.Visual;
        JudgingClock.Of(World).SetOffsets(AudioOffsetMs, VisualOffsetMs);
    }

    public void SetAudioOffset(int ms)
    {
        AudioOffsetMs = Math.Clamp(ms, -MaxOffsetMs, MaxOffsetMs);
        Store(AudioOffsetKey, AudioOffsetMs);
    }

    public void SetVisualOffset(int ms)
    {
        VisualOffsetMs = Math.Clamp(ms, -MaxOffsetMs, MaxOffsetMs);
        Store(VisualOffsetKey, VisualOffsetMs);
    }

    /// <summary>A run ended: its timing is kept to calibrate from when it had enough hits; a shorter run leaves the last one.</summary>
    public void NoteRun(HitErrors? errors)
    {
        if (errors is { Count: >= MinRunHits })
        {
            LastRunMedianMs = errors.Median;
            LastRunHits = errors.Count;
        }
    }

    /// <summary>
    /// Moves the audio offset by the last run's median error: the run was judged with the offset in force, so a run
    /// 12 ms late on the whole means the player hears 12 ms later still. False, with nothing changed, without such a run.
    /// </summary>
    public bool CalibrateFromLastRun()
    {
        if (LastRunMedianMs is not { } median)
        {
            return false;
        }

        SetAudioOffset(AudioOffsetMs + (int)MathF.Round(median));
        // The run's figure is spent: calibrating twice from it would move the offset twice.
        LastRunMedianMs = null;
        LastRunHits = 0;
        return true;
    }

    // The output latency the audio device reports goes to the log once; it measures it from its first mixes, so a
    // device still silent after a while is said to report none, and a figure that comes later is still logged.
    protected override void OnUpdate()
    {
        if (m_bLatencyLogged)
        {
            return;
        }

        var seconds = TimingPageBuilder.OutputLatencySeconds(World);
        if (seconds > 0)
        {
            m_bLatencyLogged = true;
            World.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"The audio device reports an output latency of {seconds * 1000:0.0} ms."));
            return;
        }

        if (m_fLatencyWait < LatencyWaitSeconds && (m_fLatencyWait += World.Time.UnscaledDeltaTime) >= LatencyWaitSeconds)
        {
            World.Log.Info("The audio device reports no output latency.");
        }
    }

    private int Read(SettingService settings, string key, out bool bad)
    {
        bad = false;
        if (!settings.HasSetting(key))
        {
            return 0;
        }

        // Anything but a whole number (a string, 12.5, true) reads as the fallback.
        var value = settings.GetInt(key, int.MinValue);
        if (value == int.MinValue || Math.Abs(value) > MaxOffsetMs)
        {
            World.Log.Warning($"The stored {key} in {SettingService.FileName} is not a whole number of ms from -{MaxOffsetMs} to {MaxOffsetMs}; 0 is used and stored.");
            settings.SetInt(key, 0);
            bad = true;
            return 0;
        }

        return value;
    }

    private void Store(string key, int ms)
    {
        if (FrameCompoent.SettingCom is { } settings)
        {
            settings.SetInt(key, ms);
            settings.Save();
        }

        JudgingClock.Of(World).SetOffsets(AudioOffsetMs, VisualOffsetMs);
        ChangedEvent?.Invoke();
    }
}
