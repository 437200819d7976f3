namespace PELMO.ENGINE;

/// <summary>
/// A host's way to get a scene's pictures and fonts ready before the scene opens, so that its
/// first frames do not stall on decoding and uploading them. The world's frames go on meanwhile
/// with the old scene; the change is applied at the end of the first frame after the work is done.
/// </summary>
public interface IScenePreparer
{
    /// <summary>
    /// Starts getting <paramref name="assets"/> ready off the frame loop. The task completes when
    /// the scene can open; a fault in it does not hold the change back (the draw reports it).
    /// Called on the frame loop's thread; it must return at once.
    /// </summary>
    Task Prepare(string sceneName, IReadOnlyList<Asset> assets);
}
