using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>
/// Keeps the music object single: the first one to wake survives every scene load, any later one removes itself.
/// Its own audio source is the main track, its first child's the second track.
/// </summary>
public sealed class MusicManager : Component
{
    /// <summary>The name every music controller looks the music object up by.</summary>
    public const string ObjectName = "Music";

    /// <summary>The music object's manager that survives scene loads in this world, if one has woken.</summary>
    public static MusicManager? Instance(World world) => world.GetSingleton<MusicManager>();

    protected override void Awake()
    {
        // A later copy hides at once, so a lookup by name this frame still finds the music already playing.
        World.KeepSingle(this);
        GameObject.Name = ObjectName;
    }
}
