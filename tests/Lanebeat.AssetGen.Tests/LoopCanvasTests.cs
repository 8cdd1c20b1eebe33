using Lanebeat.AssetGen.Sound.Dsp;
using Lanebeat.AssetGen.Sound.Music;

namespace Lanebeat.AssetGen.Tests;

public sealed class LoopCanvasTests
{
    [Fact]
    public void A_sound_running_past_the_end_continues_at_the_start()
    {
        var canvas = new LoopCanvas(10);

        canvas.Add([1, 2, 3, 4, 5], start: 7, gain: 1, pan: 0);
        canvas.Add([10], start: -1, gain: 1, pan: 0);

        float[] expected = [4, 5, 0, 0, 0, 0, 0, 1, 2, 13];
        Assert.All(Enumerable.Range(0, 10), i =>
        {
            Assert.Equal(expected[i], canvas.Left[i], 4);
            Assert.Equal(expected[i], canvas.Right[i], 4);
        });
    }

    [Fact]
    public void A_wrapped_reverb_gives_what_an_endless_repeat_of_the_loop_gives()
    {
        // A second of loop with two clicks, one near the end, whose tail must reach the start.
        const int rate = 22050;
        var canvas = new LoopCanvas(rate);
        canvas.Add([1], 100, 1, 0);
        canvas.Add([1], canvas.Length - 200, 1, 0);

        var wrapped = canvas.ProcessWrapped(new Reverb(rate, 0.5, 0.5));

        // The same loop played six times through one reverb: its last period is the steady state.
        var reverb = new Reverb(rate, 0.5, 0.5);
        var steady = new double[canvas.Length];
        for (var pass = 0; pass < 6; pass++)
        {
            for (var i = 0; i < canvas.Length; i++)
            {
                reverb.Process(canvas.Left[i], canvas.Right[i], out var l, out _);
                steady[i] = l;
            }
        }

        // The reverb's shortest path is over 500 samples, so before sample 600 only the click that
        // came just before the seam can be heard.
        var peak = steady.Max(Math.Abs);
        Assert.True(wrapped.Left[..600].Max(Math.Abs) > peak * 0.05, "the tail of the click before the seam is heard after it");
        Assert.All(Enumerable.Range(0, canvas.Length), i => Assert.True(Math.Abs(wrapped.Left[i] - steady[i]) < peak * 0.02, $"sample {i}"));
    }
}
