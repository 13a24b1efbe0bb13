/*
 * Turns a text key into the row that holds its translations. The static constructor hashes each
 * row's key with Fnv1a and sorts the hashes together with their row numbers; Find hashes the
 * wanted key the same way, binary-searches the sorted hashes and then compares the key itself. The
 * table knows nothing of the current language: Traductor.Traduceme takes the row from Find and
 * lets TextRow.TextFor pick the column. Once the constructor has run, the code here only reads the
 * arrays, so lookups share them without changing any state.
 */
namespace Pawlix.Game;

/// <summary>
/// Every interface text that changes with the language. Keys are compared exactly (ordinal, case-sensitive);
/// accented letters are single precomposed characters. Lookups go through a hash index built once, so
/// asking for a text allocates nothing.
/// </summary>
public static class TextTable
{
    /// <summary>The rows, in the order the table is kept. French is filled in for six keys only.</summary>
    public static IReadOnlyList<TextRow> Rows => s_rows;

    /// <summary>
    /// Columns are key, Spanish, English, French. The key is an identifier, not always a text:
    /// "SCORE" shows "GATOS" in Spanish. Renaming a key makes lookups by the old name return null,
    /// which Traduceme turns into "". A null French text also ends as "", so "Tienda" under
    /// language 2 gives "" and not the English word. Texts with {0} are handed out unfilled;
    /// whoever asks must put the number or name in. A new key needs a hash of its own, because Find
    /// examines a single candidate.
    /// </summary>
    private static readonly TextRow[] s_rows =
    [
        new("Iniciar", "Iniciar", "Start", null),
        new("Tienda", "Tienda", "Store", null),
        new("Catálogo", "Catálogo", "Catalog", null),
        new("Récord", "Récord", "Record", null),
        new("Idioma", "Idioma", "Language", null),
        new("Español", "Español", "Spanish", null),
        new("Inglés", "Inglés", "English", null),
        new("PAUSA", "PAUSA", "PAUSE", null),
        new("SCORE", "GATOS", "SCORE", null),
        new("Red común", "Red común", "Common net", null),
        new("Red de bronce", "Red de bronce", "Bronze net", null),
        new("Red de plata", "Red de plata", "Silver net", null),
        new("Red de oro", "Red de oro", "Golden net", null),
        new("Comprar", "Comprar", "Buy", null),
        new("Usar", "Usar", "Use", null),
        new("Description1", "Doble de vidas por 3 partidas", "Double of lifes for 3 matches", null),
        new("Description2", "Doble de vidas por 5 partidas", "Double of lifes for 5 matches", null),
        new("Description3", "Doble de vidas por 7 partidas", "Double of lifes for 7 matches", null),
        new("Description4", "Obten el doble de beneficios que caen del cielo durante 2 partidas", "Get double of benefits falling from the sky for 2 matches", null),
        new("Description5", "Obten el doble de beneficios que caen del cielo durante 4 partidas", "Get double of benefits falling from the sky for 4 matches", null),
        new("Description6", "Obten el doble de beneficios que caen del cielo durante 6 partidas", "Get double of benefits falling from the sky for 6 matches", null),
        new("netDescription", "¡Puedes desbloquear un nuevo gato!", "You can unlock a new cat!", null),
        new("PressStart", "Toca la pantalla para iniciar", "Touch the screen to start", null),
        new("NuevoGato", "Nuevo\nGato!", "New\nCatch!", null),
        new("YaLoTienes", "¡Ya lo tienes!", "Already yours!", null),
        new("Normal", "Normal", "Normal", null),
        new("Zarpazón", "Zarpazón", "Clawstorm", null),
        new("Controlador", "Controlador", "Controller", null),
        new("Taps", "Taps", "Taps", null),
        new("Acelerómetro", "Acelerómetro", "Accelerometer", null),
        new("Dificultad", "Dificultad", "Dificulty", null),
        new("Cancelar", "Cancelar", "Cancel", null),
        new("Day", "Día", "Day", null),
        new("DailyRewards", "Recompensas Diarias:", "Daily Rewards:", null),
        new("Recibido", "Recibido", "Received", "Non"),
        new("Yes", "Sí", "Yes", "Oui"),
        new("No", "No", "No", "Non"),
        new("WatchVid", "¿Quieres ver un video y obtener una recompensa?", "Do you want to watch a video to obtain a reward?", "Tu veux regarder une vidéo et obtenir une récompense ?"),
        new("Claim", "Cobrar", "Claim", "Demander"),
        new("wifiWarning", "Advertencia: Estás usando datos.", "Warning: You are using mobile data.", "Attention: Tu n'as pas de wifi maintenant."),
        new("GuardarColeccion", "Guardar colección", "Save collection", null),
        new("CargarColeccion", "Cargar colección", "Load collection", null),
        new("Guardando", "Guardando...", "Saving...", null),
        new("Guardado", "Colección guardada", "Collection saved", null),
        new("Cargando", "Cargando...", "Loading...", null),
        new("GatoCargado", "1 gato cargado", "Loaded 1 cat", null),
        new("GatosCargados", "{0} gatos cargados", "Loaded {0} cats", null),
        new("SinConexion", "Sin conexión", "No connection", null),
        new("Rechazado", "El servidor lo rechazó", "Refused by the server", null),
        new("CargaDetenidaUno", "Carga detenida: llegó 1 gato", "Load stopped: 1 cat came", null),
        new("CargaDetenida", "Carga detenida: llegaron {0} gatos", "Load stopped: {0} cats came", null),
        new("Atrapar", "Atrapar", "Catch", null),
        new("Remueve", "Arrastra la red al basurero\ny remueve hasta atrapar un gato", "Drag the net into the bin\nand stir until you catch a cat", null),
        new("SinRed", "No tienes ninguna red en uso.\n¡Consigue una en la Tienda!", "You have no net in use.\nGet one in the Store!", null),
        new("BoostActiveOne", "Activo\n1 partida", "Active\n1 run", null),
        new("BoostActiveMany", "Activo\n{0} partidas", "Active\n{0} runs", null),
        new("RunLives", "¡Vidas dobles en esta partida!", "Doubled lives this run!", null),
        new("RunCash", "¡Más monedas del cielo en esta partida!", "Faster coin rain this run!", null),
        new("RunsLeftNone", "Era la última", "That was the last one", null),
        new("RunsLeftOne", "Queda 1 partida más", "1 more run to come", null),
        new("RunsLeftMany", "Quedan {0} partidas más", "{0} more runs to come", null),
        new("SinMonedas", "Te faltan monedas", "Not enough coins", null),
        new("StirHint", "¡Remueve la red!", "Stir the net!", null),
        new("GameOverTitle", "Fin de la partida", "Game over", null),
        new("TapToContinue", "toca para continuar", "tap to continue", null),
        new("BankHint", "Toca otra vez para guardar tus monedas", "Tap again to bank your coins", null),
        new("BankHurry", "Toca para guardarlas todas ya", "Tap to bank them all now", null),
        new("Toques", "Toques", "Taps", null),
        new("Mando", "Palanca del mando", "Gamepad stick", null),
        new("SalirPregunta", "¿Salir del juego?", "Quit the game?", null),
        // The desktop's own panels: the share note, the game service's screens, the advert.
        new("PictureSaved", "Imagen guardada", "Picture saved", null),
        new("PathCopied", "La ruta está en el portapapeles.", "The path is on the clipboard.", null),
        new("CopyThePath", "Copia la ruta de arriba para enviar la imagen.", "Copy the path above to send the picture.", null),
        new("OpenFolder", "Abrir carpeta", "Open folder", null),
        new("NoFileManager", "No se pudo abrir la carpeta: no hay gestor de archivos.", "Could not open the folder: no file manager.", null),
        new("Close", "Cerrar", "Close", null),
        new("Leaderboard", "Clasificación", "Leaderboard", null),
        new("Achievements", "Logros", "Achievements", null),
        new("DesktopGameService", "Servicio de juego (escritorio)", "Game service (desktop)", null),
        new("SignedInAs", "Conectado como {0}…", "Signed in as {0}…", null),
        new("NotSignedIn", "Sin conectar.", "Not signed in.", null),
        new("NoScores", "Este servicio aún no tiene puntuaciones.", "No scores have been posted to this service yet.", null),
        new("NoAchievements", "Este servicio aún no tiene logros.", "No achievements have been posted to this service yet.", null),
        new("SendsNoScores", "Pawlix no le envía ninguna, así que esta pantalla sigue vacía.", "Pawlix sends none, so this screen stays empty.", null),
        new("SendsNoAchievements", "Pawlix no le envía ninguno, así que esta pantalla sigue vacía.", "Pawlix sends none, so this screen stays empty.", null),
        new("Advert", "Anuncio", "Advert", null),
        new("RewardedVideo", "Video con recompensa", "Rewarded video", null),
        new("VideoWouldPlay", "Aquí se vería un video con recompensa.", "A rewarded video would play here.", null),
        new("WatchToTheEnd", "Míralo hasta el final para ganar las monedas.", "Watch it to the end to earn the coins.", null),
        new("Skip", "Saltar", "Skip", null),
    ];

