/*
 * Turns an animator file's text into a list of states, which an Animator plays from when its own
 * list is empty.
 */
namespace Pawlix.Engine;

/// <summary>Shared animation states from assets/animators.</summary>
public sealed class AnimatorController
{
    public List<AnimState> States { get; } = new();

    internal static AnimatorController Parse(AssetLibrary assets, string file, string text)
    {
        var reader = new SceneReader(assets, file, null, templateRoot: true);
        using var doc = reader.ParseDocument(text);
        if (!doc.RootElement.TryGetProperty("States", out var states))
            throw new SceneDataException($"{file}: an animator controller is an object with a \"States\" list");
        // States is a view into doc, so it must be read before doc is disposed on return.
        var recipe = reader.ReadValue(states, typeof(List<AnimState>), "States");
        var c = new AnimatorController();
        c.States.AddRange((List<AnimState>)recipe.Create(BuildContext.Probe)!);
        return c;
    }
}
