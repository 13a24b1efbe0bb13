namespace Pawlix.Engine;

/// <summary>How a rigidbody moves: pushed by forces and contacts, moved only by code (or its parent), or never.</summary>
public enum RigidbodyType2D
{
    Dynamic,
    Kinematic,
    Static,
}
