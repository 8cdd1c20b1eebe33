namespace Lanebeat.AssetGen.Sound.Instruments;

/// <summary>Renders one mono note; the result includes its release and ends at zero.</summary>
internal interface IInstrument
{
    float[] Render(double frequency, double gateSeconds, double velocity);
}
