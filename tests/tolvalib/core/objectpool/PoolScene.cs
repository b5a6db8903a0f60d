using Marretada.Platform.Hosting;
using Marretada.Platform.Scenes;
using TolvaLib.Core.ObjectPool;

namespace Marretada.TolvaLib.Tests.Core.ObjectPool;

/// <summary>A host with two pooled templates, Coin and Gem, and a container for their clones.</summary>
internal sealed class PoolScene : IDisposable
{
    public PoolScene()
    {
        Host = HeadlessHost.Create(HostOptions.InTemporaryFolders());
        Coin = Template("Coin");
        Gem = Template("Gem");
        Container = new SceneObject("pool").Transform;
    }

    public HeadlessHost Host { get; }

    public BasePoolObject Coin { get; }

    public BasePoolObject Gem { get; }

    public Transform Container { get; }

    /// <summary>How many clones the pools have made, since they never destroy one.</summary>
    public int Clones => Container.ChildCount;

    public void Dispose() => Host.Dispose();

    private BasePoolObject Template(string templateId)
    {
        var path = "Tests/" + templateId;
        Host.Engine.Templates.Register(path, templateId.ToLowerInvariant(), root => root.AddComponent<BasePoolObject>(p => p.templateId = templateId));
        return Host.Engine.Templates.GetComponent<BasePoolObject>(path);
    }
}
