using System.Numerics;
using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>
/// Throws coins from above the camera at random intervals, on the scene object "GameController" beside
/// <see cref="GameController"/>. The intervals shrink as the tower grows, rare coins come more often the taller it is,
/// and a "MultiplyCash" boost makes one run's coin rain faster.
/// </summary>
public sealed class ThrowMoney : Component
{
    /// <summary>The coin templates, at least five: 0 and 1 common, 2 and 3 middle, 4 and after rare. Set in the scene.</summary>
    public List<Template> moneyObjects = new();
    /// <summary>Current interval between two throws, in whole seconds.</summary>
    public float timeToThrow;
    /// <summary>Game time at which the current interval began.</summary>
    public float lastTimeThrow;
    /// <summary>The controller on the same scene object.</summary>
    public GameController? gameController;
    /// <summary>Where the last coin was created.</summary>
    public Vector3 tempRandomPosition;
    /// <summary>Upper bound (exclusive) of the interval draw, in tenths of a second; the scene's value sets the first interval.</summary>
    public int topRange;
    /// <summary>Lower bound (inclusive) of the interval draw, in tenths of a second; the scene's value sets the first interval.</summary>
    public int bottomRange;
    /// <summary>This run's coin rain is the boosted one, taken from the stored boosts.</summary>
    public bool cashBoosted;

    private int TowerSize => gameController?.towerSize ?? 0;

    protected override void Start()
    {
        var prefs = World.Prefs;
        var boost = prefs.GetInt(PrefKeys.MultiplyCash);
        lastTimeThrow = Time.Time;
        gameController = GetComponent<GameController>();
        // The first interval uses the scene's ranges; the ranges of the rest of the run are set just after.
        newTimeThrow();
        if (boost >= 1)
        {
            prefs.SetInt(PrefKeys.MultiplyCash, boost - 1);
            cashBoosted = true;
            topRange = 50;
            bottomRange = 10;
            World.Log.Line("Money extra");
        }
        else
        {
            topRange = 100;
            bottomRange = 20;
        }
    }

    /// <summary>Starts a new interval and draws its length in whole seconds.</summary>
    public void newTimeThrow()
    {
        lastTimeThrow = Time.Time;
        // Without the boost the upper bound loses a tenth of a second per ten cats, down to 50; with it, it stays 50.
        if (topRange > 50) topRange = 100 - TowerSize / 10;
        timeToThrow = World.Random.Range(bottomRange, topRange) / 10;
    }

    protected override void Update()
    {
        if (Time.Time > lastTimeThrow + timeToThrow)
        {
            newTimeThrow();
            ThrowFood();
        }
    }

    /// <summary>Throws one coin above the camera at a random column, unless the tower is only the base cat or the run is over.</summary>
    public void ThrowFood()
    {
        if (TowerSize < 2 || (gameController?.gameOver ?? false)) return;
        var x = World.Random.Range(-3, 4);
        var camera = World.MainCamera;
        var y = (camera != null ? camera.Transform.Position.Y : 0f) + 8f;
        tempRandomPosition = new Vector3(x, y, 0);
        if (moneyObjects.Count == 0) return;
        var index = ChooseRandomObject();
        if (index < 0 || index >= moneyObjects.Count || moneyObjects[index] == null)
        {
            World.Log.Line($"ThrowMoney: no coin template at {index} (moneyObjects holds {moneyObjects.Count}; at least five are needed)");
            return;
        }
        World.Instantiate(moneyObjects[index], new Vector2(x, y));
    }

    /// <summary>
    /// Which coin comes next: 1 in M a rare one (4 and after), 2 in M a middle one (2, 3), the rest common (0, 1),
    /// with M = 100 − tower size div 10 while that is above 9, else 1.
    /// </summary>
    public int ChooseRandomObject()
    {
        var a = TowerSize / 10;
        var m = 100 - a > 9 ? 100 - a : 1;
        var r = World.Random.Range(0, m);
        if (r <= 9) return World.Random.Range(4, moneyObjects.Count);
        if (r <= 29) return World.Random.Range(2, 4);
        return World.Random.Range(0, 2);
    }
}
