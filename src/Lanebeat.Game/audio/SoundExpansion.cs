using System.Globalization;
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
        var settings = FrameCompoent.SettingCom;
        // The group keeps volumes in 0..1; the store keeps what the group took.
        settings?.SetFloat(Key(CommonStaticValue.Setting.SoundGroupVolume, group.Name), group.Volume);
        settings?.Save();
    }

    private static SoundGroup? FindGroup(SoundService? soundComponent, string? soundGroupName) =>
        string.IsNullOrEmpty(soundGroupName) ? null : soundComponent?.GetSoundGroup(soundGroupName);

    private static string Key(string format, string groupName) => string.Format(CultureInfo.InvariantCulture, format, groupName);
}
