using System.Collections;
using System.Globalization;
using PELMO.ENGINE;

namespace PELMO.CORE;

/// <summary>
/// The long-lived component that talks to the maker's web service: the application information (which gives
/// the token), the list of promoted games, and their pictures, kept in a cache folder in the data folder.
/// It survives scene changes and tells its progress through its events. Answers are capped in size, pictures
/// in pixels; at most <see cref="PicturesInFlight"/> pictures are fetched at once, and their decoding,
/// encoding and files are handled on worker threads, so no frame waits for them.
/// </summary>
public class WebService : Component
{
    /// <summary>The image-cache folder's name, inside the persistent data folder.</summary>
    public const string PROMOTE_SAVE_FOLDER = "promote-res";

    /// <summary>Real seconds an API request may take.</summary>
    public const int ApiTimeoutSeconds = 3;

    /// <summary>Real seconds a picture download may take: generous, yet a stalled server cannot hold it for ever.</summary>
    public const int DownloadTimeoutSeconds = 30;

    /// <summary>The largest API answer read: its JSON is a few kilobytes.</summary>
    public const int MaxApiAnswerBytes = 256 * 1024;

    /// <summary>The largest promotion picture file downloaded.</summary>
    public const int MaxPictureBytes = 8 * 1024 * 1024;

    /// <summary>How many promotion pictures are read from the cache or downloaded at once.</summary>
    public const int PicturesInFlight = 4;

    /// <summary>The longest side of a promotion picture, a banner or an icon.</summary>
    public const int PromotionPictureMaxSide = 4096;

    /// <summary>The most pixels of a promotion picture: a few megapixels, 16 MiB decoded.</summary>
    public const long PromotionPictureMaxPixels = 4L * 1024 * 1024;

    private const int NetworkFailure = -1;
    private const int Rejected = -2;

    internal string _token = "";

    private readonly Queue<JSONPromoteItem> _waitingPictures = new();
    private int _pictureSequences;

    public static PixelBudget PromotionPictureBudget => new(PromotionPictureMaxSide, PromotionPictureMaxPixels);

    public event OnInitializedDone? onInitializedDone;

    public event OnAppInfoFail? onAppInfoFail;

    public event OnAppInfoDone? onAppInfoDone;

    public event OnLoadConfigPromoteListDone? onLoadConfigPromoteListDone;

    public event OnResourcePromoteReady? onResourcePromoteReady;

    /// <summary>True once a web-service component has been destroyed; false again when one is enabled.</summary>
    public static bool applicationIsQuitting { get; internal set; }