    // The index: the FNV-1a hash of every key, sorted, with the row each hash belongs to.
    // No two keys of the table share a hash, so a hash names at most one row.
    private static readonly uint[] s_hashes;
    /// <summary>
    /// Runs parallel to s_hashes: entry n is the position in s_rows of the key whose hash is
    /// s_hashes[n]. The two must have equal length and be reordered only together.
    /// </summary>
    private static readonly int[] s_rowOfHash;

    /// <summary>
    /// The runtime runs this once, before the first use of a static member, and after the field
    /// initializers, so s_rows is already filled here.
    /// </summary>
    static TextTable()
    {
        s_hashes = new uint[s_rows.Length];
        s_rowOfHash = new int[s_rows.Length];
        for (var i = 0; i < s_rows.Length; i++)
        {
            s_hashes[i] = Fnv1a(s_rows[i].Key);
            // Before sorting, hash i belongs to row i; storing the number now is what lets the row
            // be found after the hashes have moved.
            s_rowOfHash[i] = i;
        }
        // Sorts the hashes ascending and applies the same moves to the row numbers: hashes 90, 20,
        // 50 with rows 0, 1, 2 would become 20, 50, 90 with rows 1, 2, 0. Array.BinarySearch needs
        // this order and would miss keys without it. s_rows itself is not moved, so Rows keeps its
        // written order.
        Array.Sort(s_hashes, s_rowOfHash);
    }

