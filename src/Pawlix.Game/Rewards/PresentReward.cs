using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>The present on the reward panel: opening it shows the coins and the glow, plays the reward tune and starts the payment.</summary>
public sealed class PresentReward : Component
{
    /// <summary>The heap of coins shown when the present opens.</summary>
    public GameObject? Millones;
    /// <summary>The glow behind the coins, named "Resplandor"; the payment waits for it to be still shown.</summary>
    public GameObject? Resplandor;
    /// <summary>The object whose label shows the amount.</summary>
    public GameObject? Cantidad;
    /// <summary>The tune the second track plays when the present opens; empty plays what the track already holds.</summary>
    public AudioClip? tune;

    /// <summary>Opens the present (bound to the present's button).</summary>
    public void DeleteElement()
    {
        var music = World.MainCamera?.GetComponent<MusicController>();
        music?.LoadSecond(tune);
        music?.OneShotSecond(2.2f);
        var calendar = World.Find("DailyRewards")?.GetComponent<CheckTime>();
        calendar?.Opened(Resplandor);
        calendar?.StartRoutine(calendar.waitToClaim());
        Millones?.SetActive(true);
        Resplandor?.SetActive(true);
        if (Cantidad?.GetComponent<UIText>() is { } amount) amount.Enabled = true;
        World.Destroy(GameObject);
    }
}
