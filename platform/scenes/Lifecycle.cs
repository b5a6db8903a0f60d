/*
 * Drives components from attachment to destruction. Attach puts a component in a held list, and
 * closing the outermost hold activates it if its object is active: it wakes, joins the update list
 * for its Order and, if enabled, gets its enable callback and is queued for Start. RunStarts,
 * RunUpdates and RunLateUpdates work from those lists but test each component's flags before
 * calling it, so stale entries are skipped. Requested destroys wait in queues for
 * RunDeferredDestroys, while DestroyNow acts at once and leaves destroyed components in the update
 * lists until CompactBuckets.
 */
using Marretada.Platform.Hosting;

namespace Marretada.Platform.Scenes;

/// <summary>Applies the lifecycle rules written in <see cref="Component"/>'s summary: holds, activation, starts, updates and deferred destroys.</summary>
internal sealed class Lifecycle(Engine engine)
{
    private readonly List<Component> heldComponents = [];
    private readonly List<Component> startQueue = [];
    private readonly List<Component> startBuffer = [];
    /// <summary>
    /// Sorted by ascending Order, with one list per Order value. A component is added just before
    /// its Awake, so sleeping components are absent.
    /// </summary>
    private readonly List<(int Order, List<Component> Components)> updateBuckets = [];
    private readonly List<SceneObject> objectDestroyQueue = [];
    private readonly List<Component> componentDestroyQueue = [];
    /// <summary>
    /// Pools rather than single buffers, because a callback can start another pass while the outer
    /// one is still walking its list.
    /// </summary>
    private readonly Stack<List<SceneObject>> objectListPool = new();
    private readonly Stack<List<Component>> componentListPool = new();
    private long sequence;
    private int holdDepth;
    private int templateDepth;
    private bool bucketsNeedCompaction;

    public bool BuildingTemplate => templateDepth > 0;

    /// <summary>
    /// Scene objects and components draw from this one counter, so numbers do not repeat and a
    /// larger one means created or attached later.
    /// </summary>
    public long NextSequence() => ++sequence;

    /// <summary>Holds lifecycle until the returned scope is disposed; nested holds release at the outermost.</summary>
    public HoldScope Hold()
    {
        // The scope does not remember being disposed, so dispose it exactly once: each Dispose
        // lowers the depth by one.
        holdDepth++;
        return new HoldScope(this);
    }

    /// <summary>Builds inert template objects inside the returned scope.</summary>
    public TemplateScope BuildTemplate()
    {
        templateDepth++;
        return new TemplateScope(this);
    }

    public Component Attach(SceneObject target, Component component, Action? configure)
    {
        if (target.IsDestroyed) throw new InvalidOperationException($"Cannot add {component.GetType().Name} to '{target.Name}': it was destroyed.");
        if (component.SceneObject is not null) throw new InvalidOperationException($"{component} is already attached.");
        component.SceneObject = target;
        component.Sequence = NextSequence();
        component.Order = ExecutionOrderAttribute.Of(component.GetType());
        target.AddComponentEntry(component);
        // Template components are configured but get no OnAttached and never enter the held list,
        // which is what keeps them from waking.
        if (target.IsTemplate)
        {
            configure?.Invoke();
            return component;
        }
        component.OnAttached();
        // The hold makes configure run before Awake. With no outer hold, the end of this block
        // wakes the component before Attach returns; inside one, waking waits for the outermost
        // release.
        using (Hold())
        {
            // While this is set, changes to Enabled or to the object's activity trigger no
            // callbacks for the component; Release reads the final state instead.
            component.IsAwaitingFlush = true;
            heldComponents.Add(component);
            configure?.Invoke();
        }
        return component;
    }

    /// <summary>
    /// Expects a real change of Enabled, as it does not compare with IsEnableNotified. Changes made
    /// while asleep or inactive need no callback here, because Activate reads Enabled later.
    /// </summary>
    public void OnEnabledChanged(Component component)
    {
        if (component.IsAwaitingFlush || !component.IsAwake || component.IsDestroyed || !component.SceneObject.ActiveInHierarchy) return;
        if (component.Enabled) NotifyEnable(component);
        else NotifyDisable(component);
    }

