/*
 * Checks DeviceMixer by queueing Start, Stop and SetVolume, then calling Mix, all on the test's
 * own thread. A command takes effect only when a later Mix takes it from the queue, so tests mix
 * at least one period before they read samples or playback state. A playback is named by its slot
 * and serial together, such as (0, 1). Samples are interleaved stereo, so frame f sits at f * 2
 * and f * 2 + 1. One test leaves the mixer out and runs an SpscRing between two threads.
 */
using Lanebeat.Desktop.Audio;
using Lanebeat.TestSupport;

namespace Lanebeat.Desktop.Tests.Audio;

/// <summary>
/// The device-thread mixer driven by hand, one period at a time: where a timed sound lands in the period, how a loop
/// runs over its seam, when a one-shot ends, and what a full queue does. No device is needed.
/// </summary>
public sealed class DeviceMixerTests : IDisposable
{
    private const int Rate = 48_000;
    private const int Period = 64;

    // Every voice has Raylib's centre pan: a full-scale 16-bit sample mixes to that gain less a hair.
    private const float One = 32767f * DeviceMixer.CentrePanGain / 32768f;

    /// <summary>
    /// Turns a 16-bit sample into its mixed value at volume 1: a sample of 1000 is expected as 1000
    /// * Scale, and at volume 0.5 as 500 * Scale.
    /// </summary>
    private const float Scale = DeviceMixer.CentrePanGain / 32768f;

    /// <summary>
    /// Stopwatch ticks in one period, rounded down: at 10,000,000 ticks a second, 64 frames of
    /// 48,000 give 13,333. The rounding is why readings between periods are compared with a
    /// tolerance.
    /// </summary>
    private static readonly long TicksPerPeriod = System.Diagnostics.Stopwatch.Frequency * Period / Rate;

    private readonly TestWorld _test = new();
    /// <summary>
    /// Clips made by Clip stay alive here until Dispose, because a mixer may read them in any later
    /// Mix of the same test.
    /// </summary>
    private readonly List<MixClip> _clips = [];

    public void Dispose()
    {
        foreach (var clip in _clips)
        {
            clip.Dispose();
        }

        _test.Dispose();
    }

