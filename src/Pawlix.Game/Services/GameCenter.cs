using System.Collections;
using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>
/// Signs the player in to the game service when its scene starts, if the internet can be reached, and hands the
/// player's identifier to the collection client on the same object on the next frame.
/// </summary>
public sealed class GameCenter : Component
{
    /// <summary>A public page that is normally always up; a failed fetch means "no internet" and no sign-in.</summary>
    public const string DefaultProbeUrl = "https://www.wikipedia.org/";

    /// <summary>The game setting that points the connection probe at another page (the program's --probe-url).</summary>
    public const string ProbeUrlSetting = "ConnectionProbe";

    /// <summary>Set when a sign-in has succeeded; cleared once the identifier has been handed over.</summary>
    public bool exito;

    /// <summary>The page the connection probe asks for (a setting; a test or a local set-up points it elsewhere).</summary>
    public string probeUrl = DefaultProbeUrl;

    protected override void Start()
    {
        if (World.GameSettings.TryGetValue(ProbeUrlSetting, out var url) && !string.IsNullOrWhiteSpace(url)) probeUrl = url;
        StartRoutine(checkInternetConnection(OnConnectionChecked));
    }

    /// <summary>One fetch of the probe page; <paramref name="action"/> learns whether it came back without an error.</summary>
    public IEnumerator checkInternetConnection(Action<bool> action)
    {
        var request = World.Web.Get(probeUrl);
        yield return request;
        action(request.Error == null);
    }

    protected override void Update()
    {
        if (!exito) return;
        // On the frame loop, a frame after the service's callback, as the collection client expects.
        var server = GetComponent<CatServer>();
        if (server != null)
        {
            server.usuario = World.GameService.LocalPlayerId;
            server.blocke = true;
        }
        exito = false;
    }

    private void OnConnectionChecked(bool isConnected)
    {
        if (!isConnected) return;
        World.GameService.SignIn(OnSignedIn);
    }

    private void OnSignedIn(bool success)
    {
        if (!success || IsDestroyed) return;
        World.Log.Line("Conectado!");
        exito = true;
    }
}
