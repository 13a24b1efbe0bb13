using System.Numerics;
using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>
/// The main camera following the tower, beside the controller on "GameController": every frame it climbs after the
/// top cat during play (the farther off, the faster), a little less than 6 units above it as the tower grows; once
/// the run is over it goes back down to the foot of the tower.
/// </summary>
public sealed class TowerCamera : Component
{
    private GameController? _gc;
    private Camera? _camera;
    private bool _cameraFound;

    protected override void Update() => UpCam();

    /// <summary>One step of the camera: up after the top of the tower during play, back to its foot once the run is over.</summary>
    public void UpCam()
    {
        var gc = _gc ??= GetComponent<GameController>();
        if (!_cameraFound)
        {
            _cameraFound = true;
            _camera = World.MainCamera;
        }
        if (gc == null || _camera == null) return;
        var cam = _camera.Transform;
        var camY = cam.Position.Y;
        float target, factor;
        if (gc.life >= 1)
        {
            if (!GameController.Exists(gc.topCat) || gc.towerSize < 2) return;
            var d = gc.towerSize <= 99 ? gc.towerSize / 30f : 3.3333333f;
            target = gc.topCat!.Transform.Position.Y - d + 6f;
            factor = MathF.Abs(camY - target) * 1.5f * Time.DeltaTime;
        }
        else
        {
            if (!GameController.Exists(gc.bottomCat)) return;
            target = gc.bottomCat!.Transform.Position.Y + 6f;
            factor = 2f * Time.DeltaTime;
        }
        cam.Position = new Vector2(cam.Position.X, MathHelpers.Lerp(camY, target, factor));
    }
}
