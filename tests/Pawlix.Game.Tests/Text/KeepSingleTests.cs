/*
 * Checks that one translator per world persists while scenes change around it. The tests remember
 * the first instance, load scenes with or without their own translator, and compare by reference,
 * since a replacement with the same name would otherwise pass unnoticed.
 */
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Text;

/// <summary>The translator object is made once per world and outlives every scene.</summary>
public class KeepSingleTests
{
    [Fact]
    public void TheTranslatorSurvivesASceneWithoutIt()
    {
        var t = new TextWorld().Open();
        var first = t.Traductor;
        t.LoadLikeTheGame("Empty");
        Assert.Equal("Empty", t.World.ActiveSceneName);
        Assert.Same(first, t.Traductor);
        Assert.True(first.GameObject.IsPersistent);
        Assert.Equal("Traductor", first.GameObject.Name);
        Assert.Same(first, Traductor.Instance(t.World));
    }

    [Fact]
    public void AScenesOwnCopyRemovesItselfAndTheFirstStays()
    {
        var t = new TextWorld().Open();
        var first = t.Traductor;
        t.LoadLikeTheGame("Empty");
        t.LoadLikeTheGame("T");
        // Loading T twice shows that a further copy is also removed when the scene replaces
        // itself, and the log check shows that the removals raise no failure.
        t.LoadLikeTheGame("T");
        Assert.Equal([first], t.AllTraductors);
        Assert.Same(first, t.Traductor);
        Assert.Same(first, Traductor.Instance(t.World));
        Assert.DoesNotContain(t.Log.Lines, l => l.Contains("failed"));
    }

    [Fact]
    public void ACopyLoadedAtOnceIsGoneAfterItsFirstFrame()
    {
        var t = new TextWorld().Open();
        var first = t.Traductor;
        t.World.Scenes.LoadNow("T");
        // Single relies on the persistent translator being outside SceneRoots: only the new copy
        // may match, and it is still there because no frame has run.
        var copy = t.World.Objects.SceneRoots.Single(r => r.Name == "Traductor");
        Assert.NotSame(first.GameObject, copy);
        t.World.Step(1f / 60);
        Assert.True(copy.IsDestroyed);
        Assert.Equal([first], t.AllTraductors);
    }

    [Fact]
    public void EachWorldHasItsOwnTranslator()
    {
        var a = new TextWorld("Spanish").Open();
        var b = new TextWorld("English").Open();
        Assert.NotSame(a.Traductor, b.Traductor);
        Assert.Single(a.AllTraductors);
        Assert.Single(b.AllTraductors);
        Assert.Equal(0, a.Prefs.GetInt(PrefKeys.Idiom));
        Assert.Equal(1, b.Prefs.GetInt(PrefKeys.Idiom));
    }
}
