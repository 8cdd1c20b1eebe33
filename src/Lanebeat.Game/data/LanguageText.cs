using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>Fills the text of its object with the text of a key, once, when it is created.</summary>
public sealed class LanguageText : SceneComponent
{
    public const string EmptyIdText = "Error: ID is empty!";

    /// <summary>The key; set before the component is added.</summary>
    public string? m_sLanguageListID;

    public GameText? GText { get; private set; }

    public UIText? Text { get; private set; }

    protected override void OnCreate()
    {
        GText = Node.GetComponent<GameText>();
        Text = Node.GetComponent<UIText>();
        var text = string.IsNullOrEmpty(m_sLanguageListID) ? EmptyIdText : PublicFunction.GetStringByID(m_sLanguageListID);
        if (GText is not null)
        {
            GText.Text = text;
        }
        else if (Text is not null)
        {
            Text.Text = text;
        }
    }
}
