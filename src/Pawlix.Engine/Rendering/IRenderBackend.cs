using System.Numerics;

namespace Pawlix.Engine;

/// <summary>Draws a finished frame. The desktop implements it with Raylib; headless hosts have none.</summary>
public interface IRenderBackend
{
    void Render(DrawList frame);
}
