namespace Lanebeat.AssetGen.Sound.Dsp;

/// <summary>A sample-by-sample effect with memory, so a loop can run it across its own seam.</summary>
internal interface IStereoProcessor
{
    void Process(double inLeft, double inRight, out double outLeft, out double outRight);
}
