namespace Lanebeat.Desktop.Rendering;

/// <summary>A texture the renderer can draw with; <see cref="Loaded"/> is false for the stand-in of one that could not be loaded.</summary>
internal readonly record struct CachedTexture(uint Id, int Width, int Height, bool Loaded);
