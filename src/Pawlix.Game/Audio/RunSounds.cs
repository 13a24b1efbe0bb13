using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>
/// The little sounds of a run — a cat lands, a cat misses, a coin is caught — played while effects are switched on.
/// It only watches the controller's counters, so the game's own components stay as they are.
/// </summary>
public sealed class RunSounds : Component
{
    public AudioClip? land;
    public AudioClip? miss;
    public AudioClip? coin;

    private GameController? _game;
    private AudioSource? _source;
    private int _towerSize;
    private int _life;
    private int _money;

    protected override void Start()
    {
        _game = GameController.Find(World);
        _source = GetComponent<AudioSource>();
        if (_game == null) return;
        _towerSize = _game.towerSize;
        _life = _game.life;
        _money = _game.money;
    }

    protected override void Update()
    {
        if (_game == null) return;
        // One sound a frame at most, the most telling first.
        var clip = _game.life < _life ? miss
            : _game.money > _money ? coin
            : _game.towerSize > _towerSize && _towerSize > 0 ? land
            : null;
        _towerSize = _game.towerSize;
        _life = _game.life;
        _money = _game.money;
        if (clip == null || _source == null || World.Prefs.GetInt(PrefKeys.Fx) != 1) return;
        _source.Clip = clip;
        _source.Play();
    }
}
