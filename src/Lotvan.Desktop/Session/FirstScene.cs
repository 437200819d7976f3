using PELMO.ENGINE;

namespace PELMO.DESKTOP;

/// <summary>
/// The world with its first scene open, made before the window so that the window's start-up and
/// the preparation of the first scene's pictures overlap. A fault while opening is kept for the window to show.
/// </summary>
internal sealed record FirstScene(
    GameWorld World,
    Task<IReadOnlyDictionary<Sprite, byte[]>>? PreparingAhead,
    IReadOnlyDictionary<FontAsset, Task<RasterisedAtlas>>? RasterisingAhead,
    Exception? Fault)
{
    /// <summary>The run only shows why the game could not start: it plays nothing and leaves the data folder as it found it.</summary>
    public bool IsStartFailure => Fault is StartFailure;

    public static FirstScene Open(IClock clock, Action<GameWorld> openFirstScene)
    {
        var world = new GameWorld(clock);
        try
        {
            openFirstScene(world);
            return new FirstScene(world, PicturePreparer.PrepareAhead(world), FontCache.RasteriseAhead(world), null);
        }
        catch (Exception error)
        {
            return new FirstScene(world, null, null, error);
        }
    }

    /// <summary>A run that only shows why the game could not start (said on standard error already), over an empty scene.</summary>
    public static FirstScene StartFailed(IClock clock, string message) => new(new GameWorld(clock), null, null, new StartFailure(message));
}
