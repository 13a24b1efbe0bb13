using System.Collections;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>
/// Copies the player's collection to the collection server and brings it back. The player is known to the server
/// only by the MD5 of the identifier the game service hands over after sign-in (<see cref="usuario"/>,
/// <see cref="blocke"/>). Nothing here starts by itself: callers run <see cref="saveCats"/> or
/// <see cref="loadCats"/> as routines.
/// </summary>
public sealed class CatServer : Component
{
    /// <summary>Where the collection server lives unless the game is pointed elsewhere.</summary>
    public const string DefaultBaseUrl = "https://collection.pawlix.example";

    /// <summary>The game setting that points the game at another server (the program's --server).</summary>
    public const string BaseUrlSetting = "CollectionServer";

    /// <summary>The save endpoint: base URL + "/Post.php".</summary>
    public string postURL = DefaultBaseUrl + "/Post.php";

    /// <summary>The load endpoint: base URL + "/Mostrar.php".</summary>
    public string getURL2 = DefaultBaseUrl + "/Mostrar.php";

    /// <summary>The game's name on the server.</summary>
    public string juego = "Pawlix";

    /// <summary>The signed-in player's identifier; empty until sign-in hands it over.</summary>
    public string usuario = "";

    /// <summary>The cat index of the save request being sent, in decimal.</summary>
    public string idgato = "";

    /// <summary>True once sign-in has handed over <see cref="usuario"/>.</summary>
    public bool blocke;

    /// <summary>True once a load has got through every piece of the reply.</summary>
    public bool blocke2;

    /// <summary>Working flag of the load: the cat in hand is already owned.</summary>
    public bool flag;

    /// <summary>Whether a save or a load is under way.</summary>
    public bool Busy => _saving + _loading > 0;

    /// <summary>Requests of the last finished save that did not get through (refused or unanswered).</summary>
    public int SaveFailures { get; private set; }

    /// <summary>Requests of the last finished save that the server answered with a refusal (400, 429...).</summary>
    public int SaveRefusals { get; private set; }

    /// <summary>What went wrong with the last load's request; null when it was answered.</summary>
    public string? LoadError { get; private set; }

    /// <summary>Whether the server answered the last load's request with a refusal (400, 429...) rather than not at all.</summary>
    public bool LoadRefused { get; private set; }

    /// <summary>Whether the last load stopped at a piece of the reply that is no number, before reading all of it.</summary>
    public bool LoadStopped { get; private set; }

    /// <summary>Whether the last load got as far as reading its reply (false while it runs, and for one cut short).</summary>
    public bool LoadFinished { get; private set; }

    /// <summary>Whether the last save went through every cat (false while it runs, and for one cut short).</summary>
    public bool SaveFinished { get; private set; }

    /// <summary>Cats the last load added to the collection (up to where it stopped, if it did).</summary>
    public int LoadAdded { get; private set; }

    private int _saving;
    private int _loading;

    protected override void Awake()
    {
        if (World.GameSettings.TryGetValue(BaseUrlSetting, out var baseUrl) && !string.IsNullOrWhiteSpace(baseUrl)) UseBaseUrl(baseUrl);
    }

    /// <summary>Points both endpoints at the server at <paramref name="baseUrl"/> (scheme and host, maybe a path).</summary>
    public void UseBaseUrl(string baseUrl)
    {
        var trimmed = baseUrl.TrimEnd('/');
        postURL = trimmed + "/Post.php";
        getURL2 = trimmed + "/Mostrar.php";
    }

    /// <summary>Sends the whole stored collection, one request per cat in "MyCats" order, each after the last has completed.</summary>
    public IEnumerator saveCats()
    {
        World.Log.Line("saveCats");
        if (!blocke) yield break;
        var key = Encryptar(usuario);
        var web = World.Web;
        var prefs = World.Prefs;
        // Read once: cats caught while the save runs go with the next save.
        var n = prefs.GetInt(PrefKeys.CountCats);
        var failures = 0;
        var refusals = 0;
        SaveFinished = false;
        _saving++;
        try
        {
            for (var i = 0; i < n; i++)
            {
                idgato = prefs.GetInt(PrefKeys.MyCats(i)).ToString(CultureInfo.InvariantCulture);
                var request = web.Get(postURL + "/" + web.Escape(juego) + "/" + web.Escape(key) + "/" + web.Escape(idgato));
                yield return request;
                // Not a reason to stop: the next cat may still get through. The count is for the player's message.
                if (request.Error != null) failures++;
                if (request.RefusedWith != null) refusals++;
            }
        }
        finally
        {
            _saving--;
        }
        SaveFailures = failures;
        SaveRefusals = refusals;
        SaveFinished = true;
    }

