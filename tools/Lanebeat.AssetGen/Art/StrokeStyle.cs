using SkiaSharp;

namespace Lanebeat.AssetGen.Art;

/// <summary>How a brush stroke is laid down: width over its length, ink density and dryness.</summary>
internal sealed record StrokeStyle
{
    public float Width { get; init; } = 10f;

    public SKColor Color { get; init; } = Palette.Ink;

    /// <summary>Opacity of the whole stroke, applied once over all its passes.</summary>
    public float Opacity { get; init; } = 1f;

    /// <summary>Share of the length over which the brush presses down.</summary>
    public float Head { get; init; } = 0.1f;

    /// <summary>Share of the length over which the brush lifts off.</summary>
    public float Tail { get; init; } = 0.3f;

    public float HeadWidth { get; init; } = 0.6f;

    public float TailWidth { get; init; } = 0.08f;

    /// <summary>Width wiggle along the stroke, as a share of the width.</summary>
    public float Jitter { get; init; } = 0.12f;

    /// <summary>How many dry-brush gaps open towards the tail (0 none).</summary>
    public float Dry { get; init; } = 0.3f;

    /// <summary>Blur of the edge in px: ink bleeding into the paper.</summary>
    public float Soft { get; init; } = 0.5f;

    /// <summary>Alpha of the denser inner pass.</summary>
    public float Core { get; init; } = 0.35f;

    /// <summary>Alpha of the body pass.</summary>
    public float Body { get; init; } = 0.9f;

    /// <summary>Animation phase of the wiggle, in turns: 0 and 1 draw the same stroke.</summary>
    public float Shift { get; init; }
}
