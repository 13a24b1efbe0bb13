using System.Numerics;
using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>
/// Makes its object glide toward <see cref="finalPosition"/> for <see cref="timeCreate"/> seconds, then jump back to
/// where it started and glide again (or disappear, with <see cref="oneShoot"/>), spinning and growing as it goes if
/// asked. With <see cref="withTrigger"/> it waits hidden until <see cref="Launch"/> (the sky objects of the play
/// scenes, launched by <see cref="TriggerCreate"/>). Every value that shapes the movement is set in the scene.
/// </summary>
public sealed class MoveElement : Component
{
    /// <summary>Where the element glides to, in world units.</summary>
    public Vector2 finalPosition;
    /// <summary>Length of one run in seconds; after it the element returns to its start (or is removed).</summary>
    public float timeCreate;
    /// <summary>Glide rate: the fraction of the remaining distance covered per second.</summary>
    public float speed;
    /// <summary>Spin about the screen axis in degrees per second; 0 none.</summary>
    public float speedRotate;
    /// <summary>Growth of the scale in scale units per second; 0 none.</summary>
    public float speedZoom;
    /// <summary>Remove the element after its first run instead of looping.</summary>
    public bool oneShoot;
    /// <summary>Where the element stood when it started or was launched (worked out by the component).</summary>
    public Vector2 startPosition;
    /// <summary>Game time at which the current run began (worked out by the component).</summary>
    public float startTime;
    /// <summary>Wait hidden until <see cref="Launch"/> instead of running from the start.</summary>
    public bool withTrigger;
    /// <summary>The element is running (worked out by the component).</summary>
    public bool isLaunching;

    protected override void Start()
    {
        startPosition = Transform.Position;
        if (withTrigger)
        {
            isLaunching = false;
            SetShown(false);
        }
        else
        {
            startTime = Time.Time;
            isLaunching = true;
        }
    }

    /// <summary>Starts a waiting element from where it stands now: its sprite and animator come on and the run begins.</summary>
    public void Launch()
    {
        startPosition = Transform.Position;
        startTime = Time.Time;
        isLaunching = true;
        SetShown(true);
    }

    protected override void Update()
    {
        var now = Time.Time;
        var dt = Time.DeltaTime;

        // 1. Glide, only at the normal pace of the game (not paused, not slowed).
        if (isLaunching && Time.TimeScale == 1f)
        {
            var p = Transform.Position;
            var k = MathF.Min(1f, speed * dt);
            Transform.Position = new Vector2(p.X + (finalPosition.X - p.X) * k, p.Y + (finalPosition.Y - p.Y) * k);
        }

        // 2. End of a run: back to the start (the removal of a one-shot element waits for the end of the frame).
        if (now > startTime + timeCreate && isLaunching)
        {
            if (oneShoot) World.Destroy(GameObject);
            Transform.Position = startPosition;
            startTime = now;
        }

        // 3. Spin.
        if (speedRotate != 0 && isLaunching) Transform.Rotate(speedRotate * dt);

        // 4. Grow; a mirrored element (negative x scale) grows in size too.
        if (speedZoom != 0 && isLaunching)
        {
            var s = speedZoom * dt;
            var scale = Transform.LocalScale;
            Transform.LocalScale = new Vector2(scale.X > 0 ? scale.X + s : scale.X - s, scale.Y + s);
        }
    }

    private void SetShown(bool shown)
    {
        var sprite = GetComponent<SpriteRenderer>();
        if (sprite != null) sprite.Enabled = shown;
        var animator = GetComponent<Animator>();
        if (animator != null) animator.Enabled = shown;
    }
}
