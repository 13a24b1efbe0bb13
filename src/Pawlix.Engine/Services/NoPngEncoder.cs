namespace Pawlix.Engine;

/// <summary>A host that cannot write pictures: encoding is refused with <see cref="NotSupportedException"/>.</summary>
public sealed class NoPngEncoder : IPngEncoder
{
    public static readonly NoPngEncoder Instance = new();

    public byte[] Encode(RgbImage image) => throw new NotSupportedException("this host has no PNG encoder");
}
