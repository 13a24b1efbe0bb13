/*
 * Checks the language of the desktop's own panels by drawing them and collecting the text that
 * would appear. Rig joins a preference store, which holds the game's language number, to an
 * overlay layer whose OverlayTexts reads from that store. Each test opens a panel through the
 * share, game service or advert code and looks for whole phrases in the list that Words returns.
 * Nothing is rendered, so layout and fonts play no part.
 */
using Pawlix.Desktop.Services;
using Pawlix.Engine;
using Pawlix.Game;

namespace Pawlix.Desktop.Tests.Services;

/// <summary>The desktop's own panels speak the game's language, as its menus do, and English where it has no words.</summary>
public class OverlayTextsTests
{
    private sealed class Rig
    {
        public readonly MemoryPreferenceStore Prefs = new();
        public readonly FrameLoopQueue Queue = new();
        public readonly FakeDeviceFacts Device = new();
        public readonly OverlayLayer Overlays;

        public Rig(int? idiom)
        {
            // With null the preference is left unset, which is a different case from storing a
            // number and must also give English.
            if (idiom is { } i) Prefs.SetInt(PrefKeys.Idiom, i);
            Overlays = new OverlayLayer(new OverlayCanvas(null), new OverlayTexts(Prefs));
        }

        /// <summary>
        /// Draws afresh on each call, so the list shows the panel as it is now, including a
        /// language changed since the last call. Other kinds of item, and text items without text,
        /// are passed over.
        /// </summary>
        public List<string> Words()
        {
            var words = new List<string>();
            foreach (var item in Overlays.Draw(540, 960).Items)
                if (item is { Kind: DrawKind.Text, Text: { } text }) words.Add(text);
            return words;
        }
    }

    private static readonly ShareRequest Request = new("/home/p/2024-03-05-140709.png", "Look!", "SUBJECT", "image/png");

    /// <summary>
    /// Language 0 gives Spanish and 1 English; 2 and an unset preference both fall back to English.
    /// </summary>
    [Theory]
    [InlineData(0, "Imagen guardada", "La ruta está en el portapapeles.", "Abrir carpeta")]
    [InlineData(1, "Picture saved", "The path is on the clipboard.", "Open folder")]
    [InlineData(2, "Picture saved", "The path is on the clipboard.", "Open folder")]   // no French words: English, not blank
    [InlineData(null, "Picture saved", "The path is on the clipboard.", "Open folder")]
    public void TheShareNote_SpeaksTheGamesLanguage(int? idiom, string heading, string note, string button)
    {
        var r = new Rig(idiom);
        // The first function's answer decides the note: true gives the clipboard sentence expected
        // here, false the request to copy the path, as in the next test.
        new DesktopShare(r.Overlays, new MemoryLog(), _ => true, _ => () => false).Share(Request);
        var words = r.Words();
        Assert.Contains(heading, words);
        Assert.Contains(note, words);
        Assert.Contains(button, words);
        Assert.Contains(Request.FilePath, words);
    }

    [Fact]
    public void TheShareNote_FollowsALanguageChangedWhileItShows()
    {
        var r = new Rig(1);
        new DesktopShare(r.Overlays, new MemoryLog(), _ => false, _ => () => false).Share(Request);
        Assert.Contains("Copy the path above to send the picture.", r.Words());
        // Share is not called again: the same open note must change its words on the next draw, so
        // its text cannot be fixed when it opens.
        r.Prefs.SetInt(PrefKeys.Idiom, 0);
        Assert.Contains("Copia la ruta de arriba para enviar la imagen.", r.Words());
    }

    /// <summary>
    /// Both screens are opened before any sign-in, so they share the not-connected line and differ
    /// only in title and empty message.
    /// </summary>
    [Theory]
    [InlineData(true, "Clasificación", "Este servicio aún no tiene puntuaciones.")]
    [InlineData(false, "Logros", "Este servicio aún no tiene logros.")]
    public void TheGameServicesScreens_InSpanish(bool leaderboard, string title, string empty)
    {
        var r = new Rig(0);
        using var dir = new TempDir();
        var service = new DesktopGameService(dir.Path, r.Queue, r.Overlays, new MemoryLog());
        if (leaderboard) service.ShowLeaderboard(); else service.ShowAchievements();
        var words = r.Words();
        Assert.Contains(title, words);
        Assert.Contains("Sin conectar.", words);
        Assert.Contains(empty, words);
        Assert.Contains("Servicio de juego (escritorio)", words);
        Assert.Contains("Cerrar", words);
        // Guards against the English label being drawn beside the Spanish one.
        Assert.DoesNotContain("Close", words);

        service.SignIn(_ => { });
        // Escape closes the screen opened before signing in, so the words read next come from one
        // opened afterwards. The queue is never drained here, so the screen must show the
        // connection without waiting for the sign-in callback.
        r.Overlays.Update(new OverlayInput(default, false, false, EscapePressed: true, 0.1f));
        service.ShowLeaderboard();
        // Only the beginning of the player's name is compared, as the rest is not fixed by the
        // test.
        Assert.Contains(r.Words(), w => w.StartsWith("Conectado como local-", StringComparison.Ordinal));
    }

    [Fact]
    public void TheAdvert_InSpanish()
    {
        var r = new Rig(0);
        // With no delay the video can be shown at once, without advancing the clock, and the words
        // are those of the panel's first moment.
        var adverts = new DesktopAdverts(r.Queue, r.Device, r.Overlays, new MemoryLog(), readyDelay: 0, length: 15);
        adverts.Show("rewardedVideo", _ => { });
        var words = r.Words();
        Assert.Contains("Anuncio", words);
        Assert.Contains("Video con recompensa", words);
        Assert.Contains("Aquí se vería un video con recompensa.", words);
        Assert.Contains("Míralo hasta el final para ganar las monedas.", words);
        Assert.Contains("Saltar", words);
    }
}
