using System.Net;
using System.Net.Sockets;

namespace Marretada.Kiosks.Driver;

/// <summary>
/// A kiosk's own way to the server on loopback: it listens on a port of its own and passes bytes to
/// the server's port both ways. <see cref="Cut"/> stands for a network partition: no byte passes any
/// more, on the connections open and on new ones (which are taken but never answered), and nothing
/// is closed, so each side finds out only by its own timeouts. <see cref="Restore"/> lets the held
/// bytes go on, as a network that comes back does: a query the kiosk gave up on may still reach the
/// server then.
/// </summary>
public sealed class TcpRelay : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly int target;
    private readonly CancellationTokenSource stopping = new();
    private readonly List<Socket> sockets = [];
    private readonly Lock gate = new();
    private volatile TaskCompletionSource open = Opened();

    public TcpRelay(int target)
    {
        this.target = target;
        listener.Start();
        _ = Task.Run(Accept);
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    public void Cut() => open = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

    public void Restore() => open.TrySetResult();

    public void Dispose()
    {
        stopping.Cancel();
        listener.Stop();
        lock (gate)
        {
            foreach (var socket in sockets)
            {
                socket.Dispose();
            }
        }

        open.TrySetResult();
        stopping.Dispose();
    }

    private static TaskCompletionSource Opened()
    {
        var source = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        source.SetResult();
        return source;
    }

    private async Task Accept()
    {
        try
        {
            while (true)
            {
                var client = await listener.AcceptSocketAsync(stopping.Token);
                _ = Task.Run(() => Serve(client));
            }
        }
        catch (Exception exception) when (exception is OperationCanceledException or SocketException or ObjectDisposedException)
        {
            // Stopped.
        }
    }

    private async Task Serve(Socket client)
    {
        var server = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        lock (gate)
        {
            sockets.Add(client);
            sockets.Add(server);
        }

        try
        {
            await open.Task;
            await server.ConnectAsync(IPAddress.Loopback, target, stopping.Token);
            await Task.WhenAny(Pump(client, server), Pump(server, client));
        }
        catch (Exception exception) when (exception is OperationCanceledException or SocketException or ObjectDisposedException)
        {
            // One side went away; the other is closed with it below.
        }
        finally
        {
            client.Dispose();
            server.Dispose();
        }
    }

    // Holds each block read while the relay is cut; reading no more meanwhile lets the sender's buffers fill, as on a dead link.
    private async Task Pump(Socket from, Socket to)
    {
        var buffer = new byte[16 * 1024];
        while (await from.ReceiveAsync(buffer, SocketFlags.None, stopping.Token) is var read and > 0)
        {
            await open.Task;
            await to.SendAsync(buffer.AsMemory(0, read), SocketFlags.None, stopping.Token);
        }
    }
}
