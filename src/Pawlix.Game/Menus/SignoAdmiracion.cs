using System.Globalization;
using System.Numerics;
using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>Puts its sign onto a target element when it starts, logging where it was and where it went.</summary>
public sealed class SignoAdmiracion : Component
{
    public GameObject? target;

    protected override void Start()
    {
        var log = World.Log;
        log.Line("UI 1 " + Format(Transform.Position));
        if (target == null) return;
        var to = target.Transform.Position;
        log.Line("UI 2 " + Format(to));
        Transform.Position = to;
        log.Line("UI 1 new " + Format(Transform.Position));
    }

    /// <summary>"(x, y, z)" with one decimal each; our positions are flat, so z is 0.</summary>
    public static string Format(Vector2 p) =>
        string.Create(CultureInfo.InvariantCulture, $"({p.X:F1}, {p.Y:F1}, {0f:F1})");
}
