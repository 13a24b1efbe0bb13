using System.Numerics;
using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>
/// A falling cat. In a play scene it falls with a speed limit, decides on its first contact whether it landed on
/// the top of the tower or missed, takes a life for a miss and asks the controller for the next cat; a landed
/// cat becomes the new top and rides the tower. In the menu it is only decoration: mirrored at random and
/// removed on its first contact or once it has left the view.
/// </summary>
public sealed class CatBehaviour : Component
{
    /// <summary>The play scene's controller (empty in the menu).</summary>
    public GameController? gameController;
    /// <summary>True while the cat falls and can still land or miss.</summary>
    public bool activeScript;
    /// <summary>The cat's animator.</summary>
    public Animator? anim;
    /// <summary>Shift of the landing window when the two cats face opposite ways.</summary>
    public float offset = 0.4f;

    private const float NormalFallLimit = 7.8f;
    private const float ExtremeFallLimit = 12f;

    private bool _inMenu;
    private Rigidbody2D? _body;
    private SpriteRenderer? _renderer;
    private int _catLayer, _missLayer, _floorLayer;

    private bool Extreme => gameController != null && gameController.mode != 0;

    protected override void Start()
    {
        anim = GetComponent<Animator>();
        _body = GetComponent<Rigidbody2D>();
        _renderer = GetComponent<SpriteRenderer>();
        if (World.Random.Range(0, 2) == 0)
        {
            var s = Transform.LocalScale;
            Transform.LocalScale = new Vector2(-s.X, s.Y);
        }
        activeScript = true;

        if (World.ActiveSceneName == SceneNames.Menu)
        {
            _inMenu = true;
            GameObject.AddComponent<DeleteObjetcOutOfView>();
            return;
        }

        var layers = World.Layers;
        _catLayer = layers.NameToLayer("Cat");
        _missLayer = layers.NameToLayer("Miss");
        _floorLayer = layers.NameToLayer("Floor");
        gameController = GameController.Find(World);
        if (_renderer != null && gameController != null) _renderer.SortingOrder = -gameController.towerSize;
        if (Extreme)
        {
            if (_body != null) _body.GravityScale = 1.5f;
            if (anim != null) anim.Speed = 2f;
        }
    }

    protected override void Update()
    {
        if (_inMenu || !activeScript || gameController == null) return;
        // Passing below the top of the tower while still falling is a miss.
        var y = Transform.Position.Y;
        var top = gameController.topCat;
        if (GameController.Exists(top))
        {
            if (y <= top!.Transform.Position.Y + 0.1f) Miss(Extreme ? 0.2f : 0.5f);
        }
        else if (y < 0)
        {
            Miss(Extreme ? 0.2f : 0.5f);
        }
    }

    protected override void FixedUpdate()
    {
        if (_inMenu || _body == null) return;
        var limit = Extreme ? ExtremeFallLimit : NormalFallLimit;
        var v = _body.Velocity;
        if (v.Y < -limit) _body.Velocity = new Vector2(v.X, -limit);
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (_inMenu)
        {
            World.Destroy(GameObject);
            return;
        }
        var gc = gameController;
        if (gc == null) return;
        var other = collision.GameObject;

        if (!activeScript)
        {
            // A missed cat coming down on the floor.
            if (other.Layer == _floorLayer && !ReferenceEquals(GameObject, gc.bottomCat)) SetState(3);
            return;
        }

        // Any first contact ends the fall.
        activeScript = false;
        if (other.Layer == _catLayer)
        {
            if (ReferenceEquals(other, gc.topCat) && CheckCollision(other))
            {
                SetState(1);
                gc.Landed(GameObject);
                JoinTower();
            }
            else
            {
                Miss(Extreme ? 0.5f : 1.3f);
            }
        }
        else if (other.Layer == _floorLayer)
        {
            if (!GameController.Exists(gc.bottomCat))
            {
                // The first cat on an empty floor becomes the base of the tower.
                SetState(1);
                gc.Landed(GameObject, asBase: true);
                JoinTower();
                if (_renderer != null) _renderer.SortingOrder = 1;
            }
            else
            {
                // Fell beside the tower: a life, and the next cat at once.
                gc.Missed();
                SetState(3);
            }
        }
        // Any other layer: the cat just stops counting.
    }

    private void JoinTower()
    {
        var tower = World.Find("Tower");
        if (tower != null) Transform.SetParent(tower.Transform);
        if (_body != null) _body.IsKinematic = true;
    }

    private void SetState(int state) => anim?.SetInteger("State", state);

    /// <summary>The cat missed: it falls through the tower, a life goes, and the next cat comes after <paramref name="time"/> seconds.</summary>
    public void Miss(float time)
    {
        GameObject.Layer = _missLayer;
        SetState(2);
        gameController?.Missed(nextCatAfter: time);
        activeScript = false;
        if (_renderer != null) _renderer.SortingOrder = 2;
    }

    /// <summary>Whether this cat is close enough above <paramref name="otherCat"/> to count as landed on it.</summary>
    public bool CheckCollision(GameObject otherCat)
    {
        var p = Transform.Position.X;
        var ownScale = Transform.LocalScale.X;
        if (otherCat.Transform.LocalScale.X != ownScale) p = ownScale > 0 ? p - offset : p + offset;
        var x = otherCat.Transform.Position.X;
        return x < p + 0.8f && p - 0.8f < x;
    }

    /// <summary>Removes the cat; the end of its miss and floor clips calls it.</summary>
    public void Dead() => World.Destroy(GameObject);
}
