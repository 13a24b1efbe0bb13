using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>Puts the translated text of <see cref="word"/> into the text label on its own object when it starts.</summary>
public sealed class AskTraductor : Component
{
    /// <summary>The key of this label's text.</summary>
    public string word = "";

    protected override void Start() => Ask();

    /// <summary>
    /// Looks <see cref="word"/> up again and shows it. With no translator object, or no label on this object,
    /// the label is left as it is.
    /// </summary>
    public void Ask()
    {
        var traductor = Traductor.Find(World);
        var label = GetComponent<UIText>();
        if (traductor == null || label == null) return;
        label.Text = traductor.Traduceme(word);
    }
}
