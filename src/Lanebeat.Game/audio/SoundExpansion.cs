using System.Globalization;
using Lanebeat.Platform.Audio;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.Services;

namespace GameLib;

/// <summary>Mute and volume of the framework's sound groups, stored in the settings store as the player's choice.</summary>
public static class SoundExpansion
{
    /// <summary>Sets the group's mute flag and stores it under "Setting.{group}Muted"; an unknown group changes and stores nothing.</summary>
    public static void Mute(SoundService? soundComponent, string? soundGroupName, bool mute)
    {
        var group = FindGroup(soundComponent, soundGroupName);
        if (group is null)
        {
            return;
        }

        group.Mute = mute;
        ApplyToAudio(group);
        var settings = FrameCompoent.SettingCom;
        settings?.SetBool(Key(CommonStaticValue.Setting.SoundGroupMuted, group.Name), mute);
        settings?.Save();
    }

    /// <summary>Sets the group's volume (clamped to 0..1) and stores it under "Setting.{group}Volume"; an unknown group changes and stores nothing.</summary>
    public static void SetVolume(SoundService? soundComponent, string? soundGroupName, float volume)
    {
        var group = FindGroup(soundComponent, soundGroupName);
        if (group is null)
        {
            return;
        }

        group.Volume = volume;
        ApplyToAudio(group);
        var settings = FrameCompoent.SettingCom;
        // The group keeps volumes in 0..1; the store keeps what the group took.
        settings?.SetFloat(Key(CommonStaticValue.Setting.SoundGroupVolume, group.Name), group.Volume);
        settings?.Save();
    }

    /// <summary>The audio category whose cues a sound group sets the volume of.</summary>
    public static string? CategoryOf(string groupName) => groupName switch
    {
        "Music" => AudioCategory.Music,
        "Sound" => AudioCategory.Soundeffect,
        "UISound" => AudioCategory.Interface,
        _ => null,
    };

    // The groups are what the player sets; the middleware's categories are what the cues play through.
    private static void ApplyToAudio(SoundGroup group)
    {
        if (CategoryOf(group.Name) is { } category && GameWorld.Current.Services.Get<AudioSystem>() is { } audio)
        {
            audio.SetCategoryVolume(category, group.EffectiveVolume);
        }
    }

    private static SoundGroup? FindGroup(SoundService? soundComponent, string? soundGroupName) =>
        string.IsNullOrEmpty(soundGroupName) ? null : soundComponent?.GetSoundGroup(soundGroupName);

    private static string Key(string format, string groupName) => string.Format(CultureInfo.InvariantCulture, format, groupName);
}
