namespace PELMO.ENGINE;

/// <summary>Content loaded from a bundle; its identity is its path inside the bundle ("Assets/Sprites/x.png").</summary>
public abstract class Asset
{
    protected Asset(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = path;
    }

    public string Path { get; }

    public override string ToString() => $"{GetType().Name} '{Path}'";
}
