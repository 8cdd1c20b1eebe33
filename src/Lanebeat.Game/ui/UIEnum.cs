namespace GameLib;

/// <summary>The UI forms by the id of their row in the UI table.</summary>
public enum UIEnum
{
    PanelMainMenu = 0,
    PanelMain = 1,
    PanelMessage = 2,
    PanelGame = 3,
    PanelSetting = 4,
}
