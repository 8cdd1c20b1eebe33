namespace Lanebeat.Platform.Ads;

/// <summary>
/// What a banner asks for when it loads. The house banner takes no targeting or options, so a request carries
/// nothing yet; it is its own type so that options can come later without changing the load call.
/// </summary>
public sealed class AdLoadRequest
{
    public static AdLoadRequest Empty { get; } = new();
}
