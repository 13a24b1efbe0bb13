/*
 * Tests the translator through a running world: what it answers for a key and idiom, how the idiom
 * is first chosen from the device language, and that lookups do not allocate. The state shared by
 * these steps is the Idiom preference. The first start writes it only when it is absent,
 * switchIdiom and getIdiomByName overwrite it, and Traduceme reads it at each call, so the order
 * of opening, storing and asking decides the result.
 */
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Text;

/// <summary>
/// Idiom 0 is Spanish, 1 English and 2 French. A fresh TextWorld has a Spanish device, so after
/// Open the stored idiom is 0 unless a test prefills or changes it.
/// </summary>
public class TraductorTests
{
    /// <summary>
    /// Picks out telling rows: SCORE, whose Spanish differs from its key; Normal and Taps, which
    /// read the same in Spanish and English, so only the empty answer for 2 shows that the idiom
    /// matters; and rows with and without French.
    /// </summary>
    [Theory]
    [InlineData("Iniciar", 0, "Iniciar")]
    [InlineData("Iniciar", 1, "Start")]
    [InlineData("Iniciar", 2, "")]
    [InlineData("Catálogo", 0, "Catálogo")]
    [InlineData("Catálogo", 1, "Catalog")]
    [InlineData("Récord", 0, "Récord")]
    [InlineData("Récord", 1, "Record")]
    [InlineData("Español", 1, "Spanish")]
    [InlineData("Inglés", 0, "Inglés")]
    [InlineData("SCORE", 0, "GATOS")]
    [InlineData("SCORE", 1, "SCORE")]
    [InlineData("Red común", 0, "Red común")]
    [InlineData("Red común", 1, "Common net")]
    [InlineData("Red de oro", 1, "Golden net")]
    [InlineData("Description1", 1, "Double of lifes for 3 matches")]
    [InlineData("Description3", 0, "Doble de vidas por 7 partidas")]
    [InlineData("Description4", 0, "Obten el doble de beneficios que caen del cielo durante 2 partidas")]
    [InlineData("Description6", 1, "Get double of benefits falling from the sky for 6 matches")]
    [InlineData("netDescription", 0, "¡Puedes desbloquear un nuevo gato!")]
    [InlineData("PressStart", 1, "Touch the screen to start")]
    [InlineData("NuevoGato", 0, "Nuevo\nGato!")]
    [InlineData("NuevoGato", 1, "New\nCatch!")]
    [InlineData("Normal", 0, "Normal")]
    [InlineData("Normal", 1, "Normal")]
    [InlineData("Normal", 2, "")]
    [InlineData("Taps", 0, "Taps")]
    [InlineData("Taps", 1, "Taps")]
    [InlineData("Taps", 2, "")]
    [InlineData("Zarpazón", 1, "Clawstorm")]
    [InlineData("Acelerómetro", 0, "Acelerómetro")]
    [InlineData("Dificultad", 1, "Dificulty")]
    [InlineData("Day", 0, "Día")]
    [InlineData("Day", 1, "Day")]
    [InlineData("DailyRewards", 0, "Recompensas Diarias:")]
    [InlineData("Recibido", 1, "Received")]
    [InlineData("Recibido", 2, "Non")]
    [InlineData("Yes", 0, "Sí")]
    [InlineData("Yes", 2, "Oui")]
    [InlineData("No", 1, "No")]
    [InlineData("No", 2, "Non")]
    [InlineData("WatchVid", 0, "¿Quieres ver un video y obtener una recompensa?")]
    [InlineData("WatchVid", 1, "Do you want to watch a video to obtain a reward?")]
    [InlineData("WatchVid", 2, "Tu veux regarder une vidéo et obtenir une récompense ?")]
    [InlineData("Claim", 0, "Cobrar")]
    [InlineData("Claim", 2, "Demander")]
    [InlineData("wifiWarning", 0, "Advertencia: Estás usando datos.")]
    [InlineData("wifiWarning", 1, "Warning: You are using mobile data.")]
    [InlineData("wifiWarning", 2, "Attention: Tu n'as pas de wifi maintenant.")]
    public void TraducemeAnswersInTheStoredLanguage(string key, int idiom, string expected) =>
        Assert.Equal(expected, new TextWorld().Open().Say(key, idiom));

    /// <summary>
    /// An unknown key yields empty text, neither the key itself nor an exception, so a misspelt key
    /// shows up as a blank label.
    /// </summary>
    [Theory]
    [InlineData("iniciar")]
    [InlineData("INICIAR")]
    [InlineData("Iniciar ")]
    [InlineData(" Iniciar")]
    [InlineData("Recompensas")]
    [InlineData("")]
    public void AKeyNotInTheTableGivesTheEmptyTextInEveryLanguage(string key)
    {
        var t = new TextWorld().Open();
        foreach (var idiom in new[] { 0, 1, 2 }) Assert.Equal("", t.Say(key, idiom));
    }

    /// <summary>
    /// Values on both sides of the range 0 to 2, plus the largest int, must give empty text; the
    /// translator neither clamps them nor falls back to Spanish.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void AnIdiomOutsideTheLanguagesGivesTheEmptyTextForEveryKey(int idiom)
    {
        var t = new TextWorld().Open();
        foreach (var row in TextTable.Rows) Assert.Equal("", t.Say(row.Key, idiom));
    }

    [Fact]
    public void EveryKeySpeaksSpanishAndEnglishAndFrenchOnlyWhereItHasText()
    {
        var t = new TextWorld().Open();
        foreach (var row in TextTable.Rows)
        {
            Assert.Equal(row.Spanish, t.Say(row.Key, 0));
            Assert.Equal(row.English, t.Say(row.Key, 1));
            Assert.Equal(row.French ?? "", t.Say(row.Key, 2));
        }
    }

