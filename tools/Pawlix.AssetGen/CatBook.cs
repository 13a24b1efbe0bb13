/*
 * Holds the look of each cat as plain data: a fixed table of 24 entries, each built from two or
 * three hex colours for the fur, a coat pattern, shapes for ears, eyes and tail, and an optional
 * accessory. The enums are the vocabulary the entries choose from, and the record gives defaults
 * for the traits that few cats need to change. Nothing here draws or checks anything; colours stay
 * as strings, so a mistyped one compiles and only shows when something parses it. The table is
 * built once, on first use, and needs no set-up call.
 */
namespace Pawlix.AssetGen;

/// <summary>
/// The pattern decides how an entry's two main colours divide the work. Solid entries give a Marks
/// colour close to the coat, Tuxedo and Bicolor put white in Marks over a coloured coat, and Van
/// does the reverse, with a white coat and dark marks. Changing only the pattern of an entry can
/// therefore leave its colours the wrong way round.
/// </summary>
public enum CoatPattern { Solid, Tabby, Spots, Rosettes, Calico, Tortie, Tuxedo, Points, Bicolor, Van, Patch }
public enum EarShape { Pointy, Big, Tufted, Folded, Round }
/// <summary>
/// Shape only: iris colour is a separate string, and a second one is given just for a cat with odd
/// eyes, as in entry 17.
/// </summary>
public enum EyeShape { Round, Almond, Big }
public enum TailShape { Long, Fluffy, Short, Ringed, Curly }
/// <summary>
/// None comes first, so it is also the enum's zero value, and it is the record's default. Entries
/// that name an accessory also pass its colour, so the default ExtraColour is left only on cats
/// that wear nothing.
/// </summary>
public enum Extra { None, Collar, Bell, Bow, BowTie, Bandana }

/// <summary>Everything that makes one cat look like itself.</summary>
public sealed record CatDef(
    int Id, string Name, string Description,
    string Coat, string Marks, CoatPattern Pattern,
    EarShape Ears, EyeShape EyeShape, string EyeColour, TailShape Tail,
    Extra Extra = Extra.None, string ExtraColour = "#e8505b",
    bool Fluffy = false, string? EyeColour2 = null, string Nose = "#f28fa6", string? Chest = null)
{
    /// <summary>
    /// Pads the id to at least two digits, so 7 gives "07" and 23 gives "23", which keeps names in
    /// numeric order when sorted as text up to 99. A change to an Id changes this too.
    /// </summary>
    public string FileId => Id.ToString("00");
}

public static class CatBook
{
    /// <summary>
    /// Shared by the white coats (such as entry 2) and the white markings (such as entry 7), so one
    /// edit shifts both. It is a warm off-white rather than pure #ffffff.
    /// </summary>
    public const string White = "#fbf6ee";

