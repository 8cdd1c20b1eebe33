using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>The cards that follow the guide in How to play: one per hold kind, shown one after the other.</summary>
public sealed class HowToView : FadingView
{
    public HowToCard[] Cards = [];
    public UIText? Text_Button;

    private int _card;

    /// <summary>The card on screen.</summary>
    public int CardIndex => _card;

    public bool OnLastCard => _card >= Cards.Length - 1;

    /// <summary>Esc leaves the cards for the menu.</summary>
    public override bool AnswerKey(string action) => AnswerBack(action, static panel => panel.LeaveHowTo());

    public void Show(Action? act)
    {
        Node.SetActive(true);
        ShowCard(0);
        BeginShow(act);
    }

    /// <summary>Moves on to the next card; false when this was the last one.</summary>
    public bool NextCard()
    {
        if (OnLastCard)
        {
            return false;
        }

        ShowCard(_card + 1);
        return true;
    }

    public void Close(Action? act) => BeginClose(act);

    private void ShowCard(int index)
    {
        _card = Math.Clamp(index, 0, Math.Max(Cards.Length - 1, 0));
        for (var i = 0; i < Cards.Length; i++)
        {
            Cards[i].Node.SetActive(i == _card);
            if (i == _card)
            {
                Cards[i].Restart();
            }
        }

        if (Text_Button is not null)
        {
            Text_Button.Text = PublicFunction.GetStringByID(OnLastCard ? "howto00005" : "howto00004");
        }
    }
}
