using System.Numerics;
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Support;

/// <summary>
/// A player's finger on the catching scene's net, in any world that has the scene open: positions are given in
/// world units and turned into screen pixels through the scene's own camera; each move runs one frame.
/// </summary>
internal static class NetHand
{
    public const float Frame = 1f / 60;

    public static MoveRed? Mover(World world) => world.Objects.FindAll<MoveRed>().FirstOrDefault();

    /// <summary>The finger goes down (or stays down) at a world point; one frame runs.</summary>
    public static void Hold(World world, float x, float y)
    {
        world.Input.SetPointer(true, world.MainCamera!.WorldToScreenPoint(new Vector2(x, y)));
        world.Step(Frame);
    }

    /// <summary>The finger lifts where it is; one frame runs.</summary>
    public static void Release(World world)
    {
        world.Input.SetPointer(false, world.Input.PointerPosition);
        world.Step(Frame);
    }

    /// <summary>Grabs the net where it hangs and lowers it until the pointer is at <paramref name="y"/>.</summary>
    public static void GrabAndLower(World world, float y)
    {
        Hold(world, NetManager.NetStart.X, NetManager.NetStart.Y);
        Hold(world, 0, y);
    }

    /// <summary>Keeps the finger in the bin, stirring, until the net has caught or the frame limit passes; true when it caught.</summary>
    public static bool StirUntilCaught(World world, float y = 8.5f, int limit = 6000)
    {
        for (var i = 0; i < limit; i++)
        {
            if (Mover(world) is { foundCat: true }) return true;
            Hold(world, i % 20 < 10 ? -0.5f : 0.5f, y);
        }
        return Mover(world) is { foundCat: true };
    }

    /// <summary>A whole catch the way a player makes it: grab, stir in the bin until it catches, lift the net out, let go.</summary>
    public static void CatchACat(World world)
    {
        GrabAndLower(world, 8.5f);
        if (!StirUntilCaught(world)) throw new InvalidOperationException("no catch within the frame limit");
        Hold(world, 0, 12.3f);     // lifted out, the finger near the top of the picture: the net is above y = 8
        Release(world);
        world.Step(Frame);
    }
}
