namespace Lanebeat.AssetGen.Sound;

internal static class SampleRates
{
    /// <summary>Music is soft and low-passed: 22.05 kHz keeps all of it, and every tempo we use has a whole number of samples a beat.</summary>
    public const int Music = 22050;

    public const int Effects = 22050;
}
