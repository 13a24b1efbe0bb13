using Pawlix.Engine;

namespace Pawlix.Game.Tests.Store;

/// <summary>The mark of a coin gain rises along its own up and is gone a little after 1.5 s.</summary>
public class ShowMoneyGetTests
{
    [Fact]
    public void TheMarkRisesOneUnitASecondAlongItsOwnUpAndIsRemovedAfterOneAndAHalfSeconds()
    {
        var world = TestWorlds.Create(AssetLibrary.ForTests(null, GameAssembly.Assembly));
        var mark = GameObject.Create(world, "Gain");
        mark.Transform.Rotation = 90;   // its up points to -x
        mark.AddComponent<ShowMoneyGet>();

        for (var i = 0; i < 10; i++) world.Step(0.1f);
        Assert.Equal(-1f, mark.Transform.Position.X, 3);
        Assert.Equal(0f, mark.Transform.Position.Y, 3);

        for (var i = 0; i < 5; i++) world.Step(0.1f);   // 1.4 s after it appeared
        Assert.False(mark.IsDestroyed);
        for (var i = 0; i < 3; i++) world.Step(0.1f);   // 1.7 s
        Assert.True(mark.IsDestroyed);
    }
}
