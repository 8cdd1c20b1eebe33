namespace Lanebeat.AssetGen.Sound.Dsp;

/// <summary>
/// Echoes that bounce left and right, each one darker than the last. Output is the echoes only.
/// </summary>
internal sealed class PingPongDelay : IStereoProcessor
{
    private readonly double[] _left;
    private readonly double[] _right;
    private readonly double _feedback;
    private readonly OnePole _toneLeft;
    private readonly OnePole _toneRight;
    private int _index;

    public PingPongDelay(int sampleRate, int delaySamples, double feedback, double toneCutoff)
    {
        _left = new double[delaySamples];
        _right = new double[delaySamples];
        _feedback = feedback;
        _toneLeft = new OnePole(sampleRate, toneCutoff);
        _toneRight = new OnePole(sampleRate, toneCutoff);
    }

    public void Process(double inLeft, double inRight, out double outLeft, out double outRight)
    {
        outLeft = _left[_index];
        outRight = _right[_index];
        // The input enters on the left only; the feedback crosses sides.
        _left[_index] = _toneLeft.Process(((inLeft + inRight) * 0.5) + (outRight * _feedback));
        _right[_index] = _toneRight.Process(outLeft * _feedback);
        _index = (_index + 1) % _left.Length;
    }
}
