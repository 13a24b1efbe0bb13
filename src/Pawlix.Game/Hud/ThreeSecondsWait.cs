using System.Globalization;
using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>
/// The resume countdown "3", "2", "1" on real time (game time stands still while paused). Its object is a
/// child of the object carrying <see cref="Pausa"/>; its first child holds the number label. When the count
/// passes 2 it hides itself and lets play go on.
/// </summary>
public sealed class ThreeSecondsWait : Component
{
    /// <summary>Real time, in seconds, at which the countdown began.</summary>
    public float startCount;
    /// <summary>Whole seconds elapsed (nearest, halves to even).</summary>
    public int count;
    /// <summary>The number shown.</summary>
    public int rest;

    private UIText? _label;
    private Pausa? _pausa;
    private int _shown = int.MinValue;

    protected override void Start()
    {
        var t = Transform;
        _label = t.ChildCount > 0 ? t.GetChild(0).GameObject.GetComponent<UIText>() : null;
        _pausa = t.Parent?.GameObject.GetComponent<Pausa>();
    }

    /// <summary>Begins the countdown now; the control that resumes also activates this object.</summary>
    public void CountDown() => startCount = Time.RealTime;

    protected override void Update()
    {
        count = (int)MathF.Round(Time.RealTime - startCount, MidpointRounding.ToEven);
        if (count > 2)
        {
            GameObject.SetActive(false);
            _pausa?.ContinueGame();
            return;
        }
        rest = 3 - count;
        if (rest == _shown || _label == null) return;
        _shown = rest;
        _label.Text = rest.ToString(CultureInfo.InvariantCulture);
    }
}
