using System.Numerics;
using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>
/// The catching scene's manager, on "_Manager" beside the scene's <see cref="MusicController"/>: hangs the net
/// that "temp_Net" names, draws the cat a catch wins and adds it to the collection, and keeps the music going.
/// </summary>
public sealed class NetManager : Component
{
    public const string ObjectName = "_Manager";
    /// <summary>The announcement's text for a cat the player owned already.</summary>
    public const string RepeatKey = "YaLoTienes";
    /// <summary>Where every net hangs when the scene opens.</summary>
    public static readonly Vector2 NetStart = new(0, 9);

    /// <summary>The short tune that announces a catch.</summary>
    public AudioClip? getCat;
    /// <summary>The scene's own music.</summary>
    public AudioClip? MusicOfScene;
    /// <summary>The share button; hidden until a new cat is added.</summary>
    public GameObject? botonShare;
    public Template? net1Prefab;
    public Template? net2Prefab;
    public Template? net3Prefab;
    public Template? net4Prefab;
    /// <summary>Shows the caught cat.</summary>
    public UIImage? newCatImage;
    /// <summary>Shows the caught cat's name under its picture.</summary>
    public UIText? newCatName;
    /// <summary>Set once a cat has been added to the collection in this visit.</summary>
    public bool newCat;
    /// <summary>The net contents, on "TotalCats".</summary>
    public NetCats? netcats;
    /// <summary>Shown when there is no net to swing, so the player knows to get one in the store.</summary>
    public GameObject? noNetHint;
    /// <summary>Shown while a net hangs, telling how to use it; hidden once a catch is announced.</summary>
    public GameObject? dragHint;

    private MusicController? _music;
    private Cats? _roster;
    private Canvas? _announcement;

    /// <summary>The net hanging in the scene, if one was made.</summary>
    public GameObject? Net { get; private set; }

    protected override void Start()
    {
        var totalCats = World.Find(RainCats.RosterName);
        netcats = totalCats?.GetComponent<NetCats>();
        _roster = totalCats?.GetComponent<Cats>();
        _announcement = World.Find(MoveRed.AnnouncementName)?.GetComponent<Canvas>();

        var t = World.Prefs.GetInt(PrefKeys.TempNet);
        var prefab = t switch { 1 => net1Prefab, 2 => net2Prefab, 3 => net3Prefab, 4 => net4Prefab, _ => null };
        if (prefab != null) Net = World.Instantiate(prefab, NetStart);
        noNetHint?.SetActive(Net == null);
        dragHint?.SetActive(Net != null);

        _music = GetComponent<MusicController>();
        if (_music != null)
        {
            _music.StartAssign();
            _music.TurnMute(1, false);   // the stirring sound is heard only while the net is in the bin
            _music.LoopSong(1, false);
            _music.LoopSong(0, false);
        }
    }

    protected override void Update()
    {
        if (dragHint != null && dragHint.ActiveSelf && CatchShown) dragHint.SetActive(false);

        // The main track never loops here: it starts again each time it ends, and after the catch tune the
        // scene's own music comes back.
        var music = _music;
        if (music == null) return;
        if (!music.IsPlaySong(0))
        {
            if (getCat != null && music.MusicOfScene == getCat) music.MusicOfScene = MusicOfScene;
            music.LaunchSongs();
            music.LoopSong(0, false);
        }
        else if (music.IsLoopSong(0))
        {
            music.LoopSong(0, false);
        }
    }

    private bool CatchShown => _announcement is { Enabled: true };

    /// <summary>
    /// The catch: draws the cat the net in use wins and stores the whole catch in one commit — the cat (when it is
    /// new), the net taken from the stock and "temp_Net" cleared — so a game stopped there has all of it or none.
    /// A net draws from the cats of its kind the player does not own, worked out now; only a net bought before its
    /// kind sold out finds none missing and shows one of its cats again. Answers the drawn cat's template; null when
    /// no net is in use (nothing is stored then).
    /// </summary>
    public Template? GetNewCat()
    {
        var prefs = World.Prefs;
        var t = prefs.GetInt(PrefKeys.TempNet);
        if (netcats == null || _roster == null || t < 1 || t > 4) return null;

        var pool = netcats.NotOwnedOf(t)!;
        if (pool.Count == 0) pool = netcats.ContentsOf(t)!;
        if (pool.Count == 0)
        {
            World.Log.Line($"NetManager: net {t} holds no cats");
            return null;
        }
        var index = pool[World.Random.Range(0, pool.Count)];
        if (!_roster.Names(index))
        {
            World.Log.Line($"NetManager: net {t} names cat {index}, which has no template");
            return null;
        }

        var stock = PrefKeys.Net(t);
        var spent = new PreferenceBatch()
            .SetInt(stock, Coins.Sum(prefs.GetInt(stock), -1))
            .SetInt(PrefKeys.TempNet, 0);
        if (!_roster.CheckExists(index))
        {
            AddNewCat(index, spent);
            newCat = true;
        }
        else
        {
            prefs.Commit(spent);
        }
        var template = _roster.listCats[index];
        if (newCatName != null) newCatName.Text = template.ObjectName;
        return template;
    }

    /// <summary>
    /// Adds the cat to the collection, together with <paramref name="with"/> in the same commit when given (the
    /// spent net), drops it from the net's not-yet-owned list and shows the share button.
    /// </summary>
    public void AddNewCat(int index, PreferenceBatch? with = null)
    {
        var roster = _roster ?? World.Find(RainCats.RosterName)?.GetComponent<Cats>();
        if (roster == null) return;
        var netInUse = World.Prefs.GetInt(PrefKeys.TempNet);
        roster.AddCat(index, with);
        netcats?.RemoveCatInFNet(index, netInUse);
        botonShare?.SetActive(true);
    }
}
