/*
 * Checks that muting a sound group or setting its volume changes the live group and the settings
 * file together, and that an unknown group name changes neither. Each test builds its own
 * HeadlessGame first, because the sound and setting components are reached through the static
 * FrameCompoent.
 */
using System.Text.Json;
using GameLib;
using Lanebeat.TestSupport;

namespace Lanebeat.Game.Tests.Audio;

public sealed class SoundExpansionTests
{
    [Theory]
    [InlineData("Music")]
    [InlineData("Sound")]
    [InlineData("UISound")]
    public void Mute_and_volume_change_the_group_and_are_stored(string groupName)
    {
        using var game = new HeadlessGame();
        var sounds = FrameCompoent.SoundCom;
        var group = sounds!.GetSoundGroup(groupName)!;

        SoundExpansion.Mute(sounds, groupName, true);
        SoundExpansion.SetVolume(sounds, groupName, 0.4f);

        Assert.Equal((true, 0.4f), (group.Mute, group.Volume));
        // The file is read straight from disk with no save call in between, so the two setters
        // must have written it themselves.
        using var stored = JsonDocument.Parse(File.ReadAllText(FrameCompoent.SettingCom!.FilePath));
        Assert.True(stored.RootElement.GetProperty($"Setting.{groupName}Muted").GetBoolean());
        Assert.Equal(0.4f, stored.RootElement.GetProperty($"Setting.{groupName}Volume").GetSingle());

        SoundExpansion.Mute(sounds, groupName, false);
        // The fallback is true, so a false result can only come from a stored value and not from a
        // missing key.
        Assert.False(FrameCompoent.SettingCom.GetBool($"Setting.{groupName}Muted", true));
    }

    [Theory]
    [InlineData("Voice")]
    [InlineData("music")]
    [InlineData("")]
    [InlineData(null)]
    public void A_name_without_a_group_changes_and_stores_nothing(string? groupName)
    {
        using var game = new HeadlessGame();
        var sounds = FrameCompoent.SoundCom!;

        SoundExpansion.Mute(sounds, groupName, true);
        SoundExpansion.SetVolume(sounds, groupName, 0.2f);
        SoundExpansion.Mute(null, "Music", true);

        // Muted off and volume 1 are the starting state of the groups. The name "music" is among
        // the cases because group names are matched with their case.
        Assert.All(sounds.Groups, g => Assert.Equal((false, 1f), (g.Mute, g.Volume)));
        Assert.Equal(0, FrameCompoent.SettingCom!.Count);
        Assert.False(File.Exists(FrameCompoent.SettingCom.FilePath));
    }
}