    /// <summary>
    /// The standard starting value and multiplier of 32-bit FNV-1a. The index is rebuilt from the
    /// keys at each program start, so no stored hashes depend on them here.
    /// </summary>
    private const uint FnvOffsetBasis = 0x811C9DC5;
    private const uint FnvPrime = 0x01000193;

    /// <summary>32-bit FNV-1a over the text's UTF-16 code units (each unit is folded in whole, then multiplied).</summary>
    public static uint Fnv1a(string text)
    {
        var hash = FnvOffsetBasis;
        foreach (var unit in text)
        {
            // XOR comes before the multiplication, which is the "1a" order. For "a" (0x61),
            // 0x811C9DC5 becomes 0x811C9DA4 here and 0xE40C292C after the multiplication. An "á"
            // is one step with 0xE1, whereas hashing its two UTF-8 bytes would take two steps and
            // give another result.
            hash ^= unit;
            // Counts on unchecked uint arithmetic: the product wraps modulo 2^32. In a checked
            // context the overflow would throw instead.
            hash *= FnvPrime;
        }
        return hash;
    }

    /// <summary>The row whose key is exactly <paramref name="key"/>, or null when the table has no such key.</summary>
    public static TextRow? Find(string? key)
    {
        // Answered before hashing, since Fnv1a would throw on null when it walks the text.
        if (key is null) return null;
        var at = Array.BinarySearch(s_hashes, Fnv1a(key));
        // BinarySearch gives a negative number when the hash is absent, so no row can have this
        // key.
        if (at < 0) return null;
        // The position found is one in the sorted index, not in s_rows, so it has to go through
        // s_rowOfHash.
        var row = s_rows[s_rowOfHash[at]];
        // A key outside the table can share a 32-bit hash with one inside it, so equal hashes
        // alone prove nothing; without this comparison such a key would get another key's text.
        // Ordinal comparison also means that an "é" typed as "e" plus a combining accent does not
        // match the key "Récord".
        return string.Equals(row.Key, key, StringComparison.Ordinal) ? row : null;
    }
}