    /// <summary>Fetches the cat indices stored for the player and adds the ones not yet owned.</summary>
    public IEnumerator loadCats()
    {
        if (!blocke) yield break;
        var key = Encryptar(usuario);
        var web = World.Web;
        LoadFinished = false;
        var request = web.Get(getURL2 + "/" + web.Escape(key) + "/1");
        _loading++;
        try
        {
            yield return request;
        }
        finally
        {
            _loading--;
        }
        LoadError = request.Error;
        LoadRefused = request.RefusedWith != null;
        LoadStopped = false;
        LoadAdded = 0;
        var reading = ReadReply(request.Text ?? "");
        while (reading.MoveNext()) yield return reading.Current;
        LoadFinished = true;
    }

    // Worked through over several frames when long, so no frame stalls on it; the load is over only once this ends.
    private IEnumerator ReadReply(string body)
    {
        // The whole answer when it is short; a long one (up to the web client's cap) would push the log's older lines out.
        World.Log.Line(body.Length <= LoggedAnswerLength ? body : string.Create(CultureInfo.InvariantCulture, $"{body[..LoggedAnswerLength]}… ({body.Length} characters)"));
        var roster = Roster();
        var unknown = new UnknownCats();
        var at = 0;
        var read = 0;
        while (NextPiece(body, ref at) is { } piece)
        {
            if (!short.TryParse(body.AsSpan(piece.Start, piece.Length), NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign,
                    CultureInfo.InvariantCulture, out var c))
            {
                // Whatever came before stays added; the rest of a garbled reply is not trusted.
                unknown.Log(World.Log);
                World.Log.Line($"CatServer: '{Shortened(body.Substring(piece.Start, piece.Length))}' is not a cat index; load stopped there");
                LoadStopped = true;
                yield break;
            }
            // A number that names no template must never reach the collection: the game could not draw it.
            if (roster == null || c < 0 || c >= roster.listCats.Count) unknown.Add(c);
            else
            {
                if (Owned(c)) flag = true;
                if (!flag)
                {
                    AddGato(c);
                    LoadAdded++;
                }
                flag = false;
            }
            // A long answer is worked through over several frames, so no frame stalls on it.
            if (++read % PiecesPerFrame == 0) yield return null;
        }
        unknown.Log(World.Log);
        blocke2 = true;
    }

    /// <summary>Pieces of a load's answer worked through in one frame.</summary>
    public const int PiecesPerFrame = 1000;

    /// <summary>Characters of a load's answer written to the log.</summary>
    private const int LoggedAnswerLength = 200;

    /// <summary>The next non-empty piece of <paramref name="body"/> between single spaces, from <paramref name="at"/> on.</summary>
    private static Piece? NextPiece(string body, ref int at)
    {
        while (at < body.Length)
        {
            var end = body.IndexOf(' ', at);
            if (end < 0) end = body.Length;
            var start = at;
            at = end + 1;
            if (end > start) return new Piece(start, end - start);
        }
        return null;
    }

    private readonly record struct Piece(int Start, int Length);

    private static string Shortened(string piece) => piece.Length <= 40 ? piece : piece[..40] + "…";

    /// <summary>The numbers of an answer that name no cat: counted as they come, said in one line at the end.</summary>
    private sealed class UnknownCats
    {
        private readonly List<int> _first = new();
        private int _count;

        public void Add(int c)
        {
            _count++;
            if (_first.Count < 5 && !_first.Contains(c)) _first.Add(c);
        }

        public void Log(ILog log)
        {
            if (_count == 0) return;
            var listed = string.Join(", ", _first) + (_count > _first.Count ? ", …" : "");
            log.Line(string.Create(CultureInfo.InvariantCulture, $"CatServer: {_count} numbers name no cat in the roster ({listed}); skipped"));
            _count = 0;
        }
    }

    /// <summary>The player key: the MD5 of the UTF-8 bytes, as 32 lowercase hex digits.</summary>
    public static string Encryptar(string strToEncrypt) =>
        Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(strToEncrypt)));

    /// <summary>Adds cat <paramref name="index"/> to the collection by the roster's adding procedure. Ownership is the caller's check.</summary>
    public void AddGato(int index)
    {
        World.Log.Line("Añadir Gato " + index.ToString(CultureInfo.InvariantCulture));
        var roster = Roster();
        if (roster == null)
        {
            World.Log.Line("CatServer: no roster (\"TotalCats\") to add the cat to");
            return;
        }
        roster.AddCat(index);
    }

    // Judged against the stored keys, read afresh for every piece, so a cat listed twice is added once.
    private bool Owned(int c)
    {
        var prefs = World.Prefs;
        var n = prefs.GetInt(PrefKeys.CountCats);
        for (var k = 0; k < n; k++)
            if (prefs.GetInt(PrefKeys.MyCats(k)) == c) return true;
        return false;
    }

    private Cats? Roster() => World.Find("TotalCats")?.GetComponent<Cats>();
}
