using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Windfold.Tests.Services;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 for tests: one reply per connection, chosen by the test for each request
/// target. It never listens beyond the loopback address, and it stops by itself after its lifetime (30 s by default)
/// even if a test forgets to dispose it; a delayed reply is cut short by the stop as well.
/// </summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    public sealed record Reply(int Status, byte[] Body, bool SendLength = true, TimeSpan Delay = default, string? Location = null)
    {
        public static Reply RedirectTo(string location, int status = 302) => new(status, [], Location: location);
        public static Reply Json(string body) => new(200, Encoding.UTF8.GetBytes(body));
        public static Reply WithStatus(int status) => new(status, Encoding.UTF8.GetBytes("{\"error\":\"nope\"}"));
    }

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Func<string, Reply> _handler;
    private readonly CancellationTokenSource _stop;
    private readonly ConcurrentQueue<string> _targets = new();

    public LoopbackHttpServer(Func<string, Reply> handler, TimeSpan? lifetime = null)
    {
        _handler = handler;
        _stop = new CancellationTokenSource(lifetime ?? TimeSpan.FromSeconds(30));
        _stop.Token.Register(() => _listener.Stop());
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public LoopbackHttpServer(Reply reply) : this(_ => reply) { }

    public int Port { get; }
    public string Origin => $"http://127.0.0.1:{Port}";

    /// <summary>The request targets (path and query) received so far, in order.</summary>
    public IReadOnlyList<string> Targets => _targets.ToArray();

    /// <summary>A loopback port with nothing listening on it.</summary>
    public static int UnusedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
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
                string head = await ReadHead(stream);
                string target = head.Split(' ').ElementAtOrDefault(1) ?? "";
                _targets.Enqueue(target);
                var reply = _handler(target);
                if (reply.Delay > TimeSpan.Zero) await Task.Delay(reply.Delay, _stop.Token);
                var sb = new StringBuilder();
                sb.Append("HTTP/1.1 ").Append(reply.Status).Append(reply.Status == 200 ? " OK" : " Failure").Append("\r\n");
                sb.Append("Content-Type: application/json; charset=utf-8\r\n");
                if (reply.Location is not null) sb.Append("Location: ").Append(reply.Location).Append("\r\n");
                if (reply.SendLength) sb.Append("Content-Length: ").Append(reply.Body.Length).Append("\r\n");
                sb.Append("Connection: close\r\n\r\n");
                await stream.WriteAsync(Encoding.ASCII.GetBytes(sb.ToString()), _stop.Token);
                await stream.WriteAsync(reply.Body, _stop.Token);
            }
            catch (Exception)
            {
                // The client went away or the server stopped; either ends this exchange.
            }
        }
    }

    private async Task<string> ReadHead(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var one = new byte[1];
        while (buffer.Count < 16 * 1024)
        {
            int n = await stream.ReadAsync(one, _stop.Token);
            if (n == 0) break;
            buffer.Add(one[0]);
            int c = buffer.Count;
            if (c >= 4 && buffer[c - 4] == '\r' && buffer[c - 3] == '\n' && buffer[c - 2] == '\r' && buffer[c - 1] == '\n') break;
        }
        return Encoding.ASCII.GetString(buffer.ToArray());
    }

    public void Dispose()
    {
        _stop.Cancel();
        _stop.Dispose();
    }
}
