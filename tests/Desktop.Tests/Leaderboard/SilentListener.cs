/*
 * Listens on a free loopback port, counts connections and holds them open without reading or
 * writing. The constructor starts HoldAsync in the background, and it accepts until Dispose
 * cancels it; the counter and the list are shared between that loop and the test's thread.
 * ClosedAddress serves the opposite case, a connection that finds no listener.
 */
using System.Net;
using System.Net.Sockets;

namespace Seventeen.Desktop.Tests.Leaderboard;

/// A loopback server that takes connections and never answers, as a hung service would.
internal sealed class SilentListener : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    /// <summary>
    /// Keeps accepted clients referenced and open, so the caller sees silence rather than a closed
    /// connection. Guarded by locking the list itself.
    /// </summary>
    private readonly List<TcpClient> _held = [];
    private readonly CancellationTokenSource _stop = new();
    private int _accepted;

    public SilentListener()
    {
        _listener.Start();
        _ = HoldAsync();
    }

    public Uri Address => new($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/");

    /// <summary>
    /// Written with Interlocked by the accept loop, possibly on another thread, hence the volatile
    /// read.
    /// </summary>
    public int Accepted => Volatile.Read(ref _accepted);

    /// An address where nothing listens: bound for a moment, then let go.
    public static Uri ClosedAddress()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        // The port must be read before Stop, while the probe is still bound.
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return new Uri($"http://127.0.0.1:{port}/");
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_held)
            foreach (var client in _held) client.Dispose();
        _stop.Dispose();
    }

    private async Task HoldAsync()
    {
        try
        {
            while (true)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                Interlocked.Increment(ref _accepted);
                lock (_held) _held.Add(client);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or OperationCanceledException)
        {
            // Stopped.
        }
    }
}
