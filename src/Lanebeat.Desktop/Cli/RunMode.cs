namespace Lanebeat.Desktop.Cli;

/// <summary>Which run the bot starts from the menu.</summary>
internal enum RunMode
{
    Plot,
    Endless,

    /// <summary>How to play: the guide, then the hold cards, then back to the menu.</summary>
    HowTo,
}
