using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>Starts its particle effect already in full flow: 20 seconds are run at once, then it plays on.</summary>
public sealed class ParticlesSimulate : Component
{
    public const float Warmup = 20f;

    protected override void Start()
    {
        var particles = GetComponent<ParticleSystem>();
        if (particles == null) return;
        // Our particle systems only advance while they emit, so a system that is not playing yet starts first.
        if (!particles.IsPlaying) particles.Play();
        particles.Simulate(Warmup);
        if (!particles.IsPlaying) particles.Play();
    }
}
