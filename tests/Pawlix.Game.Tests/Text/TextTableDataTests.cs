/*
 * Pins the translation table from both sides. Texts holds the expected words for each key, and two
 * theories run once per entry: one reads the row straight from TextTable, the other asks a running
 * translator for each language, so a wrong word in the table can be told from a fault in the
 * lookup. A last test goes the other way and lists the table's keys that Texts lacks. Together
 * they hold the two sets of keys equal, so adding, renaming or removing a row means changing both
 * places.
 */
namespace Pawlix.Game.Tests.Text;

/// <summary>
/// Every key's texts, written out here as data: a changed word in the table, a swapped language or a lost French text
/// fails its own case. A row added to the table needs its line here too.
/// </summary>
public class TextTableDataTests
{
    /// <summary>
    /// An entry is key, Spanish, English and French, in the order of the theories' parameters. The
    /// columns are all strings, so swapped ones would compile and show only as a failed case. Null
    /// means that the row has no French. A key is a name and not always the Spanish text: SCORE
    /// reads GATOS in Spanish. Line breaks and {0} belong to the expected text, and {0} is compared
    /// unfilled. The property must stay static, because MemberData reads it by name without an
    /// instance.
    /// </summary>
    public static TheoryData<string, string, string, string?> Texts => new()
    {
        { "Iniciar", "Iniciar", "Start", null },
        { "Tienda", "Tienda", "Store", null },
        { "Catálogo", "Catálogo", "Catalog", null },
        { "Récord", "Récord", "Record", null },
        { "Idioma", "Idioma", "Language", null },
        { "Español", "Español", "Spanish", null },
        { "Inglés", "Inglés", "English", null },
        { "PAUSA", "PAUSA", "PAUSE", null },
        { "SCORE", "GATOS", "SCORE", null },
        { "Red común", "Red común", "Common net", null },
        { "Red de bronce", "Red de bronce", "Bronze net", null },
        { "Red de plata", "Red de plata", "Silver net", null },
        { "Red de oro", "Red de oro", "Golden net", null },
        { "Comprar", "Comprar", "Buy", null },
        { "Usar", "Usar", "Use", null },
        { "Description1", "Doble de vidas por 3 partidas", "Double of lifes for 3 matches", null },
        { "Description2", "Doble de vidas por 5 partidas", "Double of lifes for 5 matches", null },
        { "Description3", "Doble de vidas por 7 partidas", "Double of lifes for 7 matches", null },
        { "Description4", "Obten el doble de beneficios que caen del cielo durante 2 partidas", "Get double of benefits falling from the sky for 2 matches", null },
        { "Description5", "Obten el doble de beneficios que caen del cielo durante 4 partidas", "Get double of benefits falling from the sky for 4 matches", null },
        { "Description6", "Obten el doble de beneficios que caen del cielo durante 6 partidas", "Get double of benefits falling from the sky for 6 matches", null },
        { "netDescription", "¡Puedes desbloquear un nuevo gato!", "You can unlock a new cat!", null },
        { "PressStart", "Toca la pantalla para iniciar", "Touch the screen to start", null },
        { "NuevoGato", "Nuevo\nGato!", "New\nCatch!", null },
        { "YaLoTienes", "¡Ya lo tienes!", "Already yours!", null },
        { "Normal", "Normal", "Normal", null },
        { "Zarpazón", "Zarpazón", "Clawstorm", null },
        { "Controlador", "Controlador", "Controller", null },
        { "Taps", "Taps", "Taps", null },
        { "Acelerómetro", "Acelerómetro", "Accelerometer", null },
        { "Dificultad", "Dificultad", "Dificulty", null },
        { "Cancelar", "Cancelar", "Cancel", null },
        { "Day", "Día", "Day", null },
        { "DailyRewards", "Recompensas Diarias:", "Daily Rewards:", null },
        { "Recibido", "Recibido", "Received", "Non" },
        { "Yes", "Sí", "Yes", "Oui" },
        { "No", "No", "No", "Non" },
        { "WatchVid", "¿Quieres ver un video y obtener una recompensa?", "Do you want to watch a video to obtain a reward?", "Tu veux regarder une vidéo et obtenir une récompense ?" },
        { "Claim", "Cobrar", "Claim", "Demander" },
        { "wifiWarning", "Advertencia: Estás usando datos.", "Warning: You are using mobile data.", "Attention: Tu n'as pas de wifi maintenant." },
        { "GuardarColeccion", "Guardar colección", "Save collection", null },
        { "CargarColeccion", "Cargar colección", "Load collection", null },
        { "Guardando", "Guardando...", "Saving...", null },
        { "Guardado", "Colección guardada", "Collection saved", null },
        { "Cargando", "Cargando...", "Loading...", null },
        { "GatoCargado", "1 gato cargado", "Loaded 1 cat", null },
        { "GatosCargados", "{0} gatos cargados", "Loaded {0} cats", null },
        { "SinConexion", "Sin conexión", "No connection", null },
        { "Rechazado", "El servidor lo rechazó", "Refused by the server", null },
        { "CargaDetenidaUno", "Carga detenida: llegó 1 gato", "Load stopped: 1 cat came", null },
        { "CargaDetenida", "Carga detenida: llegaron {0} gatos", "Load stopped: {0} cats came", null },
        { "Atrapar", "Atrapar", "Catch", null },
        { "Remueve", "Arrastra la red al basurero\ny remueve hasta atrapar un gato", "Drag the net into the bin\nand stir until you catch a cat", null },
        { "SinRed", "No tienes ninguna red en uso.\n¡Consigue una en la Tienda!", "You have no net in use.\nGet one in the Store!", null },
        { "GameOverTitle", "Fin de la partida", "Game over", null },
        { "TapToContinue", "toca para continuar", "tap to continue", null },
        { "BankHint", "Toca otra vez para guardar tus monedas", "Tap again to bank your coins", null },
        { "BankHurry", "Toca para guardarlas todas ya", "Tap to bank them all now", null },
        { "Toques", "Toques", "Taps", null },
        { "Mando", "Palanca del mando", "Gamepad stick", null },
        { "SalirPregunta", "¿Salir del juego?", "Quit the game?", null },
        { "PictureSaved", "Imagen guardada", "Picture saved", null },
        { "PathCopied", "La ruta está en el portapapeles.", "The path is on the clipboard.", null },
        { "CopyThePath", "Copia la ruta de arriba para enviar la imagen.", "Copy the path above to send the picture.", null },
        { "OpenFolder", "Abrir carpeta", "Open folder", null },
        { "BoostActiveOne", "Activo\n1 partida", "Active\n1 run", null },
        { "BoostActiveMany", "Activo\n{0} partidas", "Active\n{0} runs", null },
        { "RunLives", "¡Vidas dobles en esta partida!", "Doubled lives this run!", null },
        { "RunCash", "¡Más monedas del cielo en esta partida!", "Faster coin rain this run!", null },
        { "RunsLeftNone", "Era la última", "That was the last one", null },
        { "RunsLeftOne", "Queda 1 partida más", "1 more run to come", null },
        { "RunsLeftMany", "Quedan {0} partidas más", "{0} more runs to come", null },
        { "SinMonedas", "Te faltan monedas", "Not enough coins", null },
        { "StirHint", "¡Remueve la red!", "Stir the net!", null },
        { "NoFileManager", "No se pudo abrir la carpeta: no hay gestor de archivos.", "Could not open the folder: no file manager.", null },
        { "Close", "Cerrar", "Close", null },
        { "Leaderboard", "Clasificación", "Leaderboard", null },
        { "Achievements", "Logros", "Achievements", null },
        { "DesktopGameService", "Servicio de juego (escritorio)", "Game service (desktop)", null },
        { "SignedInAs", "Conectado como {0}…", "Signed in as {0}…", null },
        { "NotSignedIn", "Sin conectar.", "Not signed in.", null },
        { "NoScores", "Este servicio aún no tiene puntuaciones.", "No scores have been posted to this service yet.", null },
        { "NoAchievements", "Este servicio aún no tiene logros.", "No achievements have been posted to this service yet.", null },
        { "SendsNoScores", "Pawlix no le envía ninguna, así que esta pantalla sigue vacía.", "Pawlix sends none, so this screen stays empty.", null },
        { "SendsNoAchievements", "Pawlix no le envía ninguno, así que esta pantalla sigue vacía.", "Pawlix sends none, so this screen stays empty.", null },
        { "Advert", "Anuncio", "Advert", null },
        { "RewardedVideo", "Video con recompensa", "Rewarded video", null },
        { "VideoWouldPlay", "Aquí se vería un video con recompensa.", "A rewarded video would play here.", null },
        { "WatchToTheEnd", "Míralo hasta el final para ganar las monedas.", "Watch it to the end to earn the coins.", null },
        { "Skip", "Saltar", "Skip", null },
    };

