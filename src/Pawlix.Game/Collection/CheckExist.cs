using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>
/// A catalogue entry, named exactly like the cat template it shows: hidden when the player does not own that cat.
/// An entry whose name is no template's (a decoration) stays shown.
/// </summary>
public sealed class CheckExist : Component
{
    protected override void Start()
    {
        var roster = World.Find(RainCats.RosterName)?.GetComponent<Cats>();
        if (roster == null) return;
        var index = roster.getIndex(GameObject.Name);
        if (index >= 0 && !roster.CheckExists(index)) GameObject.SetActive(false);
    }
}
