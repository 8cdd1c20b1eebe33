/*
 * Collects the sounds of one loop on three equally long circular buses and turns them into the
 * finished clip. Place writes a sound to the dry bus and, scaled down, to the sends; Master runs
 * the effects and sums the results. Master also writes to the reverb bus, so call it once, after
 * the last Place.
 */
using Lanebeat.AssetGen.Sound.Dsp;

namespace Lanebeat.AssetGen.Sound.Music;

/// <summary>
/// The buses of one music loop: the dry mix, a reverb send and an echo send. Mastering sums
/// them, removes any DC and sets the peak level.
/// </summary>
internal sealed class LoopMix(int length, int sampleRate)
{
    public int SampleRate { get; } = sampleRate;

    public LoopCanvas Dry { get; } = new(length);

    public LoopCanvas ReverbSend { get; } = new(length);

    public LoopCanvas EchoSend { get; } = new(length);

    public void Place(ReadOnlySpan<float> sound, int start, double gain, double pan, double reverb = 0, double echo = 0)
    {
        Dry.Add(sound, start, gain, pan);
        if (reverb > 0)
        {
            ReverbSend.Add(sound, start, gain * reverb, pan);
        }

        if (echo > 0)
        {
            EchoSend.Add(sound, start, gain * echo, pan);
        }
    }

    public AudioClip Master(Reverb reverb, PingPongDelay? echo, double echoIntoReverb, double peakDb)
    {
        var sum = new LoopCanvas(Dry.Length);
        sum.Add(Dry, 1);
        if (echo is not null)
        {
            // The echo runs before the reverb because its output also feeds the reverb send; in
            // the other order the echoes would get no reverb.
            var echoes = EchoSend.ProcessWrapped(echo);
            sum.Add(echoes, 1);
            ReverbSend.Add(echoes, echoIntoReverb);
        }

        sum.Add(ReverbSend.ProcessWrapped(reverb), 1);
        // The filter is wrapped too, so its start-up does not open a step at the seam.
        var master = sum.ProcessWrapped(new DcBlock(SampleRate));
        var peak = Math.Max(Signal.Peak(master.Left), Signal.Peak(master.Right));
        // One gain from the louder channel serves both, which keeps the stereo balance.
        var gain = Signal.DbToGain(peakDb) / peak;
        Signal.Scale(master.Left, gain);
        Signal.Scale(master.Right, gain);
        return new AudioClip(SampleRate, master.Left, master.Right);
    }

    /// <summary>
    /// A filter remembers past samples, so each channel needs its own.
    /// </summary>
    private sealed class DcBlock(int sampleRate) : IStereoProcessor
    {
        private readonly Biquad _left = Biquad.HighPass(sampleRate, 25);
        private readonly Biquad _right = Biquad.HighPass(sampleRate, 25);

        public void Process(double inLeft, double inRight, out double outLeft, out double outRight)
        {
            outLeft = _left.Process(inLeft);
            outRight = _right.Process(inRight);
        }
    }
}
