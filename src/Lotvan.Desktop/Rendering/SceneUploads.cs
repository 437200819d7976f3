using PELMO.ENGINE;

namespace PELMO.DESKTOP;

/// <summary>
/// The scenes' pictures and fonts on their way into the window's caches: the first scene's, prepared while the
/// window opened and taken before its first draw, and each coming scene's, uploaded a few a frame so that no frame
/// stalls on them.
/// </summary>
internal sealed class SceneUploads(TextureCache textures, FontCache fonts)
{
    // Frame-loop time a frame may spend uploading a coming scene's pictures and fonts.
    private static readonly TimeSpan UploadBudget = TimeSpan.FromMilliseconds(8);

    private readonly ScenePreparer _preparer = new(textures, fonts);
    private readonly MemoryTrim _trim = new();
    private Task<IReadOnlyDictionary<Sprite, byte[]>>? _preparingAhead;

    /// <summary>Takes in what the first scene got ready ahead, and prepares the world's coming scenes from now on.</summary>
    public void Serve(FirstScene first)
    {
        _preparingAhead = first.PreparingAhead;
        if (first.RasterisingAhead is { } rasterising)
        {
            fonts.AddRasterising(rasterising);
        }

        first.World.Scenes.Preparer = _preparer;
        _preparer.AllPrepared += _trim.Schedule;
    }

    /// <summary>
    /// Once a frame, before the game's: what the coming scenes have ready, within the frame's budget; and, a while after
    /// the last of them, the memory their preparation used given back.
    /// </summary>
    public void UploadReady()
    {
        _preparer.UploadReady(UploadBudget);
        textures.SwapInMips(UploadBudget);
        _trim.Update(busy: _preparer.IsPreparing || _preparingAhead is not null || textures.MipsPending);
    }

    /// <summary>Before a draw: the first scene's pictures, once their preparation is done.</summary>
    public void TakePreparedPictures()
    {
        if (_preparingAhead is { } preparing)
        {
            textures.AddPrepared(preparing.Result);
            _preparingAhead = null;
        }
    }
}
