using System.Globalization;
using Lanebeat.Platform.Audio;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>
/// The calibration over the Timing page. By ear: a click on each beat and nothing on screen moves with it. By eye: a
/// mark flashes on each beat and nothing sounds. The music is hushed meanwhile. Any lane key (or lane button) is a tap; back stops. It ends by itself
/// after <see cref="TapCalibration.TapsAsked"/> taps and hands its result on.
/// </summary>
public sealed class TimingCalibrationView : SceneComponent
{
    public const string ClickCue = "timing_click";

    /// <summary>How long the mark stays lit after its beat.</summary>
    public const float FlashSeconds = 0.1f;

    public UIText? Text_Title;
    public UIText? Text_Count;

    /// <summary>The mark that flashes on the beat (by eye only).</summary>
    public SceneNode? Mark;

    private readonly TapCalibration m_pTaps = new();
    private Action<bool, CalibrationResult>? m_pOnEnd;
    private double m_fFlashUntil;
    private float? m_fMusicVolume;

    /// <summary>True while a calibration runs.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>True when it listens (a click), false when it watches (a flash).</summary>
    public bool ByEar { get; private set; }

    public TapCalibration Taps => m_pTaps;

    /// <summary>Starts on the frame clock now; <paramref name="onEnd"/> gets whether it was by ear and what it found.</summary>
    public void Begin(bool byEar, Action<bool, CalibrationResult> onEnd)
    {
        ByEar = byEar;
        m_pOnEnd = onEnd;
        IsRunning = true;
        m_pTaps.Begin(World.Time.UnscaledTime);
        m_fFlashUntil = double.NegativeInfinity;
        HushMusic();
        Node.SetActive(true);
        Mark?.SetActive(false);
        if (Text_Title is not null)
        {
            Text_Title.Text = PublicFunction.GetStringByID(byEar ? "timing00011" : "timing00012");
        }

        ShowCount();
    }

    /// <summary>A tap at the frame clock's moment <paramref name="moment"/>; without a stamp, the latest frame's.</summary>
    public void Tap(double? moment = null)
    {
        if (!IsRunning)
        {
            return;
        }

        m_pTaps.Tap(moment ?? m_pTaps.Now);
        ShowCount();
        if (m_pTaps.Taps >= TapCalibration.TapsAsked)
        {
            End();
        }
    }

    /// <summary>
    /// A stamped tap's moment on the frame clock; null without a stamp. The devices are sampled just before the next
    /// tick, about a frame past the last one, and a beat is counted at the tick that gave it, so the stamp's age counts
    /// back from there (no further than the last tick, whose sampling would have read it).
    /// </summary>
    public double? MomentOf(float? stampAge)
    {
        if (stampAge is not { } age || !float.IsFinite(age))
        {
            return null;
        }

        double frame = Math.Max(0f, World.Time.UnscaledDeltaTime);
        return m_pTaps.Now + frame - Math.Clamp(age, 0.0, frame);
    }

    /// <summary>Stops now: with enough taps they are used, with fewer nothing changes.</summary>
    public void End()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        RestoreMusic();
        Node.SetActive(false);
        var onEnd = m_pOnEnd;
        m_pOnEnd = null;
        onEnd?.Invoke(ByEar, m_pTaps.Finish());
    }

    /// <summary>Leaves without a result (the form closes).</summary>
    public void Cancel()
    {
        IsRunning = false;
        RestoreMusic();
        m_pOnEnd = null;
        Node.SetActive(false);
    }

    public void RefreshLanguage()
    {
        if (IsRunning && Text_Title is not null)
        {
            Text_Title.Text = PublicFunction.GetStringByID(ByEar ? "timing00011" : "timing00012");
            ShowCount();
        }
    }

    protected override void OnUpdate()
    {
        if (!IsRunning)
        {
            return;
        }

        var now = World.Time.UnscaledTime;
        if (m_pTaps.Advance(now))
        {
            if (ByEar)
            {
                PublicFunction.PlayEffectVoiceByNames(ClickCue);
            }
            else
            {
                m_fFlashUntil = now + FlashSeconds;
            }
        }

        Mark?.SetActive(!ByEar && now < m_fFlashUntil);
    }

    // The menu's music has a beat of its own: it would pull the taps off the click (or the flash). Its volume is
    // the audio system's only, not the stored setting, and comes back when the calibration ends.
    private void HushMusic()
    {
        if (m_fMusicVolume is null && World.Services.Get<AudioSystem>() is { } audio)
        {
            m_fMusicVolume = audio.GetCategoryVolume(AudioCategory.Music);
            audio.SetCategoryVolume(AudioCategory.Music, 0f);
        }
    }

    private void RestoreMusic()
    {
        if (m_fMusicVolume is { } volume && World.Services.Get<AudioSystem>() is { } audio)
        {
            audio.SetCategoryVolume(AudioCategory.Music, volume);
        }

        m_fMusicVolume = null;
    }

    private void ShowCount()
    {
        if (Text_Count is not null)
        {
            Text_Count.Text = PublicFunction.GetStringByID(
                "timing00013",
                m_pTaps.Taps.ToString(CultureInfo.InvariantCulture),
                TapCalibration.TapsAsked.ToString(CultureInfo.InvariantCulture),
                TapCalibration.MinTaps.ToString(CultureInfo.InvariantCulture));
        }
    }
}