    /// <summary>The token of the last accepted application information; empty before one.</summary>
    public string Token
    {
        get => _token;
        set => _token = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Gathers the device facts, then raises <see cref="onInitializedDone"/>.</summary>
    public void Initialize()
    {
        WebConfig.Instance.InitPhoneInfos();
        onInitializedDone?.Invoke();
    }

    /// <summary>Drops every listener of <see cref="onAppInfoDone"/> and keeps this one alone.</summary>
    public void SetOnlyAppInfoDoneListener(OnAppInfoDone listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        onAppInfoDone = listener;
    }

    public void GetAppInfo(WSCallback callback, string gameName, string dev)
    {
        ArgumentNullException.ThrowIfNull(callback);
        StartCoroutine(RequestAppInfo(callback, createRequestLink(WebServiceName.GetAppInfo, [gameName, dev])));
    }

    public void GetPromoteList(WSCallback callback, string gameName, string dev)
    {
        ArgumentNullException.ThrowIfNull(callback);
        StartCoroutine(RequestPromoteList(callback, createRequestLink(WebServiceName.GetPromoteList, [gameName, dev])));
    }

    /// <summary>Asks for the application information; an accepted answer sets the token and asks for the promotion list it names.</summary>
    public IEnumerator RequestAppInfo(WSCallback callback, string uri) => ApiRequest(uri, callback, body =>
    {
        var record = JsonFields.Read<JSONAppInfo>(body);
        if (record is { Result: 1, Code: 1, Data: not null })
        {
            _token = record.Token;
            callback(body, true, record.Code);
            GetPromoteList(onPromoteList, record.GameName, record.DevName);
        }
        else
        {
            onAppInfoFail?.Invoke();
            callback(body, false, Rejected);
        }
    });

    /// <summary>Asks for the promotion list; an accepted answer replaces the promotion table.</summary>
    public IEnumerator RequestPromoteList(WSCallback callback, string uri) => ApiRequest(uri, callback, body =>
    {
        var record = JsonFields.Read<JSONPromoteList>(body);
        if (record is { Result: 1, Code: 1, Data: { } data } && record.Token == _token && !data.Items.Contains(null!))
        {
            var table = WebConfig.Instance.PromoteDic;
            table.Clear();
            foreach (var item in data.Items)
            {
                table[item.GameName] = item;
            }

            callback(body, true, record.Code);
        }
        else
        {
            callback(body, false, Rejected);
        }
    });

    /// <summary>Raises <see cref="onAppInfoDone"/> unless the answer was rejected; a network failure raises it too.</summary>
    public void onAppInfo(string result, bool success, int code)
    {
        if (code != Rejected)
        {
            onAppInfoDone?.Invoke();
        }
    }

    /// <summary>
    /// Fills the promotion table's pictures, a few at a time: each from the cache, or else by a download.
    /// An accepted list also clears the cache of pictures of games it no longer names.
    /// </summary>
    public void onPromoteList(string result, bool success, int code)
    {
        var table = WebConfig.Instance.PromoteDic;
        if (success)
        {
            onLoadConfigPromoteListDone?.Invoke();
            StartCoroutine(KeepCacheToList(table.Keys.Where(HasCacheFile).Select(CacheFileName).ToHashSet(StringComparer.Ordinal)));
        }

        // A new list replaces what an earlier one still had waiting.
        _waitingPictures.Clear();
        foreach (var item in table.Values.Where(item => item.ImageData is null))
        {
            _waitingPictures.Enqueue(item);
        }

        while (_pictureSequences < PicturesInFlight && _waitingPictures.Count > 0)
        {
            _pictureSequences++;
            StartCoroutine(FetchWaitingPictures());
        }
    }

    /// <summary>Downloads a picture; an answer that is an error, over the caps, or not a PNG or JPEG picture is a failure.</summary>
    public IEnumerator DownloadImage(WSDownloadCallback callback, string url, string tag)
    {
        ArgumentNullException.ThrowIfNull(callback);
        using var request = new ImageGetRequest(url, DownloadTimeoutSeconds, PromotionPictureBudget, MaxPictureBytes);
        yield return request.Send();
        if (request.Image is { } image)
        {
            callback(image, true, tag);
        }
        else
        {
            callback(null, false, tag);
        }
    }

    /// <summary>
    /// Gives an arrived picture to its table entry, raises <see cref="onResourcePromoteReady"/> and writes it to the
    /// cache; a picture of a game the current list does not name is dropped.
    /// </summary>
    public void onDownloadImageDone(Image? text, bool success, string tag)
    {
        if (!success || text is null || !WebConfig.Instance.PromoteDic.TryGetValue(tag, out var item))
        {
            return;
        }

        item.ImageData = text;
        if (CacheFile(tag) is { } file)
        {
            StartCoroutine(SaveToCache(file, text));
        }

        onResourcePromoteReady?.Invoke(tag);
    }

    /// <summary><paramref name="format"/> with its placeholders filled from <paramref name="vars"/>, each escaped for a query.</summary>
    public string createAPIName(string format, object[] vars)
    {
        ArgumentNullException.ThrowIfNull(format);
        ArgumentNullException.ThrowIfNull(vars);
        return string.Format(CultureInfo.InvariantCulture, format, [.. vars.Select(value => QueryValue(Text(value)))]);
    }

    /// <summary>The signature's text before hashing: the arguments, the platform, the game version, the device identifier and the token.</summary>
    public string createSign(object[] vars)
    {
        ArgumentNullException.ThrowIfNull(vars);
        var config = WebConfig.Instance;
        return string.Concat(vars.Select(Text)) + Text(config.Platform) + Text(config.VersionGame) + config.DevideID + _token;
    }

    /// <summary>The query tail every request carries, each value escaped for a query.</summary>
    public string createAPIRequire(string sign)
    {
        ArgumentNullException.ThrowIfNull(sign);
        var config = WebConfig.Instance;
        var secondsSinceStart = (float)ENGINE.Platform.Current.Clock.SecondsSinceStartup;
        string[] values =
        [
            config.Partner,
            Text(config.Platform),
            Text(config.VersionCode),
            Text(config.VersionGame),
            config.BuildID,
            config.DevideID,
            _token,
            config.Lang,
            sign,
            secondsSinceStart.ToString("0.000", CultureInfo.InvariantCulture),
        ];
        return string.Format(CultureInfo.InvariantCulture, WebServiceName.APIRequireFormat, [.. values.Select(QueryValue)]);
    }

    /// <summary>The full link: the service's address, the request with its arguments, and the signed tail.</summary>
    public string createRequestLink(string apiName, object[] vars)
    {
        var name = createAPIName(apiName, vars);
        var sign = WebUtils.MD5String(createSign(vars));
        return string.Concat(WebConfig.Instance.WsAPI, name, createAPIRequire(sign));
    }

    /// <summary>A GET request for the link with the API time-out, not yet sent.</summary>
    public HttpGetRequest createAPI(string requestLink) => new(requestLink, ApiTimeoutSeconds, MaxApiAnswerBytes);

    protected override void Awake() => World.Scenes.DontDestroyOnLoad(Node);

    protected override void OnEnable() => applicationIsQuitting = false;

    protected override void OnDestroy() => applicationIsQuitting = true;

    private static string CacheFolder => Path.Combine(ENGINE.Platform.Current.Folders.PersistentDataPath, PROMOTE_SAVE_FOLDER);

    /// <summary>The cache file of a game's picture, or null when the game name is not a plain file name.</summary>
    private static string? CacheFile(string gameName) =>
        HasCacheFile(gameName) ? Path.Combine(CacheFolder, CacheFileName(gameName)) : null;

    // The name with its extension is the file's, so a name at the length limit has none.
    private static bool HasCacheFile(string gameName) => FileOps.IsPlainFileName(gameName) && FileOps.IsPlainFileName(CacheFileName(gameName));

    private static string CacheFileName(string gameName) => gameName + ".png";

    /// <summary>One of the few sequences that take waiting pictures in turn until none is left.</summary>
    private IEnumerator FetchWaitingPictures()
    {
        while (_waitingPictures.TryDequeue(out var item))
        {
            if (item.ImageData is not null)
            {
                continue;
            }

            if (CacheFile(item.GameName) is { } file)
            {
                var reading = new OffLoopWork<Image?>(World, () => FileUtils.LoadImage(file, PromotionPictureBudget));
                yield return reading.Wait();
                if (reading.Result is { } cached)
                {
                    item.ImageData = cached;
                    continue;
                }
            }

            yield return DownloadImage(onDownloadImageDone, item.LinkImage, item.GameName);
        }

        _pictureSequences--;
    }

    private IEnumerator SaveToCache(string file, Image picture)
    {
        var saving = new OffLoopWork<bool>(World, () => FileUtils.SaveImage(file, picture));
        yield return saving.Wait();
    }

    private IEnumerator KeepCacheToList(IReadOnlySet<string> fileNames)
    {
        var folder = CacheFolder;
        var pruning = new OffLoopWork<int>(World, () => FileUtils.KeepOnly(folder, fileNames));
        yield return pruning.Wait();
    }

    private static string Text(object? value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";

    private static string QueryValue(string text) => Uri.EscapeDataString(text);

    /// <summary>
    /// One API call: a GET with the API time-out and cap; a network failure (an answer over the cap included) calls back with −1, any answer
    /// (an error status included) goes to <paramref name="judge"/>. Then the request is released and
    /// the sequence waits one frame.
    /// </summary>
    private static IEnumerator ApiRequest(string uri, WSCallback callback, Action<string> judge)
    {
        ArgumentNullException.ThrowIfNull(callback);
        using (var request = new HttpGetRequest(uri, ApiTimeoutSeconds, MaxApiAnswerBytes))
        {
            yield return request.Send();
            if (request.IsNetworkError)
            {
                callback("", false, NetworkFailure);
            }
            else
            {
                judge(request.Text);
            }
        }

        yield return null;
    }
}
