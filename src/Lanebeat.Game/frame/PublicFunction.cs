using System.Globalization;
using Lanebeat.Platform.Scenes;

namespace GameLib;

/// <summary>General helpers the whole game calls.</summary>
public static partial class PublicFunction
{
    /// <summary>Uniform integer in min..max-1, from the game's seeded source.</summary>
    public static int RandomValue(int minValue, int maxValue) => GameWorld.Current.Random.Range(minValue, maxValue);

    /// <summary>Uniform float in min..max, both included, from the game's seeded source.</summary>
    public static float RandomValue(float minValue, float maxValue) => GameWorld.Current.Random.Range(minValue, maxValue);

    /// <summary>The decimal integer in <paramref name="str"/> (sign and surrounding blanks allowed), or <paramref name="def"/>.</summary>
    public static int StringToInt(string? str, int def) =>
        int.TryParse(str, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : def;
}