    /// <summary>Recomputes active-in-hierarchy below <paramref name="root"/> and runs the enable or disable callbacks of what changed.</summary>
    public void RefreshActivity(SceneObject root)
    {
        // The whole subtree's flags are updated before any callback runs, so callbacks see the new
        // state of the hierarchy, not a half-updated one.
        var changed = RentObjects();
        CollectActivityChanges(root, changed);
        foreach (var target in changed)
        {
            // A callback earlier in this pass may have flipped the object back; then its own refresh ran the callbacks.
            if (target.IsDestroyed || target.ActiveInHierarchy != target.ComputeActiveInHierarchy()) continue;
            if (target.ActiveInHierarchy) ActivateComponents(target);
            else DeactivateComponents(target);
        }
        ReturnObjects(changed);
    }

    /// <summary>
    /// Has every component of <paramref name="scene"/> that has not woken build ahead what its first activation would
    /// (see <see cref="Component.PrepareAhead"/>), so that a pooled copy first shown mid-play allocates nothing.
    /// </summary>
    public void PrepareAhead(Scene scene)
    {
        var sleeping = RentComponents();
        foreach (var root in scene.Roots) PrepareAhead(root, sleeping);
        // Room in the update lists for every component that will join them when it wakes.
        foreach (var group in sleeping.GroupBy(static c => c.Order))
        {
            // Bucket also creates a missing list now. With 3 components present and 5 asleep,
            // capacity becomes at least 8, so those wake-ups do not grow the list.
            var bucket = Bucket(group.Key);
            bucket.EnsureCapacity(bucket.Count + group.Count());
        }
        ReturnComponents(sleeping);
    }

    public void RunStarts()
    {
        if (startQueue.Count == 0) return;
        // Works on a snapshot: a component enabled by a Start goes into startQueue and waits for
        // the next call.
        startBuffer.AddRange(startQueue);
        startQueue.Clear();
        startBuffer.Sort(CompareRunOrder);
        foreach (var component in startBuffer)
        {
            component.IsInStartQueue = false;
            // A component disabled before its turn is dropped unstarted. Its queue flag is already
            // cleared, so the next enable queues it again.
            if (component.IsStarted || component.IsDestroyed || !component.IsEnableNotified) continue;
            // Set before the call so that a component re-enabled during its own Start is not
            // queued a second time.
            component.IsStarted = true;
            engine.Run(component, static c => c.Start(), "Start");
        }
        startBuffer.Clear();
    }

    public void RunUpdates()
    {
        foreach (var (_, components) in updateBuckets)
        {
            // Indexed because an Update can wake a component that is appended to this same list.
            // The newcomer is reached but skipped, since only RunStarts marks it started.
            for (var i = 0; i < components.Count; i++)
            {
                var component = components[i];
                if (component.IsStarted && component.IsEnableNotified && !component.IsDestroyed)
                    engine.Run(component, static c => c.Update(), "Update");
            }
        }
    }

    public void RunLateUpdates()
    {
        foreach (var (_, components) in updateBuckets)
        {
            for (var i = 0; i < components.Count; i++)
            {
                var component = components[i];
                // The flags are tested afresh, so a component disabled or destroyed since its
                // Update gets no LateUpdate.
                if (component.IsStarted && component.IsEnableNotified && !component.IsDestroyed)
                    engine.Run(component, static c => c.LateUpdate(), "LateUpdate");
            }
        }
    }

    /// <summary>Calls <paramref name="callback"/> on every awake, live component in hierarchy order.</summary>
    public void ForEachAwake(Action<Component> callback, string callbackName)
    {
        var all = RentComponents();
        // The lists are copied so that callbacks can wake components without disturbing the walk;
        // newcomers are not visited in this pass. Disabled components are included, and the order
        // is that of CompareRunOrder.
        foreach (var (_, components) in updateBuckets) all.AddRange(components);
        all.Sort(CompareRunOrder);
        foreach (var component in all)
        {
            if (!component.IsDestroyed) engine.Run(component, callback, callbackName);
        }
        ReturnComponents(all);
    }

    public void RequestDestroy(SceneObject target)
    {
        // An entry stays queued until its loop in RunDeferredDestroys ends, so an object that asks
        // for its own destruction again from OnDestroy is not added twice.
        if (!target.IsDestroyed && !objectDestroyQueue.Contains(target)) objectDestroyQueue.Add(target);
    }

    public void RequestDestroy(Component component)
    {
        if (!component.IsDestroyed && !componentDestroyQueue.Contains(component)) componentDestroyQueue.Add(component);
    }

