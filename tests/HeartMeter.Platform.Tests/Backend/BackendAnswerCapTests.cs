/*
 * Checks that the backend client gives up on an answer that has no end, instead of reading on.
 * EndlessServer listens on loopback and sends chunks to whoever connects, while the test signs in
 * through BackendApp and expects a BackendException. The server's byte count then shows that the
 * client stopped early. The listener is started in the constructor, as Address needs the port it
 * was given.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using HeartMeter.Platform.Backend;
using HeartMeter.Platform.Diagnostics;

namespace HeartMeter.Platform.Tests.Backend;

public sealed class BackendAnswerCapTests
{
    // A server on a loopback port whose every answer is 200 with a chunked body that never ends; it counts
    // what it got out before the client hung up.
    private sealed class EndlessServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port, so test runs don't collide.
        /// </summary>
        private readonly TcpListener listener = new(IPAddress.Loopback, 0);
        private readonly CancellationTokenSource stop = new();
        /// <summary>
        /// Written by the answering tasks and read by the test's thread, hence the Interlocked
        /// access.
        /// </summary>
        private long sent;

        public EndlessServer()
        {
            listener.Start();
            _ = Task.Run(ServeAsync);
        }

        public Uri Address => new($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/");

        public long Sent => Interlocked.Read(ref sent);

        public void Dispose()
        {
            stop.Cancel();
            listener.Stop();
        }

        private async Task ServeAsync()
        {
            while (!stop.IsCancellationRequested)
            {
                TcpClient client;
                try
                {
                    client = await listener.AcceptTcpClientAsync(stop.Token);
                }
                catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
                {
                    return;
                }

                // Each connection is answered on its own task, so an endless answer doesn't keep
                // the loop from accepting the next client.
                _ = Task.Run(() => AnswerAsync(client));
            }
        }

        private async Task AnswerAsync(TcpClient client)
        {
            using var _ = client;
            var stream = client.GetStream();
            try
            {
                var head = new byte[8192];
                var got = 0;
                // The request may arrive in pieces, so read on until the blank line that ends its
                // headers.
                while (!Encoding.ASCII.GetString(head, 0, got).Contains("\r\n\r\n", StringComparison.Ordinal))
                {
                    got += await stream.ReadAsync(head.AsMemory(got), stop.Token);
                }

                await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nTransfer-Encoding: chunked\r\n\r\n"), stop.Token);
                var data = "[" + string.Concat(Enumerable.Repeat("1,", 32 * 1024));
                // Chunked framing puts the length in hex before the data: 65537 bytes are
                // announced as 10001. The zero-length chunk that would end the body is never sent.
                var chunk = Encoding.ASCII.GetBytes($"{data.Length:x}\r\n{data}\r\n");
                // Bounded all the same: far past any cap, the test has failed anyway.
                for (var i = 0; i < 4096 && !stop.IsCancellationRequested; i++)
                {
                    await stream.WriteAsync(chunk, stop.Token);
                    Interlocked.Add(ref sent, chunk.Length);
                }
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The client hung up.
            }
        }
    }

    [Fact]
    public async Task An_answer_that_never_ends_fails_at_the_cap_with_a_clear_reason()
    {
        using var server = new EndlessServer();
        using var app = new BackendApp(BackendOptions.ForScoreServer(server.Address, null, TimeSpan.FromSeconds(60)), new Log());

        var failure = await Assert.ThrowsAsync<BackendException>(() => app.Auth.SignInAnonymouslyAsync());

        Assert.Contains($"the sign-up: the answer from {server.Address.Authority} is longer than the {RestBackend.MaxAnswerBytes / 1024} KB accepted", failure.Message, StringComparison.Ordinal);
        // The server can write more than the client reads, since socket buffers take some of it,
        // so the bound is a loose sixteen times the cap.
        Assert.InRange(server.Sent, 0, 16 * RestBackend.MaxAnswerBytes);
    }
}
