using Marretada.Platform.Audio;
using Marretada.Platform.Hosting;

namespace Marretada.Reliability.Tests.Endurance;

/// <summary>What the engine holds loaded: the sprites (the headless side of textures), the data assets, and the sounds playing.</summary>
internal readonly record struct LoadedResources(int Sprites, int DataAssets, int Voices)
{
    public static LoadedResources Of(Engine engine) =>
        new(engine.Sprites.Count, engine.Resources.Count, SoftwareMixer.Of(engine).VoiceCount);
}
