using Lanebeat.Platform.Input;

namespace GameLib;

/// <summary>
/// The single entry of keyboard and gamepad input: keeps the "UI" map current and hands every action event to
/// exactly one UI listener, the last one registered (the open panel that wants input). Touch on the lane buttons
/// does not pass through here.
/// </summary>
public sealed class GameInputManage : SingletonMB<GameInputManage>
{
    public const string UIActionMapName = "UI";

    /// <summary>Every action of the "UI" map that the panels, the stage and the autoplay bot ask for by name.</summary>
    public static IReadOnlyList<string> RequiredActions => InputBindings.RebindableActions;

    /// <summary>The player's input component; set by the scene builder.</summary>
    public PlayerActionInput? PlayerInputCom;

    // The last entry is the topmost and the only one served.
    private readonly List<Action<ActionContext>> m_pUIInputActionList = [];

    /// <summary>Registers <paramref name="callback"/> as the topmost listener; one already registered moves to the top.</summary>
    public void AddUIInputAction(Action<ActionContext> callback)
    {
        // Delegates are equal when they bind the same method of the same object, so a new delegate for a
        // registered method finds the old entry.
        if (callback is not null)
        {
            m_pUIInputActionList.Remove(callback);
            m_pUIInputActionList.Add(callback);
        }

        CheckGameInputState();
    }

    public void RemoveUIInputAction(Action<ActionContext> callback)
    {
        if (callback is not null)
        {
            m_pUIInputActionList.Remove(callback);
        }

        CheckGameInputState();
    }

    protected override void OnStart()
    {
        // Listeners registered before the manager starts are dropped.
        m_pUIInputActionList.Clear();
        if (PlayerInputCom is not null)
        {
            PlayerInputCom.ActionEvent -= onReceiveInput;
            PlayerInputCom.ActionEvent += onReceiveInput;
        }

        CheckGameInputState();
    }

    protected override void OnDestroyed()
    {
        if (PlayerInputCom is not null)
        {
            PlayerInputCom.ActionEvent -= onReceiveInput;
        }
    }

    private void onReceiveInput(ActionContext context)
    {
        var count = m_pUIInputActionList.Count;
        if (count > 0)
        {
            EventHelper.Do(m_pUIInputActionList[count - 1], context);
        }
    }

    // Switching to the map that is already current changes nothing, so calling this on every registration
    // does not cancel a key that is being held.
    private void CheckGameInputState() => PlayerInputCom?.SwitchCurrentActionMap(UIActionMapName);
}
