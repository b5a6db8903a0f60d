using Marretada.Platform.Routines;
using Marretada.Platform.Scenes;

namespace Marretada.Platform.Animation;

/// <summary>
/// A clip's event tied to the components of the animated object that have its operation. The receivers
/// are found at binding and again whenever components were added or removed, so a receiver added after
/// the animator woke is still called. An event that no component can take is a fault in the designer's
/// data: it is reported once, when it first fires, and then skipped.
/// </summary>
internal sealed class EventBinding
{
    private readonly AnimationClip clip;
    private readonly AnimationEvent animationEvent;
    private Component[] receivers = [];
    private Action<Component>[] calls = [];
    private int componentCount = -1;
    private bool reported;

    public EventBinding(AnimationClip clip, AnimationEvent animationEvent, SceneObject animated)
    {
        this.clip = clip;
        this.animationEvent = animationEvent;
        FindReceivers(animated);
    }

    public float Time => animationEvent.Time;

    public void Fire(Animator animator)
    {
        var animated = animator.SceneObject;
        if (animated.Components.Count != componentCount) FindReceivers(animated);
        if (receivers.Length == 0)
        {
            if (reported) return;
            reported = true;
            var error = new ArgumentException($"Designer data: no component of '{animated.Name}' has a parameterless operation '{animationEvent.Operation}' for the event of clip '{clip.Name}'; the event is skipped from now on.");
            animator.Engine.ReportCallbackError(error, animator, "an animation event");
            return;
        }
        for (var i = 0; i < receivers.Length; i++)
        {
            if (!receivers[i].IsDestroyed) animator.Engine.Run(receivers[i], calls[i], animationEvent.Operation);
        }
    }

    private void FindReceivers(SceneObject animated)
    {
        var found = new List<Component>();
        var foundCalls = new List<Action<Component>>();
        foreach (var component in animated.Components)
        {
            // Only some components of the object have the operation.
            if (component.IsDestroyed || OperationResolver.TryResolve(component.GetType(), animationEvent.Operation) is not { } call) continue;
            foundCalls.Add(call);
            found.Add(component);
        }
        receivers = [.. found];
        calls = [.. foundCalls];
        componentCount = animated.Components.Count;
    }
}
