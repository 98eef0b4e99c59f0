using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace HeartMeter.Tests.Dialogue;

// A minimal HTTP/1.1 server on 127.0.0.1 with a free port: answers every request the same way,
// holds the connection open without a word (for time-outs), or plays a hostile server's tricks.
internal sealed class LoopbackHttpServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly ConcurrentQueue<string> requests = new();
    private readonly int status;
    private readonly string body;
    private readonly bool hang;
    private readonly Func<NetworkStream, CancellationToken, Task>? trick;
    private int closedByClient;

    private LoopbackHttpServer(int status, string body, bool hang, Func<NetworkStream, CancellationToken, Task>? trick = null)
    {
        this.status = status;
        this.body = body;
        this.hang = hang;
        this.trick = trick;
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    public string BaseUrl => $"http://127.0.0.1:{Port}";

    /// <summary>Request lines received, e.g. "GET /x HTTP/1.1".</summary>
    public IReadOnlyCollection<string> Requests => requests;

    /// <summary>Connections of a silent server that the client closed.</summary>
    public int ClosedByClient => Volatile.Read(ref closedByClient);

    public static LoopbackHttpServer Answering(int status, string body) => new(status, body, hang: false);

    public static LoopbackHttpServer Silent() => new(0, "", hang: true);

    /// <summary>Answers 302 with <paramref name="location"/> as where to go instead.</summary>
    public static LoopbackHttpServer Redirecting(string location) => new(0, "", false, (s, t) =>
        Send(s, $"HTTP/1.1 302 Found\r\nLocation: {location}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n", t));

    /// <summary>Answers 200 with a body that never ends (no length given; bytes until the client hangs up).</summary>
    public static LoopbackHttpServer Endless() => new(0, "", false, async (s, t) =>
    {
        await Send(s, "HTTP/1.1 200 OK\r\nContent-Type: text/csv\r\nConnection: close\r\n\r\n[endless],X,", t);
        var chunk = Encoding.ASCII.GetBytes(new string('a', 64 * 1024));
        while (!t.IsCancellationRequested)
        {
            await s.WriteAsync(chunk, t);
        }
    });

    /// <summary>Answers 200 claiming a body of <paramref name="length"/> bytes, then sends a little and waits.</summary>
    public static LoopbackHttpServer Claiming(long length) => new(0, "", false, async (s, t) =>
    {
        await Send(s, $"HTTP/1.1 200 OK\r\nContent-Type: text/csv\r\nContent-Length: {length}\r\n\r\n[big],X,", t);
        await Task.Delay(Timeout.Infinite, t);
    });

    private static Task Send(NetworkStream stream, string text, CancellationToken token) => stream.WriteAsync(Encoding.ASCII.GetBytes(text), token).AsTask();

    /// <summary>A loopback address where nothing listens, so connecting is refused.</summary>
    public static string RefusingBaseUrl()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}";
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception)
            {
                return;
            }

            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var head = await ReadHead(stream);
                requests.Enqueue(head.Split("\r\n")[0]);
                if (trick is not null)
                {
                    await trick(stream, stop.Token);
                    return;
                }

                if (hang)
                {
                    // Say nothing; note when the client gives up and closes its end.
                    var buffer = new byte[256];
                    while (await stream.ReadAsync(buffer, stop.Token) > 0)
                    {
                    }

                    Interlocked.Increment(ref closedByClient);
                    return;
                }

                var payload = Encoding.UTF8.GetBytes(body);
                var header = $"HTTP/1.1 {status} {(status == 200 ? "OK" : status == 404 ? "Not Found" : "Status")}\r\n" +
                    $"Content-Type: text/csv; charset=utf-8\r\nContent-Length: {payload.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(header), stop.Token);
                await stream.WriteAsync(payload, stop.Token);
            }
            catch (Exception)
            {
                // The client went away or the server stopped: nothing to answer.
            }
        }
    }

    private async Task<string> ReadHead(NetworkStream stream)
    {
        var seen = new StringBuilder();
        var buffer = new byte[1024];
        while (!seen.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            var read = await stream.ReadAsync(buffer, stop.Token);
            if (read == 0)
            {
                break;
            }

            seen.Append(Encoding.ASCII.GetString(buffer, 0, read));
        }

        return seen.ToString();
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
