using System.Text;
using System.Threading.Channels;
using Marretada.RankingPage.Ranking;

namespace Marretada.RankingPage.Web;

/// <summary>
/// Turns each snapshot of the source into one server-sent event, made once for every listener, and
/// hands it to each open stream. A listener that falls behind loses the oldest events it has not
/// sent yet, never the latest: each event holds the whole ranking.
/// </summary>
internal sealed class SnapshotBroadcaster : IDisposable
{
    private const int Backlog = 16;

    private readonly IRankingSource source;
    private readonly Lock gate = new();
    private readonly HashSet<Channel<byte[]>> listeners = [];
    private byte[] currentJson = [];
    private byte[] currentEvent = [];

    public SnapshotBroadcaster(IRankingSource source)
    {
        this.source = source;
        source.Changed += Publish;
        Publish(source.Current);
    }

    /// <summary>The latest snapshot as JSON.</summary>
    public byte[] CurrentJson
    {
        get { lock (gate) return currentJson; }
    }

    /// <summary>Open streams.</summary>
    public int ListenerCount
    {
        get { lock (gate) return listeners.Count; }
    }

    /// <summary>A stream of events that starts with the current one; dispose the subscription when the stream ends.</summary>
    public Subscription Subscribe()
    {
        var channel = Channel.CreateBounded<byte[]>(new BoundedChannelOptions(Backlog) { FullMode = BoundedChannelFullMode.DropOldest, SingleReader = true });
        lock (gate)
        {
            channel.Writer.TryWrite(currentEvent);
            listeners.Add(channel);
        }
        return new Subscription(this, channel);
    }

    public void Dispose()
    {
        source.Changed -= Publish;
        lock (gate)
        {
            foreach (var listener in listeners) listener.Writer.TryComplete();
            listeners.Clear();
        }
    }

    private void Publish(RankingSnapshot snapshot)
    {
        var json = SnapshotJson.Serialize(snapshot);
        var head = Encoding.UTF8.GetBytes($"id: {snapshot.Version}\nevent: ranking\ndata: ");
        // JSON written by the serializer has no raw line break, so one data line carries it.
        byte[] message = [.. head, .. json, (byte)'\n', (byte)'\n'];
        lock (gate)
        {
            currentJson = json;
            currentEvent = message;
            foreach (var listener in listeners) listener.Writer.TryWrite(message);
        }
    }

    private void Leave(Channel<byte[]> channel)
    {
        lock (gate) listeners.Remove(channel);
    }

    /// <summary>One open stream's events.</summary>
    internal sealed class Subscription(SnapshotBroadcaster owner, Channel<byte[]> channel) : IDisposable
    {
        public ChannelReader<byte[]> Events => channel.Reader;

        public void Dispose() => owner.Leave(channel);
    }
}
