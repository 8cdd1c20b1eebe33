namespace GameLib;

/// <summary>What a calibration by taps found: whether enough taps were kept to use, the offset, and the taps kept and dropped.</summary>
public readonly record struct CalibrationResult(bool Accepted, int OffsetMs, int Kept, int Dropped);
