using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>On the desktop, Escape in the catalogue closes an open photo, or else goes back as the back button does.</summary>
public sealed class CatalogEscape : Component
{
    public ClosePhotos? photos;
    public UIButton? backButton;

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape)) return;
        if (photos != null && photos.AnyOpen) photos.Close();
        else backButton?.Click();
    }
}
