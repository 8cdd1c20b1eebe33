using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>Fills the text of its object with the text of a key when it is created, and again when the language changes.</summary>
public sealed class LanguageText : SceneComponent, ILanguageRefresh
{
    public const string EmptyIdText = "Error: ID is empty!";

    /// <summary>The key; set before the component is added.</summary>
    public string? m_sLanguageListID;

    public GameText? GText { get; private set; }

    public UIText? Text { get; private set; }

    public void RefreshLanguage()
    {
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

    protected override void OnCreate()
    {
        GText = Node.GetComponent<GameText>();
        Text = Node.GetComponent<UIText>();
        RefreshLanguage();
    }
}
