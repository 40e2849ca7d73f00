namespace CapeChase.Engine.Content;

/// <summary>Finds objects by name paths ("Level/Player/Body"); a path must lead to exactly one object.</summary>
internal static class ObjectPaths
{
    /// <summary>A path from the file's top-level objects.</summary>
    public static NodePlan Find(IReadOnlyList<NodePlan> roots, string path, Site site) => Walk(roots, path, "", path, site);

    /// <summary>A path below an object ("" is the object itself), as template overrides use.</summary>
    public static NodePlan FindBelow(NodePlan start, string relativePath, string startPath, Site site) =>
        relativePath.Length == 0 ? start : Walk(start.Children, relativePath, startPath, relativePath, site);

    static NodePlan Walk(IEnumerable<NodePlan> level, string path, string walked, string shown, Site site)
    {
        if (path.Length == 0) throw site.Error("the object path is empty");
        List<NodePlan> matches = [];
        foreach (var segment in path.Split('/'))
        {
            if (segment.Length == 0) throw site.Error("object path '" + shown + "' has an empty part");
            matches = level.Where(n => n.Name == segment).ToList();
            if (matches.Count == 0)
                throw site.Error("'" + shown + "' leads nowhere: " + (walked.Length == 0
                    ? "there is no top-level object '" + segment + "' in " + site.File
                    : "'" + walked + "' has no child '" + segment + "'"));
            walked = walked.Length == 0 ? segment : walked + "/" + segment;
            level = matches.SelectMany(m => m.Children).ToList();
        }
        if (matches.Count > 1) throw site.Error("'" + shown + "' is ambiguous: " + matches.Count + " objects have this path");
        return matches[0];
    }
}
