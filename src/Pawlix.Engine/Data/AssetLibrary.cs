using System.Reflection;

namespace Pawlix.Engine;

/// <summary>
/// Scenes, templates, sprites, sounds and animator controllers under the assets folder, loaded by name and cached.
/// Scene and template text may also be given in memory (tests build small worlds that way).
/// </summary>
public sealed class AssetLibrary
{
    private readonly Dictionary<string, Sprite> _sprites = new();
    private readonly Dictionary<string, AudioClip> _clips = new();
    private readonly Dictionary<string, Template> _templates = new();
    private readonly Dictionary<string, string> _sceneTexts = new();
    private readonly Dictionary<string, string> _templateTexts = new();
    private readonly Dictionary<string, AnimatorController> _controllers = new();
    private readonly Dictionary<string, string> _controllerTexts = new();
    private readonly Dictionary<string, SceneData> _parsedAhead = new();

    /// <param name="root">The assets folder; null for a library whose scenes and templates are all given in memory.</param>
    /// <param name="lenientMedia">Unknown sprites and sounds are made up instead of failing the load.</param>
    /// <param name="project">The project settings to use instead of the folder's project.json (or the defaults).</param>
    public AssetLibrary(string? root, IEnumerable<Assembly>? componentAssemblies = null, bool lenientMedia = false,
        ProjectSettings? project = null)
    {
        Root = root;
        LenientMedia = lenientMedia;
        Types = new ComponentTypes(componentAssemblies ?? []);
        Project = project ?? (root != null ? ProjectSettings.Load(System.IO.Path.Combine(root, "project.json")) : new ProjectSettings());
    }

    /// <summary>The assets folder, or null for an in-memory library.</summary>
    public string? Root { get; }
    public bool LenientMedia { get; }
    public ProjectSettings Project { get; }
    public ComponentTypes Types { get; }

    public void AddSceneText(string name, string json)
    {
        _sceneTexts[name] = json;
        _parsedAhead.Remove(name);
    }
    public void AddTemplateText(string name, string json) => _templateTexts[name] = json;
    public void AddAnimatorText(string name, string json) => _controllerTexts[name] = json;

    private string? PathOf(string folder, string name, string extension) =>
        Root == null ? null : System.IO.Path.Combine(Root, folder, name + extension);

    public bool SceneExists(string name) =>
        _sceneTexts.ContainsKey(name) || (IsSafeName(name) && PathOf("scenes", name, ".json") is { } p && File.Exists(p));

    /// <summary>Parses and checks a scene; throws <see cref="SceneDataException"/> naming the file and entry at the first fault.</summary>
    public SceneData LoadScene(string name, SceneOverrides? overrides = null)
    {
        if (overrides == null && _parsedAhead.Remove(name, out var ahead)) return ahead;
        var (text, file) = ReadText(_sceneTexts, "scenes", name, "scene");
        return SceneData.Parse(this, file, text, overrides);
    }

    /// <summary>
    /// Parses a scene now so that its next <see cref="LoadScene"/> (with no overrides) costs only the building: for a
    /// host with time to spare, such as while a window opens. Touches the library's caches, so nothing else may use
    /// the library meanwhile. A scene that does not parse is left to that load, which reports it as usual.
    /// </summary>
    public void ParseAhead(string name)
    {
        try
        {
            _parsedAhead[name] = LoadScene(name);
        }
        catch (Exception e) when (e is SceneDataException or IOException or UnauthorizedAccessException)
        {
            _parsedAhead.Remove(name);
        }
    }

    public Template GetTemplate(string name)
    {
        if (_templates.TryGetValue(name, out var t)) return t;
        var (text, file) = ReadText(_templateTexts, "templates", name, "template");
        t = new Template(name);
        // Cached before parsing so templates that name each other don't loop.
        _templates[name] = t;
        try
        {
            t.SetData(SceneData.ParseTemplate(this, file, text));
        }
        catch
        {
            _templates.Remove(name);
            throw;
        }
        return t;
    }

    public bool TemplateExists(string name) =>
        _templateTexts.ContainsKey(name) || (IsSafeName(name) && PathOf("templates", name, ".json") is { } p && File.Exists(p));

    public Sprite GetSprite(string name)
    {
        if (_sprites.TryGetValue(name, out var s)) return s;
        var path = IsSafeName(name) ? PathOf("sprites", name, ".png") : null;
        if (path != null && File.Exists(path))
        {
            var (w, h) = MediaHeaders.PngSize(path);
            s = new Sprite(name, w, h);
        }
        else if (LenientMedia)
        {
            s = new Sprite(name, 100, 100);
        }
        else
        {
            throw new SceneDataException($"sprite '{name}' not found (looked for {path ?? "an assets folder"})");
        }
        _sprites[name] = s;
        return s;
    }

    /// <summary>Full path of a sprite's picture file, for backends that load textures.</summary>
    public string? SpritePath(Sprite sprite) => PathOf("sprites", sprite.Name, ".png");

    public AudioClip GetClip(string name)
    {
        if (_clips.TryGetValue(name, out var c)) return c;
        var path = IsSafeName(name) ? PathOf("audio", name, ".wav") : null;
        // Strict: the audio library streams the file by its own header, so a header that lies must stop here.
        if (path != null && File.Exists(path)) c = new AudioClip(name, MediaHeaders.WavLength(path, strict: true), path);
        else if (LenientMedia) c = new AudioClip(name, 1f);
        else throw new SceneDataException($"sound '{name}' not found (looked for {path ?? "an assets folder"})");
        _clips[name] = c;
        return c;
    }

    public AnimatorController GetAnimatorController(string name)
    {
        if (_controllers.TryGetValue(name, out var c)) return c;
        var (text, file) = ReadText(_controllerTexts, "animators", name, "animator");
        c = AnimatorController.Parse(this, file, text);
        _controllers[name] = c;
        return c;
    }

    private (string text, string file) ReadText(Dictionary<string, string> memory, string folder, string name, string what)
    {
        if (memory.TryGetValue(name, out var t)) return (t, $"{folder}/{name}.json");
        if (!IsSafeName(name)) throw new SceneDataException($"{what} name '{name}' is not a plain asset name");
        var path = PathOf(folder, name, ".json");
        if (path == null || !File.Exists(path)) throw new SceneDataException($"{what} '{name}' not found ({folder}/{name}.json)");
        return (File.ReadAllText(path), $"{folder}/{name}.json");
    }

    /// <summary>Asset names are relative paths of letters, digits, spaces, '_', '-', '.' and '/'; never absolute, never "..".</summary>
    internal static bool IsSafeName(string name)
    {
        if (name.Length == 0 || name.StartsWith('/') || name.Contains('\\')) return false;
        foreach (var part in name.Split('/'))
            if (part.Length == 0 || part == "." || part == "..") return false;
        foreach (var ch in name)
            if (!(char.IsLetterOrDigit(ch) || ch is '_' or '-' or '.' or '/' or ' ')) return false;
        return true;
    }
}
