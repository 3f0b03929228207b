namespace Pulpomat.Library.Utils;

/// <summary>A colour with one byte per channel, as packed colour constants are written.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A);
