namespace Lanebeat.AssetGen.Sound.Dsp;

/// <summary>
/// A small hall: eight damped feedback combs in parallel, then four allpass diffusers, per
/// channel. The right channel's delays are a little longer, which gives width from a mono send.
/// Output is the wet signal only.
/// </summary>
internal sealed class Reverb : IStereoProcessor
{
    // Mutually prime lengths at 44.1 kHz; scaled to the actual rate.
    private static readonly int[] CombLengths = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllpassLengths = [556, 441, 341, 225];
    private const int StereoSpread = 23;

    private readonly Channel _left;
    private readonly Channel _right;
    private readonly double _inputGain;

    /// <param name="size">0..1: longer tail as it grows (comb feedback 0.7..0.98).</param>
    /// <param name="damping">0..1: darker tail as it grows.</param>
    public Reverb(int sampleRate, double size, double damping)
    {
        var feedback = 0.7 + (0.28 * Math.Clamp(size, 0, 1));
        _left = new Channel(sampleRate, 0, feedback, damping);
        _right = new Channel(sampleRate, StereoSpread, feedback, damping);
        // Eight combs of a long tail add up to far more than the input: scale by their noise gain
        // so the wet level stays near the send level whatever the size.
        _inputGain = 1 / (Math.Sqrt(CombLengths.Length) * Math.Sqrt(1 / (1 - (feedback * feedback))));
    }

    public void Process(double inLeft, double inRight, out double outLeft, out double outRight)
    {
        var input = (inLeft + inRight) * 0.5 * _inputGain;
        outLeft = _left.Process(input);
        outRight = _right.Process(input);
    }

    /// <summary>Mono wet signal, for effects.</summary>
    public double ProcessMono(double input)
    {
        Process(input, input, out var l, out var r);
        return (l + r) * 0.5;
    }

    private sealed class Channel
    {
        private readonly double[][] _combs;
        private readonly int[] _combIndex;
        private readonly double[] _combStore;
        private readonly double[][] _allpasses;
        private readonly int[] _allpassIndex;
        private readonly double _feedback;
        private readonly double _damping;

        public Channel(int sampleRate, int spread, double feedback, double damping)
        {
            var scale = sampleRate / 44100.0;
            _combs = CombLengths.Select(n => new double[Math.Max(1, (int)((n + spread) * scale))]).ToArray();
            _allpasses = AllpassLengths.Select(n => new double[Math.Max(1, (int)((n + spread) * scale))]).ToArray();
            _combIndex = new int[_combs.Length];
            _combStore = new double[_combs.Length];
            _allpassIndex = new int[_allpasses.Length];
            _feedback = feedback;
            _damping = Math.Clamp(damping, 0, 0.95);
        }

        public double Process(double input)
        {
            var sum = 0.0;
            for (var c = 0; c < _combs.Length; c++)
            {
                var line = _combs[c];
                var i = _combIndex[c];
                var delayed = line[i];
                _combStore[c] = (delayed * (1 - _damping)) + (_combStore[c] * _damping);
                line[i] = input + (_combStore[c] * _feedback);
                _combIndex[c] = (i + 1) % line.Length;
                sum += delayed;
            }

            for (var a = 0; a < _allpasses.Length; a++)
            {
                var line = _allpasses[a];
                var i = _allpassIndex[a];
                var delayed = line[i];
                line[i] = sum + (delayed * 0.5);
                sum = delayed - sum;
                _allpassIndex[a] = (i + 1) % line.Length;
            }

            return sum;
        }
    }
}
