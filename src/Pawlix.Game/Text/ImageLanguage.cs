using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>Shows the picture of the stored language on the image of its own object: <see cref="spa"/> for Spanish, <see cref="eng"/> otherwise.</summary>
public sealed class ImageLanguage : Component
{
    public Sprite? eng;
    public Sprite? spa;
    /// <summary>Kept with the other two; no language value picks it (French shows <see cref="eng"/>).</summary>
    public Sprite? frc;

    protected override void Start()
    {
        var image = GetComponent<UIImage>();
        if (image == null) return;
        image.Sprite = World.Prefs.GetInt(PrefKeys.Idiom) == 0 ? spa : eng;
    }
}
