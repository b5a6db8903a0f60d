using Marretada.Tests.Fixtures;

namespace Marretada.Kiosks.Tests;

/// <summary>One cluster for a test class whose tests leave the server running; each test's stand takes a database of its own.</summary>
public sealed class SharedCluster : IDisposable
{
    public PostgresCluster Cluster { get; } = PostgresCluster.Start();

    public void Dispose() => Cluster.Dispose();
}