    [Fact]
    public void AnIdiomNeverWrittenAnswersInSpanish()
    {
        // An English device would settle 1 at start; lookups before any start still read the absent key as 0.
        var t = new TextWorld("English");
        // Loads without stepping: the translator object exists and can be found, but its start has
        // not run, so the key is still absent.
        t.World.Scenes.LoadNow("T");
        Assert.False(t.Prefs.HasKey(PrefKeys.Idiom));
        Assert.Equal("GATOS", t.Traductor.Traduceme("SCORE"));
    }

    [Fact]
    public void TheLanguageIsReadAgainAtEveryLookup()
    {
        var t = new TextWorld().Open();
        var traductor = t.Traductor;
        traductor.switchIdiom(1);
        Assert.Equal("Store", traductor.Traduceme("Tienda"));
        Assert.Equal(1, t.Prefs.GetInt(PrefKeys.Idiom));
        // Writes the store behind the translator's back; an answer cached since switchIdiom(1)
        // would still be Store here.
        t.Prefs.SetInt(PrefKeys.Idiom, 0);
        Assert.Equal("Tienda", traductor.Traduceme("Tienda"));
        traductor.switchIdiom(2);
        Assert.Equal("Oui", traductor.Traduceme("Yes"));
    }

    [Theory]
    [InlineData("Spanish", 0)]
    [InlineData("English", 1)]
    [InlineData("French", 1)]
    [InlineData("spanish", 1)]
    [InlineData("Catalan", 1)]
    [InlineData("Unknown", 1)]
    [InlineData("", 1)]
    public void GetIdiomByNameStoresSpanishOnlyForSpanish(string name, int expected)
    {
        var t = new TextWorld().Open();
        // Starting from 2, which is neither expected result, proves that the call really writes
        // the preference and overwrites a choice already stored.
        t.Prefs.SetInt(PrefKeys.Idiom, 2);
        t.Traductor.getIdiomByName(name);
        Assert.Equal(expected, t.Prefs.GetInt(PrefKeys.Idiom));
    }

    /// <summary>
    /// Here the idiom is absent beforehand, so the device decides: Spanish gives 0 and any other
    /// name listed gives 1, French included, although the table has some French texts.
    /// </summary>
    [Theory]
    [InlineData("Spanish", 0)]
    [InlineData("English", 1)]
    [InlineData("French", 1)]
    [InlineData("Japanese", 1)]
    [InlineData("Unknown", 1)]
    public void TheFirstStartSettlesTheLanguageFromTheDevice(string systemLanguage, int expected)
    {
        var t = new TextWorld(systemLanguage).Open();
        // Needed beside the value check, because an absent key also reads as 0 and the Spanish
        // case would pass without any write.
        Assert.True(t.Prefs.HasKey(PrefKeys.Idiom));
        Assert.Equal(expected, t.Prefs.GetInt(PrefKeys.Idiom));
    }

    /// <summary>
    /// The decision rests on whether the key exists, not on its value: even 7, which matches no
    /// language, is left alone.
    /// </summary>
    [Theory]
    [InlineData("English", 0)]   // a stored 0 is a choice, not an absent key
    [InlineData("Spanish", 1)]
    [InlineData("Spanish", 2)]
    [InlineData("English", 7)]
    public void ALaterStartKeepsTheStoredLanguage(string systemLanguage, int stored)
    {
        var t = new TextWorld(systemLanguage, p => p.SetInt(PrefKeys.Idiom, stored)).Open();
        Assert.Equal(stored, t.Prefs.GetInt(PrefKeys.Idiom));
    }

    [Fact]
    public void TheLanguageIsSettledOnlyOnceEvenWhenTheDeviceChanges()
    {
        var assets = AssetLibrary.ForTests(null, GameAssembly.Assembly);
        assets.AddTemplateText("Traductor", TextWorld.TraductorTemplate);
        assets.AddSceneText("T", TextWorld.TraductorOnly);
        // One store outlives both worlds, like saved preferences across two runs of the game. The
        // English run stores 1; the Spanish run finds the key present and must not turn it into 0.
        var prefs = new MemoryPreferenceStore();
        foreach (var language in new[] { "English", "Spanish" })
        {
            var world = TestWorlds.Open(assets, "T", s => s with { Prefs = prefs, Device = new FakeDeviceFacts { SystemLanguage = language } });
            world.Step(1f / 60);
        }
        Assert.Equal(1, prefs.GetInt(PrefKeys.Idiom));
    }

    [Fact]
    public void LookupsAllocateNothing()
    {
        var t = new TextWorld().Open();
        var traductor = t.Traductor;
        string[] keys = ["Red común", "Description4", "WatchVid", "nope", "Yes"];
        // A first pass outside the measurement, so one-time costs of the first calls are not
        // counted. The list includes nope, so the path for a missing key is measured as well.
        foreach (var k in keys) traductor.Traduceme(k);
        // 5000 lookups a round: a single allocation per lookup would be 5000 × 24 bytes or more, in every round.
        // The runtime may allocate a little on this thread while it recompiles the loop (more so on a busy
        // machine), so the quietest of a few rounds is measured, and less than one byte a lookup is allowed.
        var quietest = long.MaxValue;
        for (var round = 0; round < 5; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 1000; i++)
                foreach (var k in keys) traductor.Traduceme(k);
            // Keeping the minimum drops rounds with stray runtime allocations, while a cost paid
            // on each lookup stays in all five rounds and so in the minimum.
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        // With 5 keys the upper bound is 4999 bytes for 5000 lookups; one 24-byte object per
        // lookup would come to 120,000.
        Assert.InRange(quietest, 0, keys.Length * 1000 - 1);
    }
}
