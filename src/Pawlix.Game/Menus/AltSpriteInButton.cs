using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>A button that swaps its picture between two.</summary>
public sealed class AltSpriteInButton : Component
{
    public Sprite? first;
    public Sprite? second;

    public void ChangeSprite()
    {
        var image = GetComponent<UIImage>();
        if (image == null) return;
        image.Sprite = image.Sprite == first ? second : first;
    }
}
