namespace Pawlix.Engine;

/// <summary>A world-space range of heights, both ends included.</summary>
public readonly record struct HeightBand(float MinY, float MaxY)
{
    public bool Contains(float y) => y >= MinY && y <= MaxY;
}
