using Pawlix.Engine;

namespace Pawlix.Game.Tests.Support;

/// <summary>Stored collections for the scenarios of the shipped net lists (common 0–11, bronze 2 and 6–13, silver 10–18, golden 16–23).</summary>
internal static class Owning
{
    public const int AllCats = 24;

    /// <summary>A collection of every cat but <paramref name="missing"/>, in index order.</summary>
    public static Action<IPreferenceStore> AllBut(params int[] missing) => p =>
    {
        var k = 0;
        for (var cat = 0; cat < AllCats; cat++)
            if (Array.IndexOf(missing, cat) < 0) p.SetInt(PrefKeys.MyCats(k++), cat);
        p.SetInt(PrefKeys.CountCats, k);
    };
}