    /// <summary>Carries out the destroys requested this frame, including those requested by the destroy callbacks themselves.</summary>
    public void RunDeferredDestroys()
    {
        // Indexed loops pick up entries that callbacks append to the queue being walked.
        // Components go first, so one whose object is also queued has already left that object
        // when the object is destroyed.
        for (var i = 0; i < componentDestroyQueue.Count; i++) DestroyNow(componentDestroyQueue[i]);
        componentDestroyQueue.Clear();
        for (var i = 0; i < objectDestroyQueue.Count; i++) DestroyNow(objectDestroyQueue[i]);
        objectDestroyQueue.Clear();
        CompactBuckets();
    }

    /// <summary>Destroys <paramref name="target"/> and its subtree now: children first.</summary>
    public void DestroyNow(SceneObject target)
    {
        if (target.IsDestroyed) return;
        var children = target.Transform.Children;
        // Goes from last to first so that a child leaving the list when destroyed does not shift
        // the indices still to be visited.
        for (var i = children.Count - 1; i >= 0; i--) DestroyNow(children[i].SceneObject);
        var components = target.Components;
        for (var i = 0; i < components.Count; i++) DestroyComponentCallbacks(components[i]);
        // Comes after the callbacks because it detaches the object and clears its Scene, which
        // OnDisable and OnDestroy may still want to read.
        target.MarkDestroyed();
        bucketsNeedCompaction = true;
    }

    public void CompactBuckets()
    {
        if (!bucketsNeedCompaction) return;
        bucketsNeedCompaction = false;
        foreach (var (_, components) in updateBuckets) components.RemoveAll(static c => c.IsDestroyed);
    }

    private void DestroyNow(Component component)
    {
        if (component.IsDestroyed) return;
        DestroyComponentCallbacks(component);
        // Only a single-component destroy removes the entry; destroying a whole object leaves its
        // component list intact while that list is being walked.
        component.SceneObject.RemoveComponentEntry(component);
        bucketsNeedCompaction = true;
    }

    private void DestroyComponentCallbacks(Component component)
    {
        if (component.IsDestroyed) return;
        engine.Routines.StopAll(component);
        engine.DelayedCalls.Cancel(component, null);
        if (component.IsEnableNotified)
        {
            component.IsEnableNotified = false;
            engine.Run(component, static c => c.OnDisable(), "OnDisable");
        }
        // A component that never woke gets no OnDestroy. IsDestroyed is set only afterwards, so
        // the component still reads as alive inside its own callbacks.
        if (component.IsAwake) engine.Run(component, static c => c.OnDestroy(), "OnDestroy");
        component.IsDestroyed = true;
        // Mirrors Attach, which calls OnAttached only for non-template objects.
        if (!component.SceneObject.IsTemplate) component.OnDetached();
    }

    private void Release()
    {
        if (--holdDepth > 0) return;
        while (heldComponents.Count > 0)
        {
            // The depth is 0 here, so a component attached by an Awake in this batch is flushed by
            // its own nested Release, before the rest of the batch. That nesting is why the batch
            // needs its own list.
            var batch = RentComponents();
            batch.AddRange(heldComponents);
            heldComponents.Clear();
            batch.Sort(CompareRunOrder);
            foreach (var component in batch)
            {
                // Cleared one at a time, so if an earlier callback activates an object, its
                // components still waiting in this batch keep their sorted turn.
                component.IsAwaitingFlush = false;
                if (!component.IsDestroyed && component.SceneObject.ActiveInHierarchy) Activate(component);
            }
            ReturnComponents(batch);
        }
    }

    private static void CollectActivityChanges(SceneObject target, List<SceneObject> changed)
    {
        var active = target.ComputeActiveInHierarchy();
        // Descendants depend on this result, so an unchanged object ends the descent: a child
        // switched off by its own flag stays inactive when its parent is activated, and its branch
        // is skipped.
        if (active == target.ActiveInHierarchy) return;
        // Must precede the recursion, because children compute their state from the parent's
        // stored flag.
        target.SetActiveInHierarchy(active);
        changed.Add(target);
        var children = target.Transform.Children;
        for (var i = 0; i < children.Count; i++) CollectActivityChanges(children[i].SceneObject, changed);
    }

