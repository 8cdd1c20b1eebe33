using Lanebeat.Platform.Audio;

namespace Lanebeat.Platform.Tests.Audio;

public sealed class MusicClockTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void With_nothing_heard_or_nothing_followed_the_frame_time_passes_through()
    {
        var clock = new MusicClock();
        Assert.Equal(Frame, clock.Advance(Frame, 3.0));

        clock.Follow("bgm_stage");
        Assert.Equal(Frame, clock.Advance(Frame, null));
        Assert.Equal(0.25f, clock.Advance(0.25f, double.NaN));
    }

    [Fact]
    public void A_small_gap_is_taken_back_bit_by_bit_and_the_clock_never_runs_back()
    {
        var clock = new MusicClock();
        clock.Follow("bgm_stage");
        clock.Advance(Frame, 0.0);
        double heard = 0;
        var advanced = new List<float>();
        for (var i = 0; i < 120; i++)
        {
            // The device plays 10 ms ahead of the frames, and its reads jitter by a few milliseconds.
            heard += Frame;
            var read = heard + 0.010 + (i % 3 == 0 ? 0.004 : -0.002);
            advanced.Add(clock.Advance(Frame, read));
        }

        Assert.All(advanced, a => Assert.True(a >= 0));
        Assert.Equal(0, clock.Snaps);
        Assert.InRange(clock.Position - heard, 0.006, 0.014);
        // Eased, not jumped: no frame moved more than a frame and a quarter.
        Assert.All(advanced, a => Assert.True(a <= Frame * 1.25f, $"{a}"));
    }

    [Fact]
    public void A_hitch_snaps_the_clock_to_the_music_and_a_music_read_behind_it_holds_it_still()
    {
        var clock = new MusicClock();
        clock.Follow("bgm_stage");
        clock.Advance(Frame, 1.0);

        // A 200 ms hitch: the frame was capped at 0.1 s, the music played on.
        var step = clock.Advance(0.1f, 1.2);
        Assert.Equal(0.2f, step, 4);
        Assert.Equal(1, clock.Snaps);

        // A read far behind (the device restarted its buffer): hold, never step back.
        Assert.Equal(0f, clock.Advance(Frame, 1.0));
        Assert.Equal(1.2, clock.Position, 6);
    }

    [Fact]
    public void Following_new_music_starts_from_its_first_sample_heard()
    {
        var clock = new MusicClock();
        clock.Follow("bgm_stage");
        clock.Advance(Frame, 5.0);

        clock.Follow("bgm_stage_120");
        // Not heard yet (still in the device's buffer): the world holds.
        Assert.Equal(0f, clock.Advance(Frame, -0.05));
        double heard = -0.05;
        for (var i = 0; i < 30; i++)
        {
            heard += Frame;
            clock.Advance(Frame, heard);
        }

        Assert.InRange(clock.Position - heard, -0.003, 0.003);
    }
}
