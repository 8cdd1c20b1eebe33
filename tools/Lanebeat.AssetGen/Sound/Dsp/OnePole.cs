namespace Lanebeat.AssetGen.Sound.Dsp;

/// <summary>A gentle 6 dB/octave low-pass, for tone tilt and damping inside feedback loops.</summary>
internal sealed class OnePole(double sampleRate, double cutoff)
{
    private readonly double _coefficient = Math.Exp(-2 * Math.PI * cutoff / sampleRate);
    private double _state;

    public double Process(double x)
    {
        _state = x + (_coefficient * (_state - x));
        return _state;
    }
}
