using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>A container of photos: its close control hides every direct child; the container itself stays.</summary>
public sealed class ClosePhotos : Component
{
    public void Close()
    {
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].GameObject.SetActive(false);
    }

    /// <summary>Whether any photo of the container is open.</summary>
    public bool AnyOpen
    {
        get
        {
            var children = Transform.Children;
            for (var i = 0; i < children.Count; i++)
                if (children[i].GameObject.ActiveSelf) return true;
            return false;
        }
    }
}
