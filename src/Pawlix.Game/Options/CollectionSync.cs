using System.Globalization;
using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>
/// The options panel's "save collection" and "load collection" buttons. They are shown only while the player is
/// signed in (the collection server client has been handed an identifier), and a short line tells how it went.
/// The work itself runs on the <see cref="CatServer"/>, so closing the panel does not cut a save short.
/// </summary>
public sealed class CollectionSync : Component
{
    public const string SavingKey = "Guardando";
    public const string SavedKey = "Guardado";
    public const string LoadingKey = "Cargando";
    public const string LoadedOneKey = "GatoCargado";
    public const string LoadedManyKey = "GatosCargados";
    public const string NoConnectionKey = "SinConexion";
    public const string RefusedKey = "Rechazado";
    public const string StoppedOneKey = "CargaDetenidaUno";
    public const string StoppedManyKey = "CargaDetenida";

    /// <summary>The collection server client (on "GameCenter").</summary>
    public CatServer? catServer;

    /// <summary>The buttons' container; shown only while signed in.</summary>
    public GameObject? buttons;

    /// <summary>Where the outcome is told.</summary>
    public UIText? message;

    private enum Work { None, Saving, Loading }

    private Work _work;

    /// <summary>Bound to "save collection": sends every owned cat to the server.</summary>
    public void SaveCollection()
    {
        if (!CanStart()) return;
        _work = Work.Saving;
        Tell(SavingKey);
        catServer!.StartRoutine(catServer.saveCats());
    }

    /// <summary>Bound to "load collection": adds the cats stored on the server that are missing here.</summary>
    public void LoadCollection()
    {
        if (!CanStart()) return;
        _work = Work.Loading;
        Tell(LoadingKey);
        catServer!.StartRoutine(catServer.loadCats());
    }

    protected override void OnEnable()
    {
        // A message from an earlier visit to the panel is old news.
        if (_work == Work.None && message != null) message.Text = "";
    }

    protected override void Update()
    {
        var signedIn = catServer != null && catServer.blocke;
        if (buttons != null && buttons.ActiveSelf != signedIn) buttons.SetActive(signedIn);
        if (_work == Work.None || catServer == null || catServer.Busy) return;

        if (_work == Work.Saving) TellSave(catServer);
        else TellLoad(catServer);
        _work = Work.None;
    }

    // A server that answered with a refusal is reachable: "no connection" would send the player to check the wrong thing.
    private void TellSave(CatServer server)
    {
        if (!server.SaveFinished) Clear();
        else if (server.SaveRefusals > 0) Tell(RefusedKey);
        else if (server.SaveFailures > 0) Tell(NoConnectionKey);
        else Tell(SavedKey);
    }

    // "Loaded" only for a load that read its whole reply; one stopped by a garbled piece says so, with what came before it.
    private void TellLoad(CatServer server)
    {
        if (!server.LoadFinished) Clear();
        else if (server.LoadRefused) Tell(RefusedKey);
        else if (server.LoadError != null) Tell(NoConnectionKey);
        else if (server.LoadStopped) Tell(server.LoadAdded == 1 ? StoppedOneKey : StoppedManyKey, server.LoadAdded);
        else Tell(server.LoadAdded == 1 ? LoadedOneKey : LoadedManyKey, server.LoadAdded);
    }

    private void Clear()
    {
        if (message != null) message.Text = "";
    }

    // One at a time: a second press while the server is busy would only send everything twice.
    private bool CanStart() => catServer != null && catServer.blocke && !catServer.Busy && _work == Work.None;

    private void Tell(string key, int count = 0)
    {
        if (message == null) return;
        var text = Traductor.Find(World)?.Traduceme(key) ?? "";
        message.Text = text.Replace("{0}", count.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }
}
