using Marretada.Platform.Hosting;

namespace Marretada.Platform.Animation;

/// <summary>Plays every animator of one engine in the frame's animators stage, in the order they were added; made with the first animator.</summary>
internal sealed class AnimatorRunner : IFrameSystem
{
    private readonly List<Animator> animators = [];

    public static AnimatorRunner Of(Engine engine)
    {
        return engine.Services.GetOrAdd(engine, static e =>
        {
            var runner = new AnimatorRunner();
            e.Stage(FrameStage.Animators).Add(runner);
            return runner;
        });
    }

    public void Add(Animator animator) => animators.Add(animator);

    public void Remove(Animator animator) => animators.Remove(animator);

    public void Tick(Engine engine)
    {
        // Transitions wait too while game time stands still, so a trigger set in a pause is not used up.
        var deltaTime = engine.Clock.DeltaTime;
        if (deltaTime <= 0f) return;
        // By index: an event may add an animator (a clone) while the stage runs.
        for (var i = 0; i < animators.Count; i++)
        {
            var animator = animators[i];
            if (animator.IsActiveAndEnabled) animator.Tick(deltaTime);
        }
    }
}
