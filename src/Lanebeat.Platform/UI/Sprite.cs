namespace Lanebeat.Platform.UI;

/// <summary>A picture: a region of a texture (asset path) in pixels, top-left origin as images store them.</summary>
public sealed record Sprite(string Name, string TexturePath, int X, int Y, int Width, int Height);
