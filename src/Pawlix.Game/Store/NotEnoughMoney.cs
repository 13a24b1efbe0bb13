using System.Collections;
using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>
/// On the coin counter: a refused purchase flashes the balance red three times, ending white, and shows the
/// <see cref="refusedLines"/> (a "Not enough coins" line by each panel's price) for as long as the flash lasts.
/// </summary>
public sealed class NotEnoughMoney : Component
{
    /// <summary>The counter's own label.</summary>
    public UIText? money;
    /// <summary>Lines shown during the flash (by the prices); inactive otherwise.</summary>
    public GameObject[] refusedLines = [];

    private static readonly Color Refused = new(0.93f, 0.16f, 0.14f);

    protected override void Start() => money = GetComponent<UIText>();

    /// <summary>Runs the flash from its first step; a second refusal during a flash starts it afresh.</summary>
    public void StartNotEnough()
    {
        money ??= GetComponent<UIText>();
        StopAllRoutines();
        StartRoutine(NotEnough());
    }

    public IEnumerator NotEnough()
    {
        ShowLines(true);
        for (var i = 0; i < 3; i++)
        {
            Paint(Refused);
            yield return new WaitForSeconds(0.4f);
            Paint(Color.White);
            if (i < 2) yield return new WaitForSeconds(0.2f);
        }
        ShowLines(false);
    }

    private void ShowLines(bool shown)
    {
        foreach (var line in refusedLines)
            if (line is { IsDestroyed: false } && line.ActiveSelf != shown) line.SetActive(shown);
    }

    private void Paint(Color color)
    {
        if (money != null) money.Color = color;
    }
}
