namespace Pawlix.Engine;

/// <summary>Encodes pictures as PNG files.</summary>
public interface IPngEncoder
{
    /// <summary>The bytes of a PNG file of the image: 8-bit RGB, no alpha.</summary>
    byte[] Encode(RgbImage image);
}
