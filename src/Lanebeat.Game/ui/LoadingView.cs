using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>
/// The loading display: "Loading…" while start-up runs, or, when a preload load failed, the asset, the reason and how
/// to quit. Its texts come from the dictionary once that has loaded; before that (or when the dictionary is what
/// failed) the English words stand in.
/// </summary>
public sealed class LoadingView : SceneComponent
{
    public UIText? Text_Status;
    public UIText? Text_Detail;

    /// <summary>The bar of the preload's steps, filled from the left, and the node that holds the whole bar.</summary>
    public UIImage? Image_Progress;
    public SceneNode? Rect_Progress;

    /// <summary>The failure shown; null while loading goes on.</summary>
    public PreloadFailure? Failure { get; private set; }

    // The failure whose texts are up: they are made once, not every frame the view stays up.
    private PreloadFailure? m_pShownFailure;

    public void ShowFailure(PreloadFailure failure)
    {
        Failure = failure;
        // A failure after the menu came up finds the indicator closed: it opens again, or the failure goes unseen.
        for (var node = Node; node is not null; node = node.Parent)
        {
            node.SetActive(true);
        }

        Refresh();
    }

    protected override void OnUpdate() => Refresh();

    private static string Text(string key, string fallback, params object?[] args)
    {
        // Without arguments the dictionary's own string serves as it is, so a frame of loading makes no new text.
        var text = args.Length == 0 ? PublicFunction.GetStringByID(key) : PublicFunction.GetStringByID(key, args);
        return text != key ? text : args.Length == 0 ? fallback : string.Format(System.Globalization.CultureInfo.InvariantCulture, fallback, args);
    }

    private void Refresh()
    {
        if (Text_Status is null || Text_Detail is null)
        {
            return;
        }

        if (Failure is { } failure)
        {
            if (ReferenceEquals(failure, m_pShownFailure))
            {
                return;
            }

            m_pShownFailure = failure;
            Text_Status.Text = Text("load00001", "Could not load {0}.", failure.Asset);
            // The first line says what went wrong; a stack trace after it is for the log, not the screen.
            var reason = failure.Reason.Split('\n', 2)[0].Trim();
            Text_Detail.Text = $"{Text("load00002", "Reason: {0}", reason)}\n\n{Text("load00003", "Press Enter to quit.")}";
        }
        else
        {
            Text_Status.Text = Text("load00000", "Loading…");
            Text_Detail.Text = "";
        }

        if (Image_Progress is not null)
        {
            Rect_Progress?.SetActive(Failure is null);
            Image_Progress.FillAmount = LoadingProgress.InstanceOrNull?.Progress ?? 0f;
        }
    }
}
