using Lanebeat.Platform.Scenes;

namespace Lanebeat.Platform.Input;

/// <summary>Stands where the bot stood in the update order and puts in the inputs recorded inside each tick.</summary>
public sealed class InputTapeDriver : SceneComponent
{
    public InputTapePlayer? Player { get; set; }

    protected override void OnUpdate() => Player?.PutInTick();
}
