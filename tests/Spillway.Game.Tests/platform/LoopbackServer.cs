/*
 * Serves HTTP to the tests over a real socket, so that the game's own client code runs unchanged.
 * The constructor starts listening and an accept loop, which hands each connection to its own
 * Serve task. Serve reads one request, records it, asks Respond for the answer and closes the
 * connection. Requests is filled on pool threads while the test reads it, hence the concurrent
 * queue. Set Respond before the game sends anything.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Spillway.Game.Tests.Platform;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 (a free port): each request's target and headers are
/// recorded and answered by <see cref="Respond"/>; a null answer never replies.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    public sealed record Request(string Method, string Target, Dictionary<string, string> Headers);

    /// <summary>
    /// Without SendLength the client learns the end of the body from the closing connection.
    /// Location adds the header that a redirect needs.
    /// </summary>
    public sealed record Reply(int Status, string Body, bool SendLength = true, string? Location = null);

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    /// <summary>
    /// Keeps the accepted connections so that Dispose can close those left silent by a null answer.
    /// </summary>
    private readonly ConcurrentBag<TcpClient> _open = [];
    private readonly CancellationTokenSource _stop = new();

    public Func<Request, Reply?> Respond { get; set; } = _ => new Reply(404, "not found");
    public ConcurrentQueue<Request> Requests { get; } = new();

    public LoopbackServer()
    {
        // Must come before BaseUrl is read: port 0 asks the system for a free port, which is known
        // once the listener has started.
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public string BaseUrl => "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port;

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancelling the token or stopping the listener makes this throw, which is how the
            // loop ends.
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch { return; }
            _open.Add(client);
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var head = new StringBuilder();
            // One byte at a time, so that reading stops exactly after the blank line and leaves
            // the body in the stream.
            var buffer = new byte[1];
            while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
            {
                // Zero bytes mean that the client closed before its header was complete; nothing
                // is recorded then.
                if (await stream.ReadAsync(buffer, _stop.Token) == 0) return;
                head.Append((char)buffer[0]);
            }
            var lines = head.ToString().Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
            var first = lines[0].Split(' ');
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            for (int i = 1; i < lines.Length; i++)
            {
                int colon = lines[i].IndexOf(':');
                if (colon > 0) headers[lines[i][..colon].Trim()] = lines[i][(colon + 1)..].Trim();
            }
            // The request body is read off and dropped; the tests look at target and headers.
            if (headers.TryGetValue("Content-Length", out var length) && int.Parse(length) > 0)
                await stream.ReadExactlyAsync(new byte[int.Parse(length)], _stop.Token);
            var request = new Request(first[0], first[1], headers);
            // Recorded before Respond runs, so a responder that reads Requests.Count already finds
            // the current request in it.
            Requests.Enqueue(request);
            var reply = Respond(request);
            if (reply is null) return; // keep the connection open and silent
            var body = Encoding.UTF8.GetBytes(reply.Body);
            var text = "HTTP/1.1 " + reply.Status + " X\r\nContent-Type: text/plain; charset=utf-8\r\nConnection: close\r\n"
                + (reply.SendLength ? "Content-Length: " + body.Length + "\r\n" : "")
                + (reply.Location is null ? "" : "Location: " + reply.Location + "\r\n") + "\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(text), _stop.Token);
            await stream.WriteAsync(body, _stop.Token);
            await stream.FlushAsync(_stop.Token);
            client.Close();
        }
        catch { client.Close(); }
    }

    public void Dispose()
    {
        // Cancelling first ends pending accepts and reads, including a Serve that waits for the
        // rest of a header.
        _stop.Cancel();
        _listener.Stop();
        foreach (var c in _open) c.Dispose();
    }
}
