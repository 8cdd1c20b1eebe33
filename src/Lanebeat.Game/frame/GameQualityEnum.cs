namespace GameLib;

/// <summary>The quality levels, from the cheapest picture to the richest; stored under "Setting.QualityLevel".</summary>
public enum GameQualityEnum
{
    Fastest = 0,
    Fast = 1,
    Simple = 2,
    Good = 3,
    Beautiful = 4,
    Fantastic = 5,
}
