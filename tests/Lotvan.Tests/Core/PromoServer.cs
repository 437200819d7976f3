using System.Collections.Concurrent;

namespace PELMO.LOTVAN.Tests.Core;

/// <summary>
/// A real local server standing in for the maker's web service: "/dmob/AppInfo" and "/dmob/PromoteList"
/// give the answers set on it, "/img/{name}" the pictures put in <see cref="Images"/>.
/// </summary>
internal sealed class PromoServer : IAsyncDisposable
{
    private LocalHttpServer _http = null!;

    private PromoServer()
    {
    }

    public string BaseUrl => _http.BaseUrl;

    /// <summary>The address the client is pointed at, ending with "/dmob/".</summary>
    public string ServiceUrl => BaseUrl + "dmob/";

    public Answer AppInfo { get; set; } = Answer.Text("{}");

    public Answer PromoteList { get; set; } = Answer.Text("{}");

    public ConcurrentDictionary<string, Answer> Images { get; } = new(StringComparer.Ordinal);

    public IReadOnlyList<SeenRequest> SeenAt(string path) => _http.SeenAt(path);

    /// <summary>The most requests the server was answering at one time.</summary>
    public int MostAtOnce => _http.MostAtOnce;

    public int ImageRequests => _http.Seen.Count(r => r.Path.StartsWith("/img/", StringComparison.Ordinal));

    public string ImageUrl(string name) => BaseUrl + "img/" + name;

    public static async Task<PromoServer> StartAsync()
    {
        var server = new PromoServer();
        server._http = await LocalHttpServer.StartAsync(server.AnswerFor);
        return server;
    }

    public ValueTask DisposeAsync() => _http.DisposeAsync();

    private Answer AnswerFor(string path) => path switch
    {
        "/dmob/AppInfo" => AppInfo,
        "/dmob/PromoteList" => PromoteList,
        _ when path.StartsWith("/img/", StringComparison.Ordinal) && Images.TryGetValue(path["/img/".Length..], out var image) => image,
        _ => Answer.NotFound,
    };
}
