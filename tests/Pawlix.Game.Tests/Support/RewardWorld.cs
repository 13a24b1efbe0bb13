using System.Globalization;
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Support;

/// <summary>
/// The shipped menu with the daily reward calendar, on a clock the test sets (date, time and culture). Each
/// <see cref="OpenMenu"/> is a new visit of the menu, as after a scene change or a new start of the game.
/// </summary>
internal sealed class RewardWorld : IDisposable
{
    public const float Frame = 1f / 60;
    private readonly GameHost _host;

    public RewardWorld(DateTime now, Action<IPreferenceStore>? prefill = null, CultureInfo? culture = null)
    {
        Clock = new FixedClock(now, culture ?? CultureInfo.InvariantCulture);
        Prefs.SetInt(PrefKeys.Idiom, 1);
        Prefs.SetInt(PrefKeys.Music, 1);
        // The menu has been shown since the game started, so its buttons (and the calendar among them) show at once.
        Prefs.SetInt(PrefKeys.ShowPlayButton, 1);
        prefill?.Invoke(Prefs);
        var services = WorldServices.ForTests(new AssetLibrary(TestAssets.AssetsDir, [GameAssembly.Assembly])) with
        {
            Prefs = Prefs,
            Log = Log,
            Clock = Clock,
            Seed = 5,
        };
        _host = GameHost.Create(services, SceneNames.Menu);
        World.Screen.SetSize(540, 960);
        Frames(3);
    }

    public FixedClock Clock { get; }
    public FakeWebClient Web => (FakeWebClient)World.Web;
    public MemoryPreferenceStore Prefs { get; } = new();
    public MemoryLog Log { get; } = new();
    public World World => _host.World;

    public CheckTime Calendar => World.Find("DailyRewards")!.GetComponent<CheckTime>()!;
    public GameObject Panel => Calendar.PanelReward!;
    public bool PanelShown => Panel.ActiveInHierarchy;
    public string DayTitle => Panel.Transform.Find("Window/DayTitle")!.GameObject.GetComponent<UIText>()!.Text;
    public UIText Amount => Panel.Transform.Find("Window/Cantidad")!.GameObject.GetComponent<UIText>()!;
    public GameObject Glow => Panel.Transform.Find("Window/Resplandor")!.GameObject;
    public int Streak => Prefs.GetInt(PrefKeys.ConsecutiveDays);
    public string PlayDate => Prefs.GetString(PrefKeys.PlayDate);

    public void Frames(int n) => World.Frames(n, Frame);

    public void Seconds(float s) => Frames((int)MathF.Ceiling(s / Frame));

    /// <summary>A new visit of the menu at <paramref name="at"/>.</summary>
    public void OpenMenu(DateTime at)
    {
        Clock.Now = at;
        World.LoadScene(SceneNames.Menu);
        Frames(3);
    }

    /// <summary>Opens the present with a press through the input state.</summary>
    public void OpenPresent()
    {
        if (!UiPointer.Press(World, "RewardCanvas/RewardPanel/Window/Present", Frame))
            throw new InvalidOperationException("the present cannot be pressed");
    }

    public void Dispose() => _host.Dispose();
}
