namespace Lanebeat.AssetGen.Sound.Effects;

/// <summary>The first three formants of a vowel, in hertz, for a light young voice.</summary>
internal readonly record struct Vowel(double F1, double F2, double F3)
{
    public static Vowel A { get; } = new(850, 1300, 2700);

    public static Vowel E { get; } = new(580, 1900, 2700);

    public static Vowel I { get; } = new(320, 2400, 3100);

    public static Vowel O { get; } = new(520, 900, 2650);

    public static Vowel U { get; } = new(350, 850, 2450);

    /// <summary>The short "uh" of a grunt.</summary>
    public static Vowel Uh { get; } = new(680, 1250, 2600);

    public static Vowel Lerp(Vowel a, Vowel b, double u) =>
        new(a.F1 + ((b.F1 - a.F1) * u), a.F2 + ((b.F2 - a.F2) * u), a.F3 + ((b.F3 - a.F3) * u));
}
