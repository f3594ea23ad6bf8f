namespace Corvane.Content.Meshes;

using Moltaren.Engine.Rendering;

/// <summary>Builds each named mesh once per process; every copy of a model shares its meshes (and the renderer can instance them).</summary>
public static class MeshCache
{
    private static readonly Dictionary<string, Mesh> s_Meshes = new(StringComparer.Ordinal);
    private static readonly Lock s_Lock = new();

    public static Mesh Get(string key, Func<Mesh> build)
    {
        lock (s_Lock)
        {
            if (!s_Meshes.TryGetValue(key, out var mesh))
                s_Meshes[key] = mesh = build();
            return mesh;
        }
    }
}
