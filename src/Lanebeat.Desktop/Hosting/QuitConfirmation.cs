using GameLib;
using Lanebeat.Platform.Input;
using Lanebeat.Platform.Scenes;

namespace Lanebeat.Desktop.Hosting;

/// <summary>After a failed start-up the window stays on the failure view until the player confirms it (ButtonA).</summary>
internal sealed class QuitConfirmation
{
    private QuitConfirmation()
    {
    }

    public bool Confirmed { get; private set; }

    /// <summary>Listens to the world's player input (without one, closing the window is the way out).</summary>
    public static QuitConfirmation Listen(GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var confirmation = new QuitConfirmation();
        if (world.FindComponent<PlayerActionInput>() is { } input)
        {
            input.ActionEvent += confirmation.OnAction;
        }

        return confirmation;
    }

    private void OnAction(ActionContext context)
    {
        if (context.ActionName == CommonStaticValue.InputName.ButtonA && context.Phase == ActionPhase.Performed)
        {
            Confirmed = true;
        }
    }
}
