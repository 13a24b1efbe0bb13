using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>Picks the credits text of the stored language ("Español" for 0, "Ingles" for 1; none for any other value).</summary>
public sealed class CreditsManager : Component
{
    public const string SpanishText = "Español";
    public const string EnglishText = "Ingles";

    protected override void Start() => Launch();

    public void Launch() => Current()?.Launch();

    public void Stop() => Current()?.Stop();

    private Credits? Current()
    {
        var name = World.Prefs.GetInt(PrefKeys.Idiom) switch
        {
            0 => SpanishText,
            1 => EnglishText,
            _ => null,
        };
        return name == null ? null : Transform.Find(name)?.GameObject.GetComponent<Credits>();
    }
}
