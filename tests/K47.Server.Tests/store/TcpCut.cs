/*
 * Relays TCP connections between a loopback port and a target endpoint, with a switch to break
 * them all at once. An accept loop pairs each inbound client with a new outbound one and starts
 * two pumps, one per direction. Cut and Mend swap the listener and empty the connection list under
 * the same lock the loop takes to register a pair.
 */
using System.Net;
using System.Net.Sockets;

namespace K47.Server.Tests;

/// <summary>
/// A loopback relay in front of the test database that a test can cut and mend: cutting closes every relayed
/// connection and stops listening, as a database going down does; mending listens again on the same port.
/// </summary>
internal sealed class TcpCut : IDisposable
{
    private readonly IPEndPoint target;
    private readonly List<TcpClient> open = [];
    private readonly Lock gate = new();
    private TcpListener? listener;

    public TcpCut(string host, int port)
    {
        // The host must be a literal IP address; Parse does not resolve names.
        target = new IPEndPoint(IPAddress.Parse(host), port);
        // Port 0 lets the system pick a free port, which Port then keeps for Mend.
        listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = AcceptAsync(listener);
    }

    public int Port { get; }

    public void Cut()
    {
        lock (gate)
        {
            // Stopping makes the pending accept throw, which ends that listener's loop.
            listener?.Stop();
            listener = null;
            foreach (var c in open)
            {
                c.Dispose();
            }

            open.Clear();
        }
    }

    /// <summary>
    /// Call only after Cut: binding the port while the old listener still holds it throws.
    /// </summary>
    public void Mend()
    {
        lock (gate)
        {
            listener = new TcpListener(IPAddress.Loopback, Port);
            listener.Start();
            _ = AcceptAsync(listener);
        }
    }

    public void Dispose() => Cut();

    private async Task AcceptAsync(TcpListener l)
    {
        try
        {
            while (true)
            {
                var inbound = await l.AcceptTcpClientAsync();
                var outbound = new TcpClient();
                await outbound.ConnectAsync(target);
                lock (gate)
                {
                    open.Add(inbound);
                    open.Add(outbound);
                }

                _ = PumpAsync(inbound, outbound);
                _ = PumpAsync(outbound, inbound);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
        {
            // Cut: the listener is gone.
        }
    }

    /// <summary>
    /// Copies one direction until it ends or fails, then closes both sockets, which also ends the
    /// opposite pump.
    /// </summary>
    private static async Task PumpAsync(TcpClient from, TcpClient to)
    {
        try
        {
            await from.GetStream().CopyToAsync(to.GetStream());
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or InvalidOperationException)
        {
        }
        finally
        {
            from.Dispose();
            to.Dispose();
        }
    }
}
