using SkiaSharp;

namespace Lanebeat.AssetGen.Art.Character;

/// <summary>
/// How the character's layers line up. Everything is in the body frame (300x360, top-left origin):
/// the face frame is centred on <see cref="HeadCentre"/>, each hand frame on its shoulder, and the
/// full-figure sequences share the body frame (the big attack's 500x500 frames share its centre).
/// </summary>
internal static class CharacterLayout
{
    public const int BodyWidth = 300;
    public const int BodyHeight = 360;
    public const int FaceSize = 140;
    public const int HandSize = 160;
    public const float HeadRadius = 48f;

    public static readonly SKPoint HeadCentre = new(150f, 84f);
    public static readonly SKPoint LeftShoulder = new(104f, 156f);
    public static readonly SKPoint RightShoulder = new(196f, 156f);
}
