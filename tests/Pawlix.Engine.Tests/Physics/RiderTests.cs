using System.Numerics;

namespace Pawlix.Engine.Tests.Physics;

/// <summary>Sways its object from side to side by code, as the game's tower does.</summary>
internal sealed class Sway : Component
{
    public float Amplitude = 1f;
    public float Period = 2f;
    private float _t;

    protected internal override void FixedUpdate()
    {
        _t += Time.DeltaTime;
        Transform.LocalPosition = new Vector2(Amplitude * MathF.Sin(_t * MathF.Tau / Period), Transform.LocalPosition.Y);
    }
}

public class RiderTests
{
    private static GameObject Cat(PhysicsScene s, string name, Transform tower, float localY)
    {
        var cat = s.Box(name, new Vector2(0, localY), tower, RigidbodyType2D.Kinematic);
        cat.GetComponent<BoxCollider2D>()!.Size = new Vector2(2, 1);
        return cat;
    }

    public enum Drive { Velocity, Force, Code }

    [Theory]
    [InlineData(Drive.Velocity)]
    [InlineData(Drive.Force)]
    [InlineData(Drive.Code)]
    public void KinematicChildFollowsItsMovingParentAndCarriesWhatRestsOnIt(Drive drive)
    {
        var s = new PhysicsScene();
        var tower = GameObject.Create(s.World, "Tower");
        tower.Transform.LocalPosition = new Vector2(0, 0);
        Rigidbody2D? towerBody = null;
        if (drive == Drive.Code) tower.AddComponent<Sway>().Period = 4f;
        else
        {
            towerBody = tower.AddComponent<Rigidbody2D>();
            towerBody.GravityScale = 0;
            towerBody.FreezeRotation = true;
            towerBody.BodyType = drive == Drive.Velocity ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
        }
        var cat = Cat(s, "Cat", tower.Transform, 2f);
        var catBody = cat.GetComponent<Rigidbody2D>()!;
        var rider = s.Box("Rider", new Vector2(0, 3.6f));
        // Grippy enough that the rider keeps up within a few centimetres when the tower starts off.
        rider.GetComponent<Collider2D>()!.Friction = 1;
        cat.GetComponent<Collider2D>()!.Friction = 1;
        s.Run(1f);
        Assert.Equal(3f, rider.Transform.Position.Y, 0.05f); // landed on the cat

        var riderStart = rider.Transform.Position.X;
        var towerStart = tower.Transform.Position.X;
        for (var frame = 0; frame < 60; frame++)
        {
            if (drive == Drive.Velocity) towerBody!.Velocity = new Vector2(1, 0);
            if (drive == Drive.Force) towerBody!.AddForce(new Vector2(towerBody.Mass * 1f, 0)); // 1 m/s² to the right
            s.World.Step(1f / 60f);
        }

        var towerMoved = tower.Transform.Position.X - towerStart;
        Assert.True(MathF.Abs(towerMoved) > 0.4f, $"the tower moved {towerMoved}");
        var bodyAt = new Vector2(catBody.Handle!.Body.Position.X, catBody.Handle.Body.Position.Y);
        Assert.True(Vector2.Distance(cat.Transform.Position, bodyAt) < 0.05f, $"cat body at {bodyAt}, its transform at {cat.Transform.Position}");
        Assert.Equal(towerMoved, rider.Transform.Position.X - riderStart, 0.1f);
        Assert.Equal(3f, rider.Transform.Position.Y, 0.05f);
        Assert.Same(cat.GetComponent<Collider2D>(), s.Physics.OverlapPoint(cat.Transform.Position));
    }

    [Fact]
    public void LandedCatBecomesARiderAndTheBandParksFarOnes()
    {
        var s = new PhysicsScene();
        var tower = GameObject.Create(s.World, "Tower");
        tower.AddComponent<Sway>().Amplitude = 0.5f;
        var cats = Enumerable.Range(0, 20).Select(i => Cat(s, "Cat" + i, tower.Transform, i)).ToList();

        // A falling cat is caught and parented, as the game does when one lands.
        var falling = s.Box("Falling", new Vector2(30, 50));
        s.Run(0.2f);
        falling.Transform.SetParent(tower.Transform);
        falling.Transform.LocalPosition = new Vector2(0, 20);
        falling.Transform.LocalRotation = 0;
        falling.GetComponent<Rigidbody2D>()!.IsKinematic = true;
        s.Run(0.5f);
        Assert.Same(falling.GetComponent<Collider2D>(), s.Physics.OverlapPoint(tower.Transform.TransformPoint(new Vector2(0, 20))));

        s.Physics.SimulationBand = new HeightBand(14.5f, 30);
        s.Run(0.5f);
        Assert.Null(s.Physics.OverlapPoint(cats[3].Transform.Position));
        Assert.Same(cats[16].GetComponent<Collider2D>(), s.Physics.OverlapPoint(cats[16].Transform.Position));

        s.Physics.SimulationBand = null;
        s.Run(0.1f);
        Assert.Same(cats[3].GetComponent<Collider2D>(), s.Physics.OverlapPoint(cats[3].Transform.Position));
    }

