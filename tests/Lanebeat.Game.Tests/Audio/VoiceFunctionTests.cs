/*
 * Exercises the voice and effect calls of PublicFunction: how id lists are read, which cue of a
 * row is picked, and how looping and fades follow the row. AudioFixture supplies the table rows, a
 * recording output and a world whose random numbers can be reseeded. Sounds start as soon as they
 * are asked for, while fades advance only when the test runs frames, at 60 to the second.
 */
using System.Globalization;
using GameLib;
using Lanebeat.Platform.Audio;

namespace Lanebeat.Game.Tests.Audio;

public sealed class VoiceFunctionTests
{
    /// <summary>
    /// Pieces that are empty, not whole numbers or without a row are skipped without ending the
    /// list: "3、x、、7" still plays v3 and v7, and "3.0" does not count as 3.
    /// </summary>
    [Theory]
    [InlineData("3、x、、7", new[] { "v3", "v7" })]
    [InlineData("7", new[] { "v7" })]
    [InlineData("-3、99、3.0", new string[0])]
    [InlineData("", new string[0])]
    [InlineData(null, new string[0])]
    public void Id_lists_play_the_voice_of_every_id_that_has_a_row(string? ids, string[] cues)
    {
        using var audio = new AudioFixture();

        PublicFunction.PlayVoiceByIDs(ids);

        Assert.Equal(cues, audio.Output.StartedCues);
    }

    [Fact]
    public void A_row_with_three_names_plays_each_of_them_and_its_stop_ends_them_all()
    {
        using var audio = new AudioFixture();

        // Seeding just before the plays lets the same draws be repeated below.
        audio.World.Reseed(42);
        for (var i = 0; i < 300; i++)
        {
            PublicFunction.PlayVoiceByID(10);
        }

        var picks = audio.Output.StartedCues.ToList();
        audio.World.Reseed(42);
        // With the seed set again, 300 direct draws must give the same names in the same order.
        // This holds only if each play takes exactly one number from 0 to 2 and nothing else draws
        // in between.
        Assert.Equal(picks, Enumerable.Range(0, 300).Select(_ => new[] { "v1", "v2", "v3" }[PublicFunction.RandomValue(0, 3)]));
        foreach (var name in new[] { "v1", "v2", "v3" })
        {
            // An even pick among three names gives about 100 each; the range leaves 30 either way.
            Assert.InRange(picks.Count(p => p == name), 70, 130);
        }

        PublicFunction.StopVoiceByIDs("10");
        audio.Frames(20);
        // All 300 sounds are still heard 20 frames after the stop, so they are fading and have not
        // been cut.
        Assert.Equal(300, audio.Output.Playing.Count);

        audio.Frames(15);
        Assert.Empty(audio.Output.Playing);
        Assert.Empty(AudioFixture.Helper.m_pCASItemList);
        // The items are kept per name, not per play: 300 plays leave three items in the pool.
        Assert.Equal(3, AudioFixture.Helper.m_pCASItemPool.Count);
    }

    [Theory]
    [InlineData(20, true)]
    [InlineData(21, false)]
    [InlineData(22, false)]
    [InlineData(23, false)]
    public void Only_the_exact_word_loop_makes_a_voice_loop(int id, bool loops)
    {
        using var audio = new AudioFixture();

        PublicFunction.PlayVoiceByID(id);

        Assert.Equal(loops, audio.Last("bgm").Loop);
    }

    [Fact]
    public void Fade_times_come_from_the_row_and_text_that_is_no_number_means_none()
    {
        using var audio = new AudioFixture();

        PublicFunction.PlayVoiceByID(20);
        PublicFunction.PlayVoiceByID(30);
        // Row 20 fades in and so starts silent; row 30 has no usable fade time and starts at full
        // volume.
        Assert.Equal((0f, 1f), (audio.Last("bgm").Volume, audio.Last("v1").Volume));

        audio.Frames(5);
        PublicFunction.StopVoiceByID(30);
        // No frame runs between the stop and this check, so a voice without a fade-out must end at
        // once.
        Assert.Equal(AudioRecordKind.Stop, audio.Last("v1").EndedBy);

        // 2 s up, then 0.5 s down from full volume.
        var rise = 5 + audio.FramesUntil(() => audio.Last("bgm").Volume == 1f);
        PublicFunction.StopVoiceByID(20);
        var fall = audio.FramesUntil(() => !audio.Last("bgm").IsPlaying);
        // At 60 frames a second 2 s is 120 frames, counting the 5 already run, and 0.5 s is 30;
        // the ranges allow for rounding at the ends.
        Assert.InRange(rise, 119, 122);
        Assert.InRange(fall, 30, 32);
    }

    [Fact]
    public void Fade_times_read_the_same_under_any_culture()
    {
        using var audio = new AudioFixture();
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // German writes decimals with a comma, so a parser that followed the current culture
            // would misread a point in the row's text.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            PublicFunction.PlayVoiceByID(31);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }

        audio.Frames(15);

        // 15 frames are 0.25 s, which is half way up a 0.5 s fade-in.
        Assert.Equal(0.5f, audio.Last("v1").Volume, 0.001f);
    }

    [Fact]
    public void Effect_ids_fire_one_random_name_of_each_row()
    {
        using var audio = new AudioFixture();

        PublicFunction.PlayEffectByIDs("40、x、40、41");

        var fired = audio.Output.StartedCues.ToList();
        // The list holds three numbers, so at most three effects can start; x is skipped.
        Assert.InRange(fired.Count, 2, 3);
        Assert.All(fired, name => Assert.Contains(name, new[] { "fx1", "fx2" }));
        // The effects share one source, which must be playing as many sounds as were started.
        Assert.Equal(fired.Count, AudioFixture.Helper.m_pEffectCurItem!.CASource.PlayingCount);
    }
}
