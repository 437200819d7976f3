using System.Diagnostics;
using PELMO.ENGINE;

namespace PELMO.DESKTOP;

/// <summary>
/// Gets a scene's pictures and fonts ready before the scene opens: pictures are decoded and
/// premultiplied and fonts rasterised on worker threads; the frame loop then uploads what is ready a
/// few at a time (<see cref="UploadReady"/>), so no frame stalls on them. The preparation is done
/// when every one is uploaded or has failed; a failed one is loaded again when drawn, which reports it.
/// </summary>
internal sealed class ScenePreparer(TextureCache textures, FontCache fonts) : IScenePreparer
{
    private readonly List<Preparation> _preparing = [];

    /// <summary>Whether a preparation is under way.</summary>
    public bool IsPreparing => _preparing.Count > 0;

    /// <summary>Raised on the frame loop when the last preparation under way has ended.</summary>
    public event Action? AllPrepared;

    public Task Prepare(string sceneName, IReadOnlyList<Asset> assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        var pictures = assets.OfType<Sprite>().Where(picture => !textures.IsUploaded(picture)).ToList();
        var typefaces = assets.OfType<FontAsset>().ToList();
        var preparation = new Preparation(
            Task.Run(() => PicturePreparer.PrepareAll(pictures)),
            typefaces.Select(typeface => (typeface, fonts.Prepare(typeface))).ToList());
        _preparing.Add(preparation);
        return preparation.Done.Task;
    }

    /// <summary>
    /// On the frame loop: uploads finished pictures and fonts until <paramref name="budget"/> is
    /// spent (at least one a frame, so a preparation always ends), and completes the preparations
    /// that have nothing left.
    /// </summary>
    public void UploadReady(TimeSpan budget)
    {
        var started = Stopwatch.GetTimestamp();
        var uploaded = 0;
        bool InBudget() => uploaded == 0 || Stopwatch.GetElapsedTime(started) < budget;
        for (var i = 0; i < _preparing.Count; i++)
        {
            var preparation = _preparing[i];
            while (InBudget() && preparation.NextUpload(textures, fonts))
            {
                uploaded++;
            }

            if (preparation.IsFinished)
            {
                preparation.Done.TrySetResult();
                _preparing.RemoveAt(i--);
                if (_preparing.Count == 0)
                {
                    AllPrepared?.Invoke();
                }
            }
        }
    }

    private sealed class Preparation(Task<IReadOnlyDictionary<Sprite, byte[]>> pictures, List<(FontAsset Font, Task Rasterising)> fonts)
    {
        private Queue<KeyValuePair<Sprite, byte[]>>? _pictureUploads;

        public TaskCompletionSource Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public bool IsFinished => pictures.IsCompleted && _pictureUploads is { Count: 0 } && fonts.Count == 0;

        /// <summary>Uploads one finished picture or font; false when none is ready now.</summary>
        public bool NextUpload(TextureCache textures, FontCache fontCache)
        {
            if (_pictureUploads is null && pictures.IsCompleted)
            {
                // A fault here is a fault of the decoder's set-up; each picture's own fault is left for its draw.
                _pictureUploads = new(pictures.IsCompletedSuccessfully ? pictures.Result : new Dictionary<Sprite, byte[]>());
            }

            if (_pictureUploads is not null && _pictureUploads.TryDequeue(out var picture))
            {
                if (!textures.IsUploaded(picture.Key))
                {
                    textures.AddPrepared(new Dictionary<Sprite, byte[]>(1) { [picture.Key] = picture.Value });
                    textures.Upload(picture.Key);
                }

                return true;
            }

            var ready = fonts.FindIndex(font => font.Rasterising.IsCompleted);
            if (ready < 0)
            {
                return false;
            }

            var (font, rasterising) = fonts[ready];
            fonts.RemoveAt(ready);
            if (rasterising.IsCompletedSuccessfully)
            {
                fontCache.Get(font);
            }

            return true;
        }
    }
}
