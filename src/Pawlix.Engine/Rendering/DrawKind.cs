using System.Numerics;

namespace Pawlix.Engine;

/// <summary>A textured quad, a text, or a ring (a rounded band, with a rim in the outline colour: the keyboard focus).</summary>
public enum DrawKind { Sprite, Text, Ring }
