/*
 * Serves canned HTTP answers to tests from a real socket, so client code meets true statuses,
 * delays and headers. The constructor starts listening and launches acceptLoop, which hands each
 * connection to its own serve task. Tests add answers with Route and build addresses with Url;
 * routes is shared with the serving tasks and is therefore locked. Dispose cancels the token that
 * all the waits observe.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Bonevale.Tests.Game.Services;

/// <summary>A small HTTP server on 127.0.0.1 answering GETs by path, each answer with its own status, delay and size.</summary>
public sealed class LoopbackServer : IDisposable
{
    /// <summary>One answer; with <paramref name="Hold"/>, not sent before that task ends (the test says when).</summary>
    public sealed record Answer(string Body, int Status = 200, TimeSpan Delay = default, string? RetryAfter = null, Task? Hold = null);

    // tests run side by side, many waiting on the machine's threads: enough of them that an answer is never queued behind the waits
    static LoopbackServer()
    {
        ThreadPool.GetMinThreads(out int workers, out int io);
        // Raises the minimums without lowering them: 8 workers become 64, while 100 stay 100.
        ThreadPool.SetMinThreads(Math.Max(workers, 64), Math.Max(io, 64));
    }

    /// <summary>
    /// Port 0 lets the system pick a free port, so servers running side by side do not collide. The
    /// real number is known only after Start.
    /// </summary>
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    readonly Dictionary<string, Func<Answer>> routes = new();
    readonly Task accepting;
    int served;

    public LoopbackServer()
    {
        listener.Start();
        accepting = Task.Run(acceptLoop);
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;
    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";
    public int Served => Volatile.Read(ref served);

    /// <summary>
    /// Setting a path again replaces its answer, and returning the server lets calls be chained.
    /// </summary>
    public LoopbackServer Route(string path, Answer answer) { lock (routes) routes[path] = () => answer; return this; }

    async Task acceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException) { return; }
            // Not awaited, so an answer that is held or delayed does not keep other connections
            // from being accepted.
            _ = Task.Run(() => serve(client));
        }
    }

    async Task serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var head = new StringBuilder();
                var buffer = new byte[4096];
                // The request head may arrive in several reads, so it is gathered up to the blank
                // line that ends it. A client that closes before then gets no answer.
                while (!head.ToString().Contains("\r\n\r\n"))
                {
                    int n = await stream.ReadAsync(buffer, stop.Token);
                    if (n == 0) return;
                    head.Append(Encoding.ASCII.GetString(buffer, 0, n));
                }
                // The second word of the request line: "GET /a?x=1 HTTP/1.1" gives "/a?x=1", so a
                // query is part of the route's key.
                var path = head.ToString().Split(' ')[1];
                Func<Answer>? route;
                lock (routes) routes.TryGetValue(path, out route);
                var answer = route?.Invoke() ?? new Answer("not here", 404);
                // The hold comes before the delay, so the delay starts counting once the test lets
                // go. Both waits end early when the server is disposed.
                if (answer.Hold != null) await answer.Hold.WaitAsync(stop.Token);
                if (answer.Delay > TimeSpan.Zero) await Task.Delay(answer.Delay, stop.Token);
                var body = Encoding.UTF8.GetBytes(answer.Body);
                // Content-Length counts encoded bytes, not characters: a body of "é" has length 2.
                var headers = $"HTTP/1.1 {answer.Status} X\r\nContent-Type: text/plain\r\nContent-Length: {body.Length}\r\n" +
                              (answer.RetryAfter != null ? $"Retry-After: {answer.RetryAfter}\r\n" : "") + "Connection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(headers), stop.Token);
                await stream.WriteAsync(body, stop.Token);
                // Counted only after the whole body is written, so requests that were cancelled or
                // dropped do not add to Served.
                Interlocked.Increment(ref served);
            }
            catch (Exception e) when (e is OperationCanceledException or IOException or SocketException or ObjectDisposedException) { }
        }
    }

    public void Dispose()
    {
        // Cancelling first ends the accept loop, which is then given up to two seconds to finish.
        // The token source goes last because the loop still reads it.
        stop.Cancel();
        listener.Stop();
        try { accepting.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
        stop.Dispose();
    }
}
