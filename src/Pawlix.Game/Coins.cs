namespace Pawlix.Game;

/// <summary>
/// Coin arithmetic shared by everything that adds coins ("Money", "TotalMoney", a run's coins). A sum stops at the
/// integer's limits instead of wrapping round: a rich player stays rich rather than waking up deep in debt.
/// </summary>
public static class Coins
{
    /// <summary><paramref name="a"/> + <paramref name="b"/>, held within int's range.</summary>
    public static int Sum(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);
}
