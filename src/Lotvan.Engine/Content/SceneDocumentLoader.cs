namespace PELMO.ENGINE;

/// <summary>
/// Builds the nodes of a scene document: nodes in document order, components with their fields
/// set by reflection (the same fields a copy carries), template instances, then references to
/// nodes, components and assets once every node exists, then the UI bindings. Any problem
/// throws <see cref="SceneDocumentException"/> naming the document, the node and the field.
/// </summary>
public sealed class SceneDocumentLoader
{
    private readonly ComponentTypeRegistry _types;
    private readonly AssetCatalog _assets;

    public SceneDocumentLoader(ComponentTypeRegistry types, AssetCatalog assets)
    {
        ArgumentNullException.ThrowIfNull(types);
        ArgumentNullException.ThrowIfNull(assets);
        _types = types;
        _assets = assets;
    }

    /// <summary>The document's root nodes, built and wired, in no scene yet; it touches no live node, so it may run off the frame loop.</summary>
    public IReadOnlyList<Node> Build(SceneDocument document)
    {
        ArgumentNullException.ThrowIfNull(document);
        return new DocumentBuild(document, _types, _assets).Run();
    }

    /// <summary>Checks everything a build checks, keeping nothing.</summary>
    public void Validate(SceneDocument document) => Build(document);
}
