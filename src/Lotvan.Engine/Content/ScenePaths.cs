namespace PELMO.ENGINE;

/// <summary>Paths of nodes in documents: names joined by "/".</summary>
internal static class ScenePaths
{
    public static bool IsValid(string path) => path.Length > 0 && path.Split('/').All(name => name.Length > 0);

    /// <summary>The parent's path, or null for a root.</summary>
    public static string? ParentOf(string path)
    {
        var slash = path.LastIndexOf('/');
        return slash < 0 ? null : path[..slash];
    }

    public static string NameOf(string path) => path[(path.LastIndexOf('/') + 1)..];

    public static string Join(string parent, string relative) =>
        parent.Length == 0 ? relative : relative.Length == 0 ? parent : parent + "/" + relative;
}
