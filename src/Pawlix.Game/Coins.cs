using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>
/// Coin arithmetic: the one place that adds coins to or takes them from "Money" (and "TotalMoney", a run's coins).
/// A sum stops at the integer's limits instead of wrapping round: a rich player stays rich rather than waking up
/// deep in debt. A price is paid only by a balance that holds it, worked out without wrapping either, so a balance
/// damaged to the bottom of the range can never turn into a fortune by buying something.
/// </summary>
public static class Coins
{
    /// <summary><paramref name="a"/> + <paramref name="b"/>, held within int's range.</summary>
    public static int Sum(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    /// <summary>
    /// Whether <paramref name="balance"/> pays <paramref name="price"/>; <paramref name="left"/> is what remains
    /// (the balance itself when it does not pay). A balance exactly equal to the price pays and leaves 0; a negative
    /// price (a broken scene value) pays nothing and is refused.
    /// </summary>
    public static bool TryPay(int balance, int price, out int left)
    {
        var rest = (long)balance - price;
        if (price < 0 || rest < 0)
        {
            left = balance;
            return false;
        }
        left = (int)rest;
        return true;
    }

    /// <summary>Adds the write of "Money" + <paramref name="coins"/> to <paramref name="batch"/> (the balance read from <paramref name="prefs"/>).</summary>
    public static PreferenceBatch Earn(PreferenceBatch batch, IPreferenceStore prefs, int coins) =>
        batch.SetInt(PrefKeys.Money, Sum(prefs.GetInt(PrefKeys.Money), coins));

    /// <summary>Adds <paramref name="coins"/> to "Money" at once.</summary>
    public static void Earn(IPreferenceStore prefs, int coins) => prefs.Commit(Earn(new PreferenceBatch(), prefs, coins));
}
