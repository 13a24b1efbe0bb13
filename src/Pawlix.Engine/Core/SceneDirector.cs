namespace Pawlix.Engine;

/// <summary>Which scene is active, and the change to another one at the end of a frame.</summary>
public sealed class SceneDirector
{
    private readonly World _world;
    private string? _pending;

    internal SceneDirector(World world) => _world = world;

    public string ActiveName { get; private set; } = "";

    /// <summary>Set when a scene would not load and there is no scene to stay in: the host ends the game (exit 1) saying this.</summary>
    public string? Stranded { get; private set; }
    public string? PendingName => _pending;

    /// <summary>Asks for a scene change at the end of this frame.</summary>
    public void Load(string name)
    {
        if (!_world.Assets.SceneExists(name))
        {
            _world.Log.Line($"Scene '{name}' does not exist; staying in '{ActiveName}'");
            return;
        }
        _pending = name;
    }

    /// <summary>Replaces the current scene at once. Used by hosts for the first scene; the game goes through <see cref="Load"/>.</summary>
    public void LoadNow(string name, SceneOverrides? overrides = null)
    {
        var data = _world.Assets.LoadScene(name, overrides);
        // What the leaving scene still waits for on the web would reach components that are gone.
        _world.Web.CancelRunning();
        _world.Objects.DestroySceneObjects();
        _world.Physics.OnSceneChanged();
        ActiveName = name;
        var roots = data.Build(_world);
        _world.Objects.AdoptScene(roots);
    }

    internal void ApplyPendingLoad()
    {
        if (_pending == null) return;
        var name = _pending;
        _pending = null;
        try
        {
            LoadNow(name);
        }
        catch (SceneDataException e)
        {
            _world.Log.Line(e.Message);
            // Nothing was torn down yet: the scene the player is in stays. The project's first scene (the splash)
            // only passes the player on, so from there there is nowhere to go back to.
            if (ActiveName == _world.Assets.Project.FirstScene)
            {
                Stranded = $"the scene '{name}' cannot be loaded, and there is no scene to go back to: {e.Message}";
                return;
            }
            _world.Notices.Show($"The scene '{name}' is damaged and cannot open; staying here (see the log)");
        }
    }
}
