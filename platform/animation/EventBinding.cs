using Marretada.Platform.Routines;
using Marretada.Platform.Scenes;

namespace Marretada.Platform.Animation;

/// <summary>
/// A clip's event tied to the components of the animated object that have its operation. The receivers
/// are found when the event first fires and again whenever components were added or removed, so a
/// receiver added after the animator woke is still called.
/// </summary>
internal sealed class EventBinding(AnimationClip clip, AnimationEvent animationEvent)
{
    private Component[] receivers = [];
    private Action<Component>[] calls = [];
    private int componentCount = -1;

    public float Time => animationEvent.Time;

    public void Fire(Animator animator)
    {
        var animated = animator.SceneObject;
        if (animated.Components.Count != componentCount) FindReceivers(animated);
        if (receivers.Length == 0)
        {
            var error = new ArgumentException($"No component of '{animated.Name}' has a parameterless operation '{animationEvent.Operation}' for the event of clip '{clip.Name}'.");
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
            if (component.IsDestroyed) continue;
            try
            {
                foundCalls.Add(OperationResolver.Resolve(component.GetType(), animationEvent.Operation));
                found.Add(component);
            }
            catch (ArgumentException)
            {
                // Only some components of the object have the operation.
            }
        }
        receivers = [.. found];
        calls = [.. foundCalls];
        componentCount = animated.Components.Count;
    }
}
