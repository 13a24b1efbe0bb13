using System.Collections;
using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>
/// The daily reward calendar, on "DailyRewards": when the scene opens on a new calendar day it counts the day in the
/// streak (1 to 7, then again from 1; a missed day starts again at 1) and shows the reward panel for it. Opening the
/// present pays the day's coins five seconds later. Days are counted on the device's local clock.
/// </summary>
public sealed class CheckTime : Component
{
    /// <summary>Set by the date request; nothing reads it.</summary>
    public DateTime serverDate;
    /// <summary>The local date and time at which this component was created; stored under "Date" when a reward is paid.</summary>
    public DateTime now;
    /// <summary>The streak day whose reward is on show, 1 to 7.</summary>
    public int NumDay;
    /// <summary>The reward panel, hidden until a reward is shown. Set in the scene.</summary>
    public GameObject? PanelReward;
    /// <summary>The coins of streak days 1 to 7.</summary>
    public int[] daysRewards = [];

    // An opened present whose five seconds are not over yet, and its glow.
    private bool _claimPending;
    private GameObject? _glow;

    protected override void Awake()
    {
        now = World.Clock.Now;
        daysRewards = [100, 200, 350, 500, 800, 1200, 1500];
    }

    protected override void Start() => dayCheck();

    /// <summary>Decides today's reward: nothing on the same day or a day before the last reward, the next streak day on the next day, day 1 otherwise.</summary>
    public void dayCheck()
    {
        var prefs = World.Prefs;
        var log = World.Log;
        var stored = prefs.GetString(PrefKeys.PlayDate, "");
        if (stored.Length == 0)
        {
            Reset();
            GiveReward(1);
            return;
        }
        log.Line(stored);
        if (!StoredDate.TryRead(stored, World.Clock, out var lastTime))
        {
            // Unreadable (written under another locale, or damaged): better a fresh streak than no reward ever again.
            log.Line($"PlayDate '{stored}' cannot be read as a date; the daily rewards start again at day 1");
            Reset();
            GiveReward(1);
            return;
        }
        var last = lastTime.Date;
        var current = World.Clock.Now;
        log.Line("LastDay: " + World.Clock.FormatLocal(last));
        log.Line("CurrDay: " + World.Clock.FormatLocal(current));
        var days = (current - last).Days;
        if (days == 1)
        {
            AddDay(current);
            var streak = prefs.GetInt(PrefKeys.ConsecutiveDays);
            if (streak > 7)
            {
                Reset();
                GiveReward(1);
            }
            else
            {
                GiveReward(streak);
            }
        }
        else if (days >= 2)
        {
            Reset();
            GiveReward(1);
        }
    }

    /// <summary>Shows the panel for streak day <paramref name="n"/>: the day's title and its amount (the amount's label stays off until the present opens).</summary>
    public void GiveReward(int n)
    {
        NumDay = n;
        if (PanelReward == null) return;
        PanelReward.SetActive(true);
        if (PanelReward.Transform.ChildCount == 0) return;
        var window = PanelReward.Transform.GetChild(0);
        if (window.ChildCount > 0 && window.GetChild(0).GameObject.GetComponent<UIText>() is { } title)
        {
            var day = Traductor.Find(World)?.Traduceme("Day") ?? "";
            title.Text = day + " " + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (window.Find("Cantidad")?.GameObject.GetComponent<UIText>() is { } amount)
            amount.Text = CheckMoney.CoinText(CoinsOf(n));
    }

    /// <summary>Pays the coins of <see cref="NumDay"/> and records the payment, in one commit.</summary>
    public void ButtonReward()
    {
        _claimPending = false;
        var prefs = World.Prefs;
        prefs.Commit(SaveNewDay(Coins.Earn(new PreferenceBatch(), prefs, CoinsOf(NumDay))));
    }

    /// <summary>Writes "Date" and "Day" of this payment.</summary>
    public void SaveNewDay() => World.Prefs.Commit(SaveNewDay(new PreferenceBatch()));

    private PreferenceBatch SaveNewDay(PreferenceBatch batch) =>
        batch.SetString(PrefKeys.Date, StoredDate.Write(now)).SetInt(PrefKeys.Day, NumDay);

    /// <summary>Starts the five-second payment without the present (for a scene control).</summary>
    public void WaitUser() => StartRoutine(waitToClaim());

    /// <summary>Five seconds after the present opened, pays if the glow is still shown, then closes the panel.</summary>
    public IEnumerator waitToClaim()
    {
        _claimPending = true;
        yield return new WaitForSeconds(5f);
        _claimPending = false;
        var glow = World.Find("Resplandor");
        if (glow == null) yield break;
        ButtonReward();
        PanelReward?.SetActive(false);
        glow.SetActive(false);
    }

    protected override void OnDestroy()
    {
        // The present was opened but the game closes (or the scene goes) before its five seconds are over: the
        // day is already counted, so its coins are paid now rather than lost. Only while the glow still shows,
        // as the timed payment itself would.
        if (_claimPending && GlowShown()) ButtonReward();
    }

    /// <summary>The present's glow, handed over when the present opens, so the payment on closing finds it whatever is removed first.</summary>
    internal void Opened(GameObject? glow) => _glow = glow;

    // Objects being removed have left their parents, so the panel's own flag is asked as well as the glow's.
    private bool GlowShown() => _glow != null
        ? _glow.ActiveSelf && PanelReward is not { ActiveSelf: false }
        : World.Find("Resplandor") != null;

    /// <summary>Counts <paramref name="newDate"/> as the next day of the streak.</summary>
    public void AddDay(DateTime newDate)
    {
        // The date and the streak day together: a game stopped between them would skip or repeat a day.
        var prefs = World.Prefs;
        prefs.Commit(new PreferenceBatch()
            .SetString(PrefKeys.PlayDate, StoredDate.Write(newDate))
            .SetInt(PrefKeys.ConsecutiveDays, prefs.GetInt(PrefKeys.ConsecutiveDays) + 1));
    }

    /// <summary>Starts the streak again today, at day 1.</summary>
    public void Reset()
    {
        World.Prefs.Commit(new PreferenceBatch()
            .SetString(PrefKeys.PlayDate, StoredDate.Write(World.Clock.Now))
            .SetInt(PrefKeys.ConsecutiveDays, 1));
    }

    private int CoinsOf(int day) => day >= 1 && day <= daysRewards.Length ? daysRewards[day - 1] : 0;
}
