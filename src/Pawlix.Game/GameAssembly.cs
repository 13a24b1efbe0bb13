using System.Reflection;

namespace Pawlix.Game;

/// <summary>Names this assembly for hosts that register the game's component types.</summary>
public static class GameAssembly
{
    public static Assembly Assembly => typeof(GameAssembly).Assembly;
}