    /// <summary>
    /// The due frame is the period times 64 plus the frame within it: 165 is 2 * 64 + 37. The
    /// latest, 323, lies well inside the 512 frames the test mixes.
    /// </summary>
    public static TheoryData<string, long, int, int> Moments() => new()
    {
        // name, due frame (periods of 64 start at 0, 64, 128...), period it sounds in, frame within it
        { "at the period's first frame", 128, 2, 0 },
        { "one frame in", 129, 2, 1 },
        { "inside the period", 128 + 37, 2, 37 },
        { "its last frame", 128 + Period - 1, 2, Period - 1 },
        { "a later period", 5 * Period + 3, 5, 3 },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void A_timed_sound_starts_at_its_frame(string name, long due, int period, int frame)
    {
        var mixer = new DeviceMixer(Rate, _test.Log);
        Assert.True(mixer.Start(0, 1, Clip(Impulse(8)), 1f, loop: false, due), name);

        var heard = MixPeriods(mixer, 8);

        Assert.Equal((period * Period) + frame, FirstSound(heard));
        Assert.Equal(One, heard[((period * Period) + frame) * 2]);
        Assert.Equal(One, heard[(((period * Period) + frame) * 2) + 1]);
        // The 8-frame clip has run out by now, yet its slot still answers for serial 1.
        Assert.True(mixer.TryGetPlayback(0, 1, out _, out var startedAt));
        Assert.Equal(due, startedAt);
        Assert.Equal(0, mixer.LateStarts);
    }

    [Fact]
    public void A_sound_whose_moment_was_mixed_plays_at_once_and_is_counted_late()
    {
        var mixer = new DeviceMixer(Rate, _test.Log);
        // Moves the mixer on to frame 192, so a due frame of 10 is already past.
        MixPeriods(mixer, 3);
        mixer.Start(0, 1, Clip(Impulse(8)), 1f, loop: false, dueFrame: 10);
        mixer.Start(1, 2, Clip(Impulse(8)), 1f, loop: false, DeviceMixer.AtOnce);

        var heard = MixPeriods(mixer, 1);

        Assert.Equal(0, FirstSound(heard));
        // Both impulses land on the period's first frame and add up. Only the one with a due frame
        // counts as late; AtOnce has no moment to miss.
        Assert.Equal(2 * One, heard[0]);
        Assert.Equal(1, mixer.LateStarts);
        // Negative when late: 10 - 192 = -182 frames.
        Assert.Equal(10 - (3 * Period), mixer.TightestAheadFrames);
        Assert.Equal([10L], mixer.LateDueFrames.ToArray());
        Assert.True(mixer.TryGetPlayback(0, 1, out _, out var startedAt));
        Assert.Equal(3 * Period, startedAt);
    }

    [Fact]
    public void A_looping_music_runs_over_its_seam_and_counts_every_frame_played()
    {
        // A ramp of 100 frames, so each mixed frame tells which frame of the clip it was.
        var ramp = new short[100 * 2];
        for (var i = 0; i < 100; i++)
        {
            ramp[i * 2] = (short)(i * 100);
            ramp[(i * 2) + 1] = (short)(-i * 100);
        }

        var mixer = new DeviceMixer(Rate, _test.Log);
        mixer.Start(3, 7, Clip(ramp), 1f, loop: true, DeviceMixer.AtOnce);

        var heard = MixPeriods(mixer, 5);

        for (var f = 0; f < 5 * Period; f++)
        {
            // The 320 frames cross the seam at 100, 200 and 300, each inside a period. Frame 150,
            // for example, must hold clip frame 50, which is 5000 * Scale on the left.
            Assert.Equal((f % 100) * 100 * Scale, heard[f * 2]);
            Assert.Equal(-(f % 100) * 100 * Scale, heard[(f * 2) + 1]);
        }

        Assert.True(mixer.TryGetPlayback(3, 7, out var played, out var startedAt));
        // The count does not wrap with the loop: it reads 320, not 20.
        Assert.Equal(5 * Period, played);
        Assert.Equal(0, startedAt);
        Assert.False(mixer.HasEnded(3, 7));

        // Between the device's calls the reading moves on with the time since the latest period, a period at most.
        var mixedAt = 5 * TicksPerPeriod;
        // In turn: at the latest mix 320 frames, half a period on 352, three periods on held at
        // 384, and a time before the mix still 320.
        foreach (var (ticks, frames) in new[] { (mixedAt, 5.0 * Period), (mixedAt + (TicksPerPeriod / 2), 5.5 * Period), (mixedAt + (3 * TicksPerPeriod), 6.0 * Period), (mixedAt - 100, 5.0 * Period) })
        {
            Assert.True(mixer.TryGetPlayedNow(3, 7, ticks, out var now));
            Assert.Equal(frames, now, 0.01);
        }

        Assert.False(mixer.TryGetPlayedNow(3, 8, mixedAt, out _));
        mixer.Stop(3, 7);
        // The stop is taken up before this period is mixed, so the reading stays at 320 frames
        // however much time passes.
        MixPeriods(mixer, 1);
        Assert.True(mixer.TryGetPlayedNow(3, 7, mixedAt + (10 * TicksPerPeriod), out var stopped));
        Assert.Equal(5.0 * Period, stopped);
    }

    [Fact]
    public void A_one_shot_ends_after_its_last_frame_and_a_stop_or_volume_reaches_only_its_own_playback()
    {
        var mixer = new DeviceMixer(Rate, _test.Log);
        // 74 frames: the first period plays 64 and the second the other 10, so index 9 is the last
        // that sounds.
        mixer.Start(0, 1, Clip(Constant(Period + 10, 1000)), 0.5f, loop: false, DeviceMixer.AtOnce);

        var first = MixPeriods(mixer, 1);
        Assert.Equal(500 * Scale, first[0]);
        Assert.False(mixer.HasEnded(0, 1));
        var second = MixPeriods(mixer, 1);
        Assert.Equal(500 * Scale, second[9 * 2]);
        Assert.Equal(0f, second[10 * 2]);
        Assert.True(mixer.HasEnded(0, 1));
        Assert.True(mixer.TryGetPlayback(0, 1, out var played, out _));
        Assert.Equal(Period + 10, played);

        // The slot's next playback: a stop or volume of the old serial leaves it alone, its own take effect.
        mixer.Start(0, 2, Clip(Constant(1000, 1000)), 1f, loop: true, DeviceMixer.AtOnce);
        // These carry serial 1 while the slot now plays serial 2, so the next period must still be
        // at full volume.
        mixer.Stop(0, 1);
        mixer.SetVolume(0, 1, 0f);
        Assert.Equal(1000 * Scale, MixPeriods(mixer, 1)[0]);
        Assert.False(mixer.HasEnded(0, 2));
        mixer.SetVolume(0, 2, 0.25f);
        Assert.Equal(250 * Scale, MixPeriods(mixer, 1)[0]);
        mixer.Stop(0, 2);
        Assert.Equal(0f, MixPeriods(mixer, 1).Max(MathF.Abs));
        Assert.True(mixer.HasEnded(0, 2));
        // The slot now belongs to serial 2, so serial 1 can no longer be looked up.
        Assert.False(mixer.TryGetPlayback(0, 1, out _, out _));
    }

    [Fact]
    public void A_full_queue_refuses_at_once_counts_it_and_warns_once()
    {
        var mixer = new DeviceMixer(Rate, _test.Log, voices: 4, queue: 4);
        var clip = Clip(Impulse(4));
        for (var i = 0; i < 4; i++)
        {
            Assert.True(mixer.Start(i, i + 1, clip, 1f, loop: false, DeviceMixer.AtOnce));
        }

        // Volume changes share the queue with starts, so both calls are refused and counted, but
        // only one warning is logged.
        Assert.False(mixer.Start(0, 9, clip, 1f, loop: false, DeviceMixer.AtOnce));
        Assert.False(mixer.SetVolume(0, 1, 0.5f));
        Assert.Equal(2, mixer.Refused);
        Assert.Equal(DeviceMixer.QueueFullMessage, Assert.Single(_test.Logged.Warnings).Message);

        // The device takes what was queued; the queue has room again.
        Assert.Equal(4 * One, MixPeriods(mixer, 1)[0]);
        Assert.True(mixer.Stop(0, 1));
    }

    [Fact]
    public void Handing_over_and_mixing_allocate_nothing()
    {
        var mixer = new DeviceMixer(Rate, _test.Log, voices: 8, queue: 8);
        var clip = Clip(Constant(1000, 100));
        var buffer = new float[Period * 2];
        mixer.Start(0, 1, clip, 1f, loop: true, DeviceMixer.AtOnce);
        // Takes up the looping voice before measuring, so first-use allocations stay out of the
        // count.
        mixer.Mix(buffer, 1);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            // Slots 1 to 7 take turns and slot 0 keeps looping. Each sound is due one period after
            // the Mix that takes it up, so waiting starts are covered too. Two commands per Mix
            // never fill the queue of 8.
            mixer.Start(1 + (i % 7), i + 2, clip, 0.5f, loop: false, (i + 2) * Period);
            mixer.SetVolume(0, 1, i / 100f);
            Array.Clear(buffer);
            mixer.Mix(buffer, 1);
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public async Task The_ring_hands_items_over_in_order_between_two_threads()
    {
        // With 16 places for 200,000 items, the ring is reused thousands of times.
        var ring = new SpscRing<long>(16);
        const long count = 200_000;
        var consumer = Task.Run(() =>
        {
            long expected = 0;
            while (expected < count)
            {
                if (ring.TryPop(out var item))
                {
                    Assert.Equal(expected, item);
                    expected++;
                }
            }
        });

        // A full ring refuses at once; the producer tries again.
        for (long i = 0; i < count;)
        {
            if (ring.TryPush(i))
            {
                i++;
            }
        }

        // The consumer leaves its loop only after every item has matched, so the ring is empty
        // once this returns.
        await consumer.WaitAsync(TimeSpan.FromSeconds(60));
        Assert.Equal(0, ring.Count);
        Assert.False(ring.TryPop(out _));
        Assert.Throws<ArgumentOutOfRangeException>(() => new SpscRing<long>(12));
    }

    private MixClip Clip(short[] interleaved)
    {
        var clip = MixClip.Copy(interleaved);
        _clips.Add(clip);
        return clip;
    }

    // One full-scale frame, then silence.
    private static short[] Impulse(int frames)
    {
        var samples = new short[frames * 2];
        samples[0] = short.MaxValue;
        samples[1] = short.MaxValue;
        return samples;
    }

    private static short[] Constant(int frames, short value) => Enumerable.Repeat(value, frames * 2).ToArray();

    /// <summary>
    /// Mixes into one silent array, a period at a time, stamping each with its end time. The stamps
    /// restart at one period on every call, while the mixer's own frame count runs on.
    /// </summary>
    private static float[] MixPeriods(DeviceMixer mixer, int periods)
    {
        var all = new float[periods * Period * 2];
        for (var p = 0; p < periods; p++)
        {
            mixer.Mix(all.AsSpan(p * Period * 2, Period * 2), (p + 1) * TicksPerPeriod);
        }

        return all;
    }

    /// <summary>
    /// Gives a frame, not an array index: index 330 or 331 is frame 165. Silence throughout gives
    /// -1.
    /// </summary>
    private static int FirstSound(float[] interleaved)
    {
        for (var i = 0; i < interleaved.Length; i++)
        {
            if (interleaved[i] != 0)
            {
                return i / 2;
            }
        }

        return -1;
    }
}
