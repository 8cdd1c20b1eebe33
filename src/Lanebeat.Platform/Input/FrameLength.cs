namespace Lanebeat.Platform.Input;

/// <summary>From <paramref name="FromFrame"/> on, until the next change, frames ran <paramref name="Seconds"/> long.</summary>
public readonly record struct FrameLength(int FromFrame, float Seconds);
