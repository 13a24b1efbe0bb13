using System.Numerics;
using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>
/// Owned cats rain behind the menu at a fixed pace, each at a random size and column, 8 units above the camera.
/// In showcase mode (<see cref="testing"/>) every template of the roster falls once, in roster order.
/// The falling and removal belong to the cats' own behaviour in the menu.
/// </summary>
public sealed class RainCats : Component
{
    public const string RosterName = "TotalCats";
    public const float AboveCamera = 8f;

    public Cats? listC;
    /// <summary>Template of the last cat made.</summary>
    public Template? prefabGato;
    /// <summary>Where the next cat appears.</summary>
    public Vector3 tempRandomPosition;
    /// <summary>The last cat made.</summary>
    public GameObject? fallingCat;
    /// <summary>Seconds between two cats.</summary>
    public float intervalTime;
    /// <summary>Time at which the last cat was made.</summary>
    public float lastCat;
    /// <summary>Showcase mode: every template once, in roster order.</summary>
    public bool testing;
    /// <summary>Showcase mode: position in the roster of the next template to drop.</summary>
    public int contCat;
    /// <summary>Optional parent of the cats; its scale sets how big the rain looks in this scene.</summary>
    public Transform? holder;

    protected override void Start()
    {
        listC = World.Find(RosterName)?.GetComponent<Cats>();
        lastCat = Time.Time;
    }

    protected override void Update()
    {
        if (Time.Time > lastCat + intervalTime)
        {
            CrearGato();
            lastCat = Time.Time;
        }
    }

    public void CrearGato()
    {
        if (listC == null) return;
        var cameraY = World.MainCamera?.Transform.Position.Y ?? 0f;
        if (testing)
        {
            if (contCat >= listC.listCats.Count) return;
            tempRandomPosition = new Vector3(0, cameraY + AboveCamera, 0);
            prefabGato = listC.listCats[contCat];
            fallingCat = Make(prefabGato);
            fallingCat.AddComponent<DeleteObjetcOutOfView>();
            contCat += 1;
            return;
        }

        var s = World.Random.Range(2, 7);
        var x = World.Random.Range(-3, 4);
        tempRandomPosition = new Vector3(x, cameraY + AboveCamera, 0);
        prefabGato = listC.GetCat();
        // No owned cat to draw (or a stored index with no template): this beat of the rain is skipped.
        if (prefabGato == null) return;
        fallingCat = Make(prefabGato);
        fallingCat.Transform.LocalScale = new Vector2(s, s);
    }

    private GameObject Make(Template template) =>
        World.Instantiate(template, new Vector2(tempRandomPosition.X, tempRandomPosition.Y), holder);
}
