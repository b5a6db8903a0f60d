using Marretada.Platform.Hosting;

namespace Marretada.Platform.Particles;

/// <summary>
/// Simulates the particle systems of one engine in the frame's particles stage, by game time. Systems on
/// inactive objects or disabled wait; destroyed ones leave. Each system gets its own random source,
/// seeded from the engine's seed and the order systems were made in, so a seeded engine repeats its
/// particles and the game's own draws stay untouched.
/// </summary>
internal sealed class ParticleRunner : IFrameSystem
{
    private readonly List<ParticleSystem> systems = [];
    private readonly int engineSeed;
    private int seedsHandedOut;

    private ParticleRunner(int engineSeed) => this.engineSeed = engineSeed;

    /// <summary>The runner of <paramref name="engine"/>, made on first use in the frame's particles stage.</summary>
    public static ParticleRunner Of(Engine engine)
    {
        return engine.Services.GetOrAdd(engine, static e =>
        {
            var runner = new ParticleRunner(e.Seed);
            e.Stage(FrameStage.Particles).Add(runner);
            return runner;
        });
    }

    public void Add(ParticleSystem system) => systems.Add(system);

    public void Remove(ParticleSystem system) => systems.Remove(system);

    public int NextSeed() => Mix(engineSeed, seedsHandedOut++);

    public void Tick(Engine engine)
    {
        var deltaTime = engine.Clock.DeltaTime;
        for (var i = 0; i < systems.Count; i++)
        {
            var system = systems[i];
            if (system.IsActiveAndEnabled) system.Simulate(deltaTime);
        }
    }

    // SplitMix64's finaliser: neighbouring counters give unrelated seeds.
    private static int Mix(int seed, int index)
    {
        var z = (((ulong)(uint)seed << 32) | (uint)index) + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return (int)(z ^ (z >> 31));
    }
}
