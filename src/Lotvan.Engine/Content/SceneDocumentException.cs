namespace PELMO.ENGINE;

/// <summary>A scene document that cannot be read or built; the message names the document, the node and the field.</summary>
public sealed class SceneDocumentException : Exception
{
    public SceneDocumentException(string documentName, string? nodePath, string? field, string problem, string? templateName = null)
        : base(Compose(documentName, nodePath, field, problem, templateName))
    {
        DocumentName = documentName;
        NodePath = nodePath;
        Field = field;
        Problem = problem;
        TemplateName = templateName;
    }

    public string DocumentName { get; }

    /// <summary>The node's path in the scene (inside its template when the template itself is wrong), when the problem is at a node.</summary>
    public string? NodePath { get; }

    /// <summary>"Type.Field" (or the document key) the problem is in, when there is one.</summary>
    public string? Field { get; }

    /// <summary>The template the node comes from, when it does.</summary>
    public string? TemplateName { get; }

    /// <summary>The problem alone, without the place.</summary>
    public string Problem { get; }

    private static string Compose(string documentName, string? nodePath, string? field, string problem, string? templateName)
    {
        var place = documentName;
        if (templateName is not null)
        {
            place += $": template '{templateName}'";
        }

        if (nodePath is not null)
        {
            place += $": node '{nodePath}'";
        }

        if (field is not null)
        {
            place += $": {field}";
        }

        return $"{place}: {problem}";
    }
}
