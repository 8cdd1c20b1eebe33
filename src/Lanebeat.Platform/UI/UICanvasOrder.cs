using Lanebeat.Platform.Scenes;

namespace Lanebeat.Platform.UI;

/// <summary>The active canvas roots of a world in drawing order, shared by the renderer and pointer routing.</summary>
public static class UICanvasOrder
{
    /// <summary>
    /// Refills <paramref name="into"/> with every active root that carries a canvas, lowest sort order first.
    /// </summary>
    /// <param name="enabledOnly">Skip canvases whose component is disabled.</param>
    public static void Collect(GameWorld world, List<(SceneNode Root, UICanvas Canvas)> into, bool enabledOnly)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        foreach (var scene in world.SceneList)
        {
            foreach (var root in scene.RootList)
            {
                if (root.ActiveSelf && root.GetComponent<UICanvas>() is { } canvas && (canvas.Enabled || !enabledOnly))
                {
                    into.Add((root, canvas));
                }
            }
        }

        // Insertion sort: stable, so equal sort orders keep scene order, and no allocation.
        for (var i = 1; i < into.Count; i++)
        {
            var item = into[i];
            var j = i - 1;
            while (j >= 0 && into[j].Canvas.SortOrder > item.Canvas.SortOrder)
            {
                into[j + 1] = into[j];
                j--;
            }

            into[j + 1] = item;
        }
    }
}
