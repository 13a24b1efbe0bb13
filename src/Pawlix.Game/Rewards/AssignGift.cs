using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>Gives a new player the starting coins: 1000 when "Money" has never been written. A stored 0 stays 0.</summary>
public sealed class AssignGift : Component
{
    public const int StartingCoins = 1000;

    protected override void Start()
    {
        var prefs = World.Prefs;
        if (!prefs.HasKey(PrefKeys.Money)) prefs.SetInt(PrefKeys.Money, StartingCoins);
    }
}
