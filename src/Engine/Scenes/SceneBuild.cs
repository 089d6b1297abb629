namespace Updraft.Engine.Scenes;

/// <summary>
/// Builds a scene's objects into it. A builder that makes a large scene returns its work in slices:
/// each step of the sequence is one frame's share when the scene is loaded through the catalogue,
/// so no frame carries the whole build. A builder done in one go returns null.
/// </summary>
public delegate IEnumerable<object?>? SceneBuilder(Scene scene);

/// <summary>A scene being built a slice a frame, not yet open (see <see cref="SceneManager.Advance"/>).</summary>
internal sealed class SceneBuild(Scene scene, SceneBuilder builder, LoadSceneMode mode)
{
    public Scene Scene { get; } = scene;
    public SceneBuilder Builder { get; } = builder;
    public LoadSceneMode Mode { get; } = mode;
    public IEnumerator<object?>? Slices { get; set; }
    /// <summary>The components made so far, asleep until the scene opens.</summary>
    public List<Component> Held { get; } = new();
    public bool IsOpen { get; set; }
}
