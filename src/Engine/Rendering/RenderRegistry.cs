namespace Updraft.Engine.Rendering;

/// <summary>
/// The drawable components that are running (enabled on an active object), kept up to date by
/// the components themselves so a renderer can walk them every frame without searching the scene.
/// </summary>
public sealed class RenderRegistry : RuntimeSystem
{
    private readonly List<MeshRenderer> _meshes = new();
    private readonly List<LineRenderer> _lines = new();
    private readonly List<BlobShadow> _shadows = new();

    /// <summary>Running mesh renderers, in the order they started running.</summary>
    public IReadOnlyList<MeshRenderer> Meshes => _meshes;
    public IReadOnlyList<LineRenderer> Lines => _lines;
    public IReadOnlyList<BlobShadow> Shadows => _shadows;

    /// <summary>
    /// Counts the mesh renderers that started or stopped running or changed what hides them, so that a renderer
    /// can tell when to look at the list again.
    /// </summary>
    public int MeshChanges { get; private set; }

    internal void Add(MeshRenderer r)
    {
        if (AddOnce(_meshes, r)) MeshChanges++;
    }

    internal void Remove(MeshRenderer r)
    {
        if (_meshes.Remove(r)) MeshChanges++;
    }

    internal void Changed(MeshRenderer r)
    {
        if (_meshes.Contains(r)) MeshChanges++;
    }

    internal void Add(LineRenderer r) => AddOnce(_lines, r);
    internal void Remove(LineRenderer r) => _lines.Remove(r);
    internal void Add(BlobShadow s) => AddOnce(_shadows, s);
    internal void Remove(BlobShadow s) => _shadows.Remove(s);

    private static bool AddOnce<T>(List<T> list, T item) where T : class
    {
        if (list.Contains(item)) return false;
        list.Add(item);
        return true;
    }
}