    /// <summary>
    /// Ids run from 0 to 23 in step with the array positions, so All[7] has Id 7; append new cats
    /// at the end to keep that true. Coat, Marks and EyeColour are all strings passed by position,
    /// so the compiler won't notice two of them swapped. Entries without an accessory skip to the
    /// later traits by naming them, as in Nose: or Chest:. The field is readonly, but the array's
    /// elements can still be replaced.
    /// </summary>
    public static readonly CatDef[] All =
    [
        new(0, "Michi", "Orange tabby, the classic. Loves naps in the sun.",
            "#f39a3d", "#c8621e", CoatPattern.Tabby, EarShape.Pointy, EyeShape.Round, "#7cc04a", TailShape.Long,
            Extra.Bell, "#3f8fe0", Chest: "#ffd9a8"),
        new(1, "Sombra", "Black as midnight, with golden eyes that see everything.",
            "#403c4c", "#2b2833", CoatPattern.Solid, EarShape.Pointy, EyeShape.Almond, "#f5c53a", TailShape.Long,
            Nose: "#6b5a66"),
        new(2, "Nube", "A fluffy white cloud with sky-blue eyes.",
            White, "#e3dcd6", CoatPattern.Solid, EarShape.Pointy, EyeShape.Big, "#61b6f0", TailShape.Fluffy,
            Extra.Bow, "#ff7eb0", Fluffy: true),
        new(3, "Ceniza", "Round grey gentleman with copper eyes. Very serious.",
            "#8f99ab", "#77819a", CoatPattern.Solid, EarShape.Round, EyeShape.Big, "#f29a3a", TailShape.Short,
            Nose: "#7d6c86"),
        new(4, "Natilla", "Cream-coloured with folded ears. Soft as custard.",
            "#f6dcae", "#e7bf86", CoatPattern.Solid, EarShape.Folded, EyeShape.Round, "#e6a23b", TailShape.Fluffy,
            Chest: "#fff1da"),
        new(5, "Canela", "Cinnamon-brown and always curious.",
            "#9a5e3c", "#7a432a", CoatPattern.Solid, EarShape.Pointy, EyeShape.Almond, "#9ad04f", TailShape.Long,
            Extra.Collar, "#f2c23a", Chest: "#c58e66"),
        new(6, "Pelusa", "Calico princess: white, orange and black patches.",
            White, "#3f3a45", CoatPattern.Calico, EarShape.Pointy, EyeShape.Round, "#6fc25a", TailShape.Long,
            Extra.Bow, "#9a6bf0"),
        new(7, "Don Gato", "Tuxedo cat. Always dressed for the occasion.",
            "#35323d", White, CoatPattern.Tuxedo, EarShape.Pointy, EyeShape.Round, "#c8dc48", TailShape.Long,
            Extra.BowTie, "#e8404e"),
        new(8, "Luna", "Siamese with dark points and moon-blue eyes.",
            "#f5e6cf", "#5c4334", CoatPattern.Points, EarShape.Big, EyeShape.Almond, "#4fa3f0", TailShape.Long,
            Nose: "#6d4c45"),
        new(9, "Tigre", "Bold stripes and tufted ears. Fearless jumper.",
            "#f7a23a", "#4a2b22", CoatPattern.Tabby, EarShape.Tufted, EyeShape.Almond, "#f0c23a", TailShape.Ringed,
            Chest: "#fff0da"),
        new(10, "Pecas", "White with chocolate freckles everywhere.",
            White, "#8a5a40", CoatPattern.Spots, EarShape.Round, EyeShape.Big, "#c98a3c", TailShape.Long,
            Extra.Collar, "#3fbf9a"),
        new(11, "Manchas", "Golden coat with wild rosettes, like a tiny leopard.",
            "#e9b45a", "#5a3a22", CoatPattern.Rosettes, EarShape.Pointy, EyeShape.Almond, "#8fd14c", TailShape.Ringed,
            Chest: "#fbe4bb"),
        new(12, "Rayas", "Silver tabby with neat stripes.",
            "#b8c0c8", "#5e6670", CoatPattern.Tabby, EarShape.Pointy, EyeShape.Round, "#4fc07a", TailShape.Ringed,
            Extra.Bell, "#e8505b", Chest: "#eef1f3"),
        new(13, "Bigotes", "Grey and white, famous for his long whiskers.",
            "#7d8290", White, CoatPattern.Bicolor, EarShape.Pointy, EyeShape.Round, "#f2d23c", TailShape.Long,
            Extra.Collar, "#5cc75c"),
        new(14, "Lince", "Little lynx: tufted ears, bobbed tail, big attitude.",
            "#d0a26e", "#7a5434", CoatPattern.Spots, EarShape.Tufted, EyeShape.Almond, "#e3b53a", TailShape.Short,
            Chest: "#f6e2c4"),
        new(15, "Mantequilla", "Butter-yellow and white, melts hearts.",
            "#f7cf6a", White, CoatPattern.Bicolor, EarShape.Folded, EyeShape.Big, "#5fb0ea", TailShape.Curly,
            Extra.Bandana, "#4f8ff0"),
        new(16, "Cacao", "Brown tabby that smells of cookies.",
            "#a77b55", "#4e3323", CoatPattern.Tabby, EarShape.Pointy, EyeShape.Round, "#a5cf45", TailShape.Fluffy,
            Chest: "#e3c6a4"),
        new(17, "Copo", "Snow-white with one grey patch and odd eyes.",
            White, "#8c93a3", CoatPattern.Patch, EarShape.Pointy, EyeShape.Round, "#5aaef0", TailShape.Long,
            EyeColour2: "#f0b93a"),
        new(18, "Humo", "Big smoky floof with ear tufts.",
            "#5f6372", "#474a57", CoatPattern.Solid, EarShape.Tufted, EyeShape.Big, "#f2c23f", TailShape.Fluffy,
            Fluffy: true, Nose: "#8a7080", Chest: "#8c90a0"),
        new(19, "Mango", "Orange and white, sweet and juicy.",
            "#f58b3a", White, CoatPattern.Bicolor, EarShape.Pointy, EyeShape.Big, "#6cc04a", TailShape.Short,
            Extra.Bell, "#e8505b"),
        new(20, "Galleta", "Tortoiseshell cookie: black with caramel swirls.",
            "#f0953f", "#3c3540", CoatPattern.Tortie, EarShape.Pointy, EyeShape.Almond, "#f0a63a", TailShape.Long,
            Nose: "#7a5a60"),
        new(21, "Azul", "Russian blue with emerald eyes. Elegant and shy.",
            "#7f93b3", "#6a7ea0", CoatPattern.Solid, EarShape.Big, EyeShape.Almond, "#52d08a", TailShape.Long,
            Nose: "#7a6a90"),
        new(22, "Sushi", "White with a black cap and black tail.",
            White, "#35323d", CoatPattern.Van, EarShape.Round, EyeShape.Round, "#5aa8f0", TailShape.Ringed,
            Extra.Bandana, "#e8505b"),
        new(23, "Caramelo", "Caramel swirl with a curly tail and a sweet tooth.",
            "#d9874a", "#a4582a", CoatPattern.Tabby, EarShape.Folded, EyeShape.Big, "#7bc7e8", TailShape.Curly,
            Extra.Bow, "#f06fa0", Fluffy: true, Chest: "#fbe0c0"),
    ];
}
