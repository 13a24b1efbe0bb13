namespace Pawlix.Engine;

/// <summary>One 8-bit RGB pixel.</summary>
public readonly record struct Rgb24(byte R, byte G, byte B);
