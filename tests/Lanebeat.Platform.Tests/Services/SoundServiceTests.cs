/*
 * Checks the fixed set of sound groups, the range their volume is held to, and how muting affects
 * what is heard. Each test gets its own SoundService, so groups start with their initial volumes.
 */
using Lanebeat.Platform.Services;

namespace Lanebeat.Platform.Tests.Services;

public sealed class SoundServiceTests
{
    private readonly SoundService _sound = new();

    [Fact]
    public void The_three_groups_are_found_by_name_and_nothing_else()
    {
        // Sorted first, so the test does not depend on the order of Groups.
        Assert.Equal(["Music", "Sound", "UISound"], _sound.Groups.Select(g => g.Name).Order(StringComparer.Ordinal));
        foreach (var name in new[] { "Music", "Sound", "UISound" })
        {
            Assert.Equal(name, _sound.GetSoundGroup(name)?.Name);
            Assert.True(_sound.HasSoundGroup(name));
        }

        Assert.Null(_sound.GetSoundGroup("Voice"));
        // Names are case-sensitive, and a null name gives null instead of an exception.
        Assert.Null(_sound.GetSoundGroup("music"));
        Assert.Null(_sound.GetSoundGroup(null));
        Assert.False(_sound.HasSoundGroup("Voice"));
    }

    [Theory]
    [InlineData(0.25f, 0.25f, 0.25f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(-0.5f, 0f, 0f)]
    [InlineData(3f, 1f, 1f)]
    [InlineData(float.NegativeInfinity, 0f, 1f)]
    [InlineData(float.NaN, 0f, 1f)]
    public void Volume_stays_within_zero_to_one(float set, float lowest, float highest)
    {
        var music = _sound.GetSoundGroup("Music")!;

        music.Volume = set;

        // A wild value may land anywhere in range, but never outside it.
        Assert.InRange(music.Volume, lowest, highest);
        // Changing Music must leave the other group at its initial 1.
        Assert.Equal(1f, _sound.GetSoundGroup("Sound")!.Volume);
    }

    [Fact]
    public void Mute_silences_a_group_and_unmute_brings_its_volume_back()
    {
        var ui = _sound.GetSoundGroup("UISound")!;
        ui.Volume = 0.6f;

        ui.Mute = true;
        Assert.Equal(0f, ui.EffectiveVolume);
        // Muting changes only EffectiveVolume; Volume keeps 0.6, which is what unmuting brings
        // back.
        Assert.Equal(0.6f, ui.Volume);

        ui.Mute = false;
        Assert.Equal(0.6f, ui.EffectiveVolume);
    }
}
