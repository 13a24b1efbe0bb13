using System.Collections;
using System.Numerics;
using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>
/// How a run begins, beside the controller on "GameController": the tutorial's pages ("TutorialSprites"), turned by
/// presses and, on the desktop, by Enter, Space and the arrow keys; the start countdown ("3", "2", "1", "go", on game
/// time, so a pause holds it) that guides the first cat to the middle; and Space, which drops the first cat at once
/// or wakes a held one. The run's state it changes (<see cref="GameController.StepCount"/>,
/// <see cref="GameController.ShowFirst"/>, <see cref="GameController.firstDrop"/>) stays the controller's.
/// </summary>
public sealed class TutorialAndCountdown : Component
{
    /// <summary>The four countdown pictures ("3", "2", "1", "go"), inactive at start.</summary>
    public GameObject[] startCountDown = [];

    /// <summary>
    /// The start countdown of each mode (by <see cref="GameController.mode"/>): game seconds before "3" shows, then how
    /// long each of "3", "2", "1" and "go" stays up.
    /// </summary>
    private static readonly (float lead, float[] shown)[] Countdowns =
    [
        (0.5f, [0.6f, 0.6f, 0.6f, 0.7f]),
        (0f, [0.35f, 0.35f, 0.35f, 0.35f]),
    ];

    private GameController? _gc;
    private GameObject? _tutorial;
    private Animator? _tutorialAnimator;
    private bool _tutorialFound;
    private Canvas? _tutorialCanvas;

    private GameController? Gc => _gc ??= GetComponent<GameController>();

    /// <summary>"TutorialSprites", looked up the first time it is needed (the scene is whole by then).</summary>
    private GameObject? TutorialObject
    {
        get
        {
            if (!_tutorialFound)
            {
                _tutorialFound = true;
                _tutorial = World.Find("TutorialSprites");
                _tutorialAnimator = _tutorial?.GetComponent<Animator>();
            }
            return _tutorial;
        }
    }

    /// <summary>The tutorial's pages are up, waiting for the presses that turn them.</summary>
    public bool TutorialShowing =>
        Gc is { } gc && TutorialObject is { IsDestroyed: false, ActiveInHierarchy: true } && gc.StepCount <= 1;

    /// <summary>Shows the tutorial: its animator is told the language and the steering scheme; the pages wait for presses.</summary>
    public void ShowTutorial()
    {
        if (TutorialObject == null || _tutorialAnimator == null || Gc is not { } gc) return;
        _tutorialAnimator.SetInteger("Languaje", World.Prefs.GetInt(PrefKeys.Idiom));
        _tutorialAnimator.SetInteger("Control", gc.controller);
    }

    /// <summary>No tutorial this run: its pictures go, and the countdown and the first cat come at once.</summary>
    public void SkipTutorial()
    {
        if (Gc is not { } gc) return;
        TutorialObject?.SetActive(false);
        gc.StepCount = 2;
        gc.StartRoutine(gc.WaitToStart());
        gc.CrearGato();
        gc.firstDrop = false;
    }

    protected override void Update()
    {
        var gc = Gc;
        if (gc == null) return;

        // The countdown guides the first cat toward the middle; in the normal mode the pull grows as it comes down.
        if (gc.ShowFirst && GameController.Exists(gc.fallingCat))
        {
            var cat = gc.fallingCat!.Transform;
            var p = cat.Position;
            var k = gc.mode != 0 ? 1.8f : 10f / p.Y;
            cat.Position = new Vector2(MathHelpers.Lerp(p.X, 0, Time.DeltaTime * k), p.Y);
        }

        // While paused (and through the resume countdown) the tutorial steps aside, and nothing turns its pages: the
        // press on the pause panel's buttons, or on the pause button, is not a press on the tutorial.
        var paused = Time.TimeScale != 1f;
        HideTutorialWhilePaused(paused);

        // On the desktop Enter, Space and the arrow keys turn the tutorial's pages as a press does.
        var input = Input;
        var pageTurned = false;
        var pagePress = (input.PointerPressed && !World.Ui.PressStartedOnUi) || PageKeyPressed(input);
        if (!paused && TutorialShowing && pagePress)
        {
            TurnTutorialPage(gc);
            pageTurned = true;
        }

        // Space: drop the first cat at once, or wake a held cat. A Space that turned a tutorial page did only that:
        // dropping a cat as well left the tutorial to drop another, and two cats fell at every turn from then on.
        if (input.GetKeyDown(Key.Space) && !pageTurned && !paused)
        {
            if (gc.firstDrop)
            {
                gc.CrearGato();
                gc.firstDrop = false;
            }
            else if (GameController.Exists(gc.fallingCat) && gc.fallingCat!.GetComponent<Rigidbody2D>() is { } body)
            {
                body.IsKinematic = false;
            }
        }
    }

    private void HideTutorialWhilePaused(bool paused)
    {
        if (TutorialObject is not { IsDestroyed: false } tutorial) return;
        _tutorialCanvas ??= tutorial.GetComponent<Canvas>();
        if (_tutorialCanvas != null && _tutorialCanvas.Enabled == paused) _tutorialCanvas.Enabled = !paused;
    }

    private static bool PageKeyPressed(InputState input) =>
        input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.Right);

    /// <summary>The next tutorial page; the last one closes the tutorial, drops the first cat and starts the countdown.</summary>
    private void TurnTutorialPage(GameController gc)
    {
        World.Log.Line("Check tutorial");
        gc.StepCount += 1;
        _tutorialAnimator?.SetInteger("Step", gc.StepCount);
        if (gc.StepCount < 2) return;
        gc.StartRoutine(gc.WaitToStart());
        _tutorial!.SetActive(false);
        gc.CrearGato();
        gc.firstDrop = false;
        gc.StepCount += 1;
    }

    /// <summary>The start countdown: "3", "2", "1", "go", on game time (a pause holds it); then the play interface shows.</summary>
    public IEnumerator Countdown()
    {
        var gc = Gc;
        if (gc == null) yield break;
        World.Log.Line("Wait");
        gc.ShowFirst = true;
        var (lead, shown) = Countdowns[gc.mode != 0 ? 1 : 0];
        if (lead > 0) yield return new WaitForSeconds(lead);
        for (var i = 0; i < shown.Length; i++)
        {
            SetPicture(i, true);
            yield return new WaitForSeconds(shown[i]);
            SetPicture(i, false);
        }
        gc.ShowFirst = false;
        ShowPlayInterface();
    }

    private void SetPicture(int i, bool active)
    {
        if (i < startCountDown.Length && startCountDown[i] is { IsDestroyed: false } picture) picture.SetActive(active);
    }

    private void ShowPlayInterface()
    {
        var canvas = World.Find("CanvasGame");
        if (canvas == null) return;
        var t = canvas.Transform;
        if (t.ChildCount > 0 && t.GetChild(0).GameObject.GetComponent<UIImage>() is { } a) a.Enabled = true;
        if (t.ChildCount > 1 && t.GetChild(1).GameObject.GetComponent<UIImage>() is { } b) b.Enabled = true;
        if (t.ChildCount > 2 && t.GetChild(2).GameObject.GetComponent<UIText>() is { } c) c.Enabled = true;
    }
}
