using System.Net;
using Zuvrat.Engine;
using Zuvrat.Engine.Hosting;

namespace Zuvrat.Game.Net;

/// <summary>
/// The program's one HTTP client for the REST calls. Each call runs inside a network-request scope of the
/// host (so a virtual clock stands still while it is on the wire) and has a time-out of its own; the server's
/// certificate is checked the normal way.
/// </summary>
public static class RestRequests
{
    private static readonly HttpClient Http = new(new SocketsHttpHandler
    {
        ConnectTimeout = TimeSpan.FromSeconds(10),
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AutomaticDecompression = DecompressionMethods.All,
    })
    {
        // Each call sets its own time-out.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>
    /// Sends the request and reads the whole answer as text. Throws <see cref="HttpRequestException"/> when no
    /// answer came, <see cref="TimeoutException"/> when none came within <paramref name="timeout"/>, and
    /// <see cref="OperationCanceledException"/> when the flow that asked (<paramref name="ct"/>) ended first: the
    /// request is dropped then. Call it on the main thread: the request scope closes only once the caller is
    /// about to resume there, so no frame runs between the answer and the code that reads it.
    /// </summary>
    public static async Task<(HttpStatusCode Status, string Body)> SendAsync(EngineRuntime runtime, HttpRequestMessage request,
        TimeSpan timeout, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(request);
        using var scope = runtime.Services.TryGet<INetworkActivity>()?.BeginNetworkRequest();
        return await Exchange(request, timeout, ct);
    }

    private static async Task<(HttpStatusCode Status, string Body)> Exchange(HttpRequestMessage request, TimeSpan timeout, CancellationToken ct)
    {
        using var timer = new CancellationTokenSource(timeout);
        using var cancel = CancellationTokenSource.CreateLinkedTokenSource(timer.Token, ct);
        try
        {
            using var response = await Http.SendAsync(request, HttpCompletionOption.ResponseContentRead, cancel.Token).ConfigureAwait(false);
            var body = await response.Content.ReadAsStringAsync(cancel.Token).ConfigureAwait(false);
            return (response.StatusCode, body);
        }
        catch (OperationCanceledException e) when (timer.IsCancellationRequested && !ct.IsCancellationRequested)
        {
            throw new TimeoutException($"No answer from {request.RequestUri?.GetLeftPart(UriPartial.Authority)} within {timeout.TotalSeconds:0.#} s.", e);
        }
    }
}