    [Fact]
    public void WithoutABandSetByHand_TheBandFollowsTheMainCamera()
    {
        var s = new PhysicsScene();
        s.World.Screen.SetSize(540, 960);
        var tower = GameObject.Create(s.World, "Tower");
        tower.AddComponent<Sway>().Amplitude = 0.5f;
        var cats = Enumerable.Range(0, 60).Select(i => Cat(s, "Cat" + i, tower.Transform, i)).ToList();
        var cam = GameObject.Create(s.World, "Main Camera").AddComponent<Camera>();
        cam.OrthographicSize = 5;
        cam.Transform.Position = new Vector2(0, 55);      // sees 50..60; the band keeps 42..68
        s.Run(0.3f);
        Assert.Null(s.Physics.OverlapPoint(cats[10].Transform.Position));
        Assert.Same(cats[55].GetComponent<Collider2D>(), s.Physics.OverlapPoint(cats[55].Transform.Position));

        cam.Transform.Position = new Vector2(0, 5);       // back at the foot of the tower
        s.Run(0.1f);
        Assert.Same(cats[10].GetComponent<Collider2D>(), s.Physics.OverlapPoint(cats[10].Transform.Position));
        Assert.Null(s.Physics.OverlapPoint(cats[55].Transform.Position));
    }

    [Fact]
    public void A_tall_tower_looks_only_at_the_riders_near_the_band_and_wakes_far_ones_where_they_now_are()
    {
        var s = new PhysicsScene();
        var tower = GameObject.Create(s.World, "Tower");
        tower.AddComponent<Sway>().Amplitude = 0.5f;
        var cats = Enumerable.Range(0, 1000).Select(i => Cat(s, "Cat" + i, tower.Transform, i)).ToList();
        s.Physics.SimulationBand = new HeightBand(960, 1000);
        s.Run(0.2f);
        // The parent moves every step; only the riders near the band (and a little slack) are looked at.
        Assert.InRange(s.Physics.Sync.RidersLookedAt, 40, 60);
        Assert.Same(cats[980].GetComponent<Collider2D>(), s.Physics.OverlapPoint(cats[980].Transform.Position));
        Assert.Null(s.Physics.OverlapPoint(cats[3].Transform.Position));
        // Parked riders are out of the physics world altogether, so its own step never walks them.
        var inWorld = s.Physics.BodyCount;
        Assert.InRange(inWorld, 1, 80);
        // One removed while parked goes cleanly.
        s.World.Destroy(cats[5]);
        s.Run(0.1f);

        // A parked cat moved by code takes its new place in the order and is woken there when the band comes to it.
        cats[3].Transform.LocalPosition = new Vector2(6, 500.5f);   // beside the others, so a point finds it alone
        s.Run(0.1f);
        Assert.Null(s.Physics.OverlapPoint(cats[3].Transform.Position));
        s.Physics.SimulationBand = new HeightBand(490, 510);
        s.Run(0.1f);
        Assert.Same(cats[3].GetComponent<Collider2D>(), s.Physics.OverlapPoint(cats[3].Transform.Position));
        Assert.Null(s.Physics.OverlapPoint(cats[980].Transform.Position));
        Assert.InRange(s.Physics.Sync.RidersLookedAt, 20, 40);

        // No band: every rider is back in the world but the removed one.
        s.Physics.SimulationBand = null;
        s.Run(0.1f);
        Assert.InRange(s.Physics.BodyCount, 999, 999 + inWorld);
        Assert.Same(cats[980].GetComponent<Collider2D>(), s.Physics.OverlapPoint(cats[980].Transform.Position));
        Assert.Same(cats[4].GetComponent<Collider2D>(), s.Physics.OverlapPoint(cats[4].Transform.Position));
    }
}
