using Marretada.Platform.Audio;
using Marretada.Platform.Hosting;
using Marretada.Platform.Scenes;

namespace Marretada.Platform.Tests.Fixtures;

/// <summary>A component that writes each lifecycle callback it gets, as "name:Callback", to a shared list.</summary>
public class Recorder : Component
{
    public List<string> Calls { get; set; } = [];

    public string Label { get; set; } = "";

    private string Name => Label.Length > 0 ? Label : SceneObject.Name;

    protected internal override void Awake() => Calls.Add($"{Name}:Awake");

    protected internal override void OnEnable() => Calls.Add($"{Name}:OnEnable");

    protected internal override void Start() => Calls.Add($"{Name}:Start");

    protected internal override void Update() => Calls.Add($"{Name}:Update");

    protected internal override void LateUpdate() => Calls.Add($"{Name}:LateUpdate");

    protected internal override void OnDisable() => Calls.Add($"{Name}:OnDisable");

    protected internal override void OnDestroy() => Calls.Add($"{Name}:OnDestroy");

    protected internal override void OnTap() => Calls.Add($"{Name}:OnTap");
}

[ExecutionOrder(-100)]
public sealed class EarlyRecorder : Recorder;

public static class Hosts
{
    /// <summary>A host in temporary folders; its sound goes to <paramref name="audio"/> when one is given.</summary>
    public static HeadlessHost Create(IAudioOutput? audio = null)
    {
        var options = HostOptions.InTemporaryFolders();
        options.AudioOutput = audio;
        return HeadlessHost.Create(options);
    }
}
