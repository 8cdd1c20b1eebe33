namespace Lanebeat.Desktop.Cli;

/// <summary>Which run the bot starts from the menu.</summary>
internal enum RunMode
{
    Plot,
    Endless,
}
