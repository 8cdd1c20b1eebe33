namespace GameLib;

/// <summary>What the main procedure does before the game panel opens.</summary>
public static class GameSession
{
    /// <summary>Loads the save slots and makes slot 0 current (fresh when its file was missing or unreadable).</summary>
    public static void StartMain()
    {
        var saves = SaveManage.Instance;
        saves.LoadAllSaveData();
        saves.AddSaveInfo(0);
        saves.SetCurSaveDataByIndex(0);
    }
}
