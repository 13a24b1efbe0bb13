using System.Text;
using Pawlix.Engine;

namespace Pawlix.Testing;

/// <summary>
/// Keeps every image it is asked to encode and answers with a short stand-in (not a PNG) naming the image's size and
/// its number, so a test can tell from a file which encoding wrote it.
/// </summary>
public sealed class RecordingPngEncoder : IPngEncoder
{
    private readonly List<RgbImage> _encoded = [];

    public IReadOnlyList<RgbImage> Encoded => _encoded;

    public byte[] Encode(RgbImage image)
    {
        _encoded.Add(image);
        return StandIn(_encoded.Count, image);
    }

    public static byte[] StandIn(int number, RgbImage image) =>
        Encoding.ASCII.GetBytes($"image {number}: {image.Width}x{image.Height}");
}
