using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Services;

using Lanebeat.Platform.Scenes;

namespace GameLib;

/// <summary>Opens the game's panels by their <see cref="UIEnum"/> id through the UI table.</summary>
public static class UIExpansion
{
    /// <summary>Opens the form of <paramref name="uiID"/>, or brings it to the front when it is already open.</summary>
    public static void Show(UIFormService uiComponent, UIEnum uiID, object? userData)
    {
        ArgumentNullException.ThrowIfNull(uiComponent);
        var row = DataTableExpansion.GetUITableLineByID(FrameCompoent.DataTableCom, (int)uiID);
        if (row is null)
        {
            return;
        }

        var assetName = AssetUtility.GetUIFormAsset(row.UIName);
        var open = uiComponent.GetUIForm(assetName);
        if (open is not null)
        {
            uiComponent.RefocusUIForm(open, userData);
            return;
        }

        // A form still loading opens shortly, on top of its group; a second request would make a second panel.
        if (uiComponent.IsLoadingUIForm(assetName))
        {
            return;
        }

        var layers = CommonStaticValue.UILyaerName;
        if (row.Layer < 0 || row.Layer >= layers.Count)
        {
            GameWorld.Current.Log.Error($"UI form {uiID} ('{row.UIName}') names layer {row.Layer}; the UI groups are 0 to {layers.Count - 1}.");
            return;
        }

        uiComponent.OpenForm(assetName, layers[row.Layer], 0, userData);
    }
}
