using Lanebeat.Platform.Input;

namespace Lanebeat.Desktop.Input;

/// <summary>The moments at which the platform saw keys change, asked for as the poll reads each change.</summary>
internal interface IKeyStamps
{
    /// <summary>The poll begins: what the platform reported since the last one is collected, and the sampling moment taken.</summary>
    void BeginPoll();

    /// <summary>Seconds from the stamp of this change of the key to the poll's sampling moment; null when it has none.</summary>
    float? AgeOf(GameKey key, bool down);

    void EndPoll();
}
