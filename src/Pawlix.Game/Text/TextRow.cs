namespace Pawlix.Game;

/// <summary>One row of the text table: a key and its text in each language; null where a language has no text.</summary>
public sealed class TextRow
{
    public TextRow(string key, string spanish, string english, string? french)
    {
        Key = key;
        Spanish = spanish;
        English = english;
        French = french;
    }

    public string Key { get; }
    public string Spanish { get; }
    public string English { get; }
    public string? French { get; }

    /// <summary>The text for an "Idiom" value (0 Spanish, 1 English, 2 French); "" for a language this row lacks or any other value.</summary>
    public string TextFor(int idiom) => idiom switch
    {
        0 => Spanish,
        1 => English,
        2 => French ?? "",
        _ => "",
    };
}
