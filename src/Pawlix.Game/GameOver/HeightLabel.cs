using System.Globalization;
using System.Numerics;
using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>Writes its height marker's tower size on the marker's plate, on whichever side the marker stands.</summary>
public sealed class HeightLabel : Component
{
    /// <summary>How far the plate's middle sits from the marker's centre, in world units.</summary>
    public float plateOffset = 0.45f;

    protected override void Start()
    {
        // The marker has placed itself by now: its creation and start come before its children's.
        var marker = Transform.Parent?.GameObject.GetComponent<HighText>();
        var text = GetComponent<TextRenderer>();
        if (marker == null || text == null) return;
        text.Text = marker.valor.ToString(CultureInfo.InvariantCulture);
        Transform.LocalPosition = new Vector2(marker.x > 0 ? plateOffset : -plateOffset, Transform.LocalPosition.Y);
    }
}
