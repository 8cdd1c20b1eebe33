namespace Lanebeat.AssetGen.Art.Character;

/// <summary>A face, as a few numbers a brush can follow. Positions are in px on a head of radius 48.</summary>
internal sealed record Expression
{
    public static readonly Expression Calm = new() { EyeOpen = 0.75f, EyeSize = 0.9f, Brow = -3f, MouthWidth = 12f, MouthCurve = 2.5f };
    public static readonly Expression Focused = new() { EyeOpen = 0.85f, EyeSize = 0.9f, Brow = 8f, MouthWidth = 11f };
    public static readonly Expression Determined = new() { EyeOpen = 0.6f, Brow = 18f, MouthWidth = 15f, MouthCurve = -3f };
    public static readonly Expression Fierce = new() { EyeOpen = 1f, EyeSize = 1.15f, Brow = 26f, BrowLift = 2f, MouthWidth = 22f, MouthOpen = 1f, Shout = 1f };
    public static readonly Expression Hurt = new() { HurtEyes = true, Brow = -18f, BrowLift = 3f, MouthWidth = 16f, MouthOpen = 0.25f, MouthCurve = -4f, Sweat = 1f };
    public static readonly Expression Joy = new() { HappyEyes = true, Brow = -6f, BrowLift = 3f, MouthWidth = 20f, MouthOpen = 0.7f, MouthCurve = 5f };
    public static readonly Expression Sleep = new() { EyeOpen = 0f, Brow = -10f, MouthWidth = 9f, MouthCurve = -1.5f };

    /// <summary>0 shut (a soft arc), 1 round and open.</summary>
    public float EyeOpen { get; init; } = 1f;

    public float EyeSize { get; init; } = 1f;

    /// <summary>Upturned arcs: eyes shut with joy.</summary>
    public bool HappyEyes { get; init; }

    /// <summary>Squeezed "&gt; &lt;" eyes.</summary>
    public bool HurtEyes { get; init; }

    /// <summary>Degrees of slant: above 0 the inner ends drop (fierce), below 0 they rise (worried).</summary>
    public float Brow { get; init; }

    public float BrowLift { get; init; }

    public float MouthWidth { get; init; } = 14f;

    /// <summary>0 a closed line, 1 wide open.</summary>
    public float MouthOpen { get; init; }

    /// <summary>Above 0 smiles, below 0 frowns (px at the middle).</summary>
    public float MouthCurve { get; init; }

    /// <summary>Strength of the shout lines beside the head.</summary>
    public float Shout { get; init; }

    public float Sweat { get; init; }

    /// <summary>Where the eyes look, in px.</summary>
    public float LookX { get; init; }

    public float LookY { get; init; }

    public static Expression Lerp(Expression a, Expression b, float t) => new()
    {
        EyeOpen = Curves.Lerp(a.EyeOpen, b.EyeOpen, t),
        EyeSize = Curves.Lerp(a.EyeSize, b.EyeSize, t),
        HappyEyes = t < 0.5f ? a.HappyEyes : b.HappyEyes,
        HurtEyes = t < 0.5f ? a.HurtEyes : b.HurtEyes,
        Brow = Curves.Lerp(a.Brow, b.Brow, t),
        BrowLift = Curves.Lerp(a.BrowLift, b.BrowLift, t),
        MouthWidth = Curves.Lerp(a.MouthWidth, b.MouthWidth, t),
        MouthOpen = Curves.Lerp(a.MouthOpen, b.MouthOpen, t),
        MouthCurve = Curves.Lerp(a.MouthCurve, b.MouthCurve, t),
        Shout = Curves.Lerp(a.Shout, b.Shout, t),
        Sweat = Curves.Lerp(a.Sweat, b.Sweat, t),
        LookX = Curves.Lerp(a.LookX, b.LookX, t),
        LookY = Curves.Lerp(a.LookY, b.LookY, t),
    };
}
