using Pawlix.Engine;

namespace Pawlix.Engine.Tests.UI.Fixtures;

/// <summary>A scene component for the button tests: a button that cycles a label through some texts.</summary>
public sealed class DemoLabelButton : Component
{
    public UIText? label;
    public List<string> texts = new();

    private int _index = -1;

    protected internal override void Start()
    {
        // Carry on from whichever of the texts the label shows already.
        if (label != null) _index = texts.IndexOf(label.Text);
    }

    /// <summary>Shows the next text, after the last one the first again.</summary>
    public void Next()
    {
        if (texts.Count == 0) return;
        _index = (_index + 1) % texts.Count;
        Say(texts[_index]);
    }

    public void Say(string text)
    {
        if (label != null) label.Text = text;
    }
}