    /// <summary>
    /// An entry is its own case, so one wrong word fails under its key and the others still run. A
    /// key renamed only in the table fails here at the null check, and its new name turns up in the
    /// last test.
    /// </summary>
    [Theory]
    [MemberData(nameof(Texts))]
    public void TheTableHoldsTheKeysTexts(string key, string spanish, string english, string? french)
    {
        var row = TextTable.Find(key);
        // Stops at an unknown key before the row is read, so the report says that the row is
        // missing and not that a text differs.
        Assert.NotNull(row);
        Assert.Equal(spanish, row.Spanish);
        Assert.Equal(english, row.English);
        // French is compared as stored, so null has to be null: an empty string in the table would
        // fail here, although the translator is expected to answer with an empty string for the
        // same entry.
        Assert.Equal(french, row.French);
    }

    /// <summary>
    /// Goes through the translator, where the language is a number: 0 for Spanish, 1 for English, 2
    /// for French. For Yes the three answers are Sí, Yes and Oui; for Iniciar they are Iniciar,
    /// Start and an empty string.
    /// </summary>
    [Theory]
    [MemberData(nameof(Texts))]
    public void TheTranslatorSaysTheKeysTextsInEachLanguage(string key, string spanish, string english, string? french)
    {
        // A world is made for each case, so the cases do not share a translator.
        var t = new TextWorld().Open();
        Assert.Equal(spanish, t.Say(key, 0));
        Assert.Equal(english, t.Say(key, 1));
        // The table keeps an absent translation as null but the translator answers with an empty
        // string, so null is turned into one before comparing. This also pins that there is no
        // fallback to Spanish or English.
        Assert.Equal(french ?? "", t.Say(key, 2));
    }

    /// <summary>
    /// The theories visit only the keys listed in Texts, so a row added to the table alone would
    /// pass unseen by them; this test finds it. The reverse, an entry without a row, is caught by
    /// TheTableHoldsTheKeysTexts.
    /// </summary>
    [Fact]
    public void EveryRowOfTheTableIsWrittenOutHere()
    {
        // The key is the first item of a row. Ordinal comparison keeps case and accents apart, so
        // an entry Récord would not cover a table key Record.
        var written = Texts.Select(row => (string)row[0]).ToHashSet(StringComparer.Ordinal);
        var missing = TextTable.Rows.Select(r => r.Key).Where(k => !written.Contains(k)).ToList();
        // The missing keys are gathered first and joined into the message, so one run names them
        // all; a check inside a loop would stop at the first.
        Assert.True(missing.Count == 0, "add these keys' texts to TextTableDataTests.Texts: " + string.Join(", ", missing));
    }
}