    private void PrepareAhead(SceneObject target, List<Component> sleeping)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i].IsAwake || components[i].IsDestroyed) continue;
            sleeping.Add(components[i]);
            engine.Run(components[i], static c => c.PrepareAhead(), "PrepareAhead");
        }
        // Children are visited even below awake objects, since an inactive child can still be
        // asleep.
        var children = target.Transform.Children;
        for (var i = 0; i < children.Count; i++) PrepareAhead(children[i].SceneObject, sleeping);
    }

    private void ActivateComponents(SceneObject target)
    {
        var components = target.Components;
        // Activity is rechecked at each step because a callback may switch the object off again,
        // and the index allows callbacks to add components.
        for (var i = 0; i < components.Count && target.ActiveInHierarchy; i++)
        {
            if (!components[i].IsAwaitingFlush) Activate(components[i]);
        }
    }

    private void DeactivateComponents(SceneObject target)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            // Deactivating the object stops routines even on disabled components, whereas clearing
            // Enabled alone does not stop them here. Delayed calls are cancelled only on
            // destruction.
            engine.Routines.StopAll(component);
            if (component.IsEnableNotified) NotifyDisable(component);
        }
    }

    private void Activate(Component component)
    {
        if (component.IsDestroyed) return;
        if (!component.IsAwake)
        {
            // Set before Awake so that a nested activation cannot run it twice. Awake does not
            // depend on Enabled.
            component.IsAwake = true;
            AddToBucket(component);
            engine.Run(component, static c => c.Awake(), "Awake");
        }
        // Everything is tested again because Awake may have disabled, destroyed or deactivated the
        // component, or already had it enabled.
        if (component.Enabled && !component.IsEnableNotified && !component.IsDestroyed && component.SceneObject.ActiveInHierarchy)
            NotifyEnable(component);
    }

    private void NotifyEnable(Component component)
    {
        component.IsEnableNotified = true;
        // Turning a component off and on before RunStarts leaves a single queue entry, and one
        // that has started is not queued again.
        if (!component.IsStarted && !component.IsInStartQueue)
        {
            component.IsInStartQueue = true;
            startQueue.Add(component);
        }
        engine.Run(component, static c => c.OnEnable(), "OnEnable");
    }

    private void NotifyDisable(Component component)
    {
        component.IsEnableNotified = false;
        engine.Run(component, static c => c.OnDisable(), "OnDisable");
    }

    private void AddToBucket(Component component) => Bucket(component.Order).Add(component);

    /// <summary>
    /// With lists for -10, 0 and 100, asking for 50 stops at index 2 and inserts a new list there,
    /// between 0 and 100.
    /// </summary>
    private List<Component> Bucket(int order)
    {
        var index = 0;
        while (index < updateBuckets.Count && updateBuckets[index].Order < order) index++;
        if (index == updateBuckets.Count || updateBuckets[index].Order != order)
            updateBuckets.Insert(index, (order, []));
        return updateBuckets[index].Components;
    }

    /// <summary>
    /// List.Sort is not stable, so the unique Sequence settles ties: Order -5 with sequence 12 runs
    /// before Order 0 with 7, which runs before Order 0 with 9.
    /// </summary>
    private static int CompareRunOrder(Component a, Component b)
    {
        var byOrder = a.Order.CompareTo(b.Order);
        return byOrder != 0 ? byOrder : a.Sequence.CompareTo(b.Sequence);
    }

    private List<SceneObject> RentObjects() => objectListPool.Count > 0 ? objectListPool.Pop() : [];

    private void ReturnObjects(List<SceneObject> list)
    {
        list.Clear();
        objectListPool.Push(list);
    }

    private List<Component> RentComponents() => componentListPool.Count > 0 ? componentListPool.Pop() : [];

    /// <summary>
    /// The caller must not touch the list afterwards. Clearing it keeps the pool from holding on to
    /// destroyed components.
    /// </summary>
    private void ReturnComponents(List<Component> list)
    {
        list.Clear();
        componentListPool.Push(list);
    }

    /// <summary>Ends a lifecycle hold.</summary>
    public readonly struct HoldScope(Lifecycle owner) : IDisposable
    {
        /// <inheritdoc />
        public void Dispose() => owner.Release();
    }

    /// <summary>Ends an inert template build.</summary>
    public readonly struct TemplateScope(Lifecycle owner) : IDisposable
    {
        /// <inheritdoc />
        public void Dispose() => owner.templateDepth--;
    }
}
