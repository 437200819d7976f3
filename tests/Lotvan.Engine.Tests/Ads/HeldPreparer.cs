namespace PELMO.ENGINE.Tests.Ads;

/// <summary>A host's preparer that keeps what it was asked to get ready and finishes only when told.</summary>
internal sealed class HeldPreparer : IScenePreparer
{
    public TaskCompletionSource Done { get; } = new();

    public List<Asset> Assets { get; } = [];

    public Task Prepare(string sceneName, IReadOnlyList<Asset> assets)
    {
        Assets.AddRange(assets);
        return Done.Task;
    }
}
