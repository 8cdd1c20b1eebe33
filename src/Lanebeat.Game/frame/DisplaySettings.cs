using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.Services;

namespace GameLib;

/// <summary>
/// The window's settings: fullscreen and the frame limit, stored under "Setting.Fullscreen" and "Setting.FrameLimit";
/// the quality level is the launch procedure's "Setting.QualityLevel". The game only keeps and stores them; the window
/// host applies them, at start and whenever <see cref="ChangedEvent"/> says they changed.
/// </summary>
public sealed class DisplaySettings : SceneComponent
{
    public const string FullscreenKey = "Setting.Fullscreen";
    public const string FrameLimitKey = "Setting.FrameLimit";

    /// <summary>Whether play shows the early/late meter under the character; on unless turned off.</summary>
    public const string HitErrorMeterKey = "Setting.HitErrorMeter";

    /// <summary>The frame limits offered, as stored; vsync waits for the screen, unlimited does not wait at all.</summary>
    public static readonly IReadOnlyList<string> FrameLimits = ["VSync", "60", "120", "144", "Unlimited"];

    public const string DefaultFrameLimit = "VSync";

    /// <summary>Raised after any of the three changed.</summary>
    public event Action? ChangedEvent;

    public bool Fullscreen { get; private set; }

    public string FrameLimit { get; private set; } = DefaultFrameLimit;

    public bool HitErrorMeter { get; private set; } = true;

    public static DisplaySettings? Of(GameWorld world) => world?.FindComponent<DisplaySettings>(includeInactive: true);

    /// <summary>Reads the stored values; one of the wrong type or out of range is replaced by its default, with one warning, and stored.</summary>
    public void LoadStored(SettingService settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var changed = false;
        if (settings.HasSetting(FullscreenKey) && settings.GetBool(FullscreenKey, true) != settings.GetBool(FullscreenKey, false))
        {
            World.Log.Warning($"The stored {FullscreenKey} in {SettingService.FileName} is not true or false; the window is used and stored.");
            settings.SetBool(FullscreenKey, false);
            changed = true;
        }

        var limit = settings.GetString(FrameLimitKey, DefaultFrameLimit);
        if (settings.HasSetting(FrameLimitKey) && !FrameLimits.Contains(limit))
        {
            World.Log.Warning($"The stored {FrameLimitKey} in {SettingService.FileName} is not one of {string.Join(", ", FrameLimits)}; {DefaultFrameLimit} is used and stored.");
            settings.SetString(FrameLimitKey, DefaultFrameLimit);
            limit = DefaultFrameLimit;
            changed = true;
        }

        if (settings.HasSetting(HitErrorMeterKey) && settings.GetBool(HitErrorMeterKey, true) != settings.GetBool(HitErrorMeterKey, false))
        {
            World.Log.Warning($"The stored {HitErrorMeterKey} in {SettingService.FileName} is not true or false; the meter is shown and that is stored.");
            settings.SetBool(HitErrorMeterKey, true);
            changed = true;
        }

        if (changed)
        {
            settings.Save();
        }

        HitErrorMeter = settings.GetBool(HitErrorMeterKey, true);
        Fullscreen = settings.GetBool(FullscreenKey, false);
        FrameLimit = limit;
        ChangedEvent?.Invoke();
    }

    public void SetFullscreen(bool fullscreen)
    {
        if (fullscreen == Fullscreen)
        {
            return;
        }

        Fullscreen = fullscreen;
        Store(s => s.SetBool(FullscreenKey, fullscreen));
    }

    public void SetHitErrorMeter(bool shown)
    {
        HitErrorMeter = shown;
        Store(s => s.SetBool(HitErrorMeterKey, shown));
    }

    public void SetFrameLimit(string frameLimit)
    {
        if (!FrameLimits.Contains(frameLimit))
        {
            throw new ArgumentOutOfRangeException(nameof(frameLimit), frameLimit, "Not a frame limit the game offers.");
        }

        FrameLimit = frameLimit;
        Store(s => s.SetString(FrameLimitKey, frameLimit));
    }

    public void SetQuality(GameQualityEnum level)
    {
        GameQuality.SetLevel(level);
        Store(s => s.SetInt(CommonStaticValue.Setting.QualityLevel, (int)level));
    }

    private void Store(Action<SettingService> write)
    {
        if (FrameCompoent.SettingCom is { } settings)
        {
            write(settings);
            settings.Save();
        }

        ChangedEvent?.Invoke();
    }
}
