/*
 * Pins down the order in which ObjectPoolSingle reuses objects and the ways an object can leave
 * it. Every test builds its own PoolScene, creates a pool over the Coin template and takes objects
 * from it with GetObject. It then hides, deletes or removes some of them, either through the
 * object or through the pool. The outcome is read mostly from what GetObject returns next,
 * compared by identity, and from the order of pool.Active. Scene state is checked separately,
 * because the pool's lists and an object's visibility can disagree.
 */
using Marretada.Platform.Scenes;
using TolvaLib.Core.ObjectPool;

namespace Marretada.TolvaLib.Tests.Core.ObjectPool;

public class ObjectPoolSingleTests
{
    // Three objects are handed out (0, 1, 2), some deactivate themselves, then the pool hands out
    // again: the hidden ones first in, first out, and a fresh clone (3, 4) only once the queue is empty.
    [Theory]
    [InlineData("1,0", "1,0")]
    [InlineData("0,1,2", "0,1,2,3")]
    [InlineData("2", "2,3,4")]
    [InlineData("", "3")]
    public void Hidden_objects_are_handed_out_again_first_in_first_out_before_any_new_clone(string deactivated, string handedOutNext)
    {
        // Traced for the row "2" then "2,3,4": object 2 is queued, so the first request returns
        // it. The next two requests find the queue empty and make clones 3 and 4, which leaves
        // five clones in the container.
        using var scene = new PoolScene();
        var pool = new ObjectPoolSingle<BasePoolObject>(scene.Coin, scene.Container);
        var made = new List<BasePoolObject> { pool.GetObject(), pool.GetObject(), pool.GetObject() };

        foreach (var index in Indices(deactivated))
        {
            made[index].Deactivate();
            Assert.False(made[index].SceneObject.ActiveSelf);
            Assert.False(made[index].IsActive);
        }
        foreach (var expected in Indices(handedOutNext))
        {
            var handedOut = pool.GetObject();
            // An index equal to the count stands for a clone that does not exist yet, so the
            // object is stored there and the next assertion compares it with itself. Whether it
            // really was a new clone is settled by the clone count at the end: an old object
            // returned here would leave that count too low.
            if (expected == made.Count) made.Add(handedOut);
            Assert.Same(made[expected], handedOut);
            Assert.True(handedOut.SceneObject.ActiveSelf);
            Assert.True(handedOut.IsActive);
        }

        Assert.Equal(made.Count, scene.Clones);
    }

    [Fact]
    public void Deactivating_the_last_object_queues_the_one_handed_out_earliest_without_hiding_it()
    {
        using var scene = new PoolScene();
        var pool = new ObjectPoolSingle<BasePoolObject>(scene.Coin, scene.Container);
        var first = pool.GetObject();
        var second = pool.GetObject();

        pool.DeactivateLastObject();

        // The object taken off the active list is the first one handed out, not the most recent.
        // It is queued while its scene object is still visible, and the next request returns it.
        Assert.Equal([second], pool.Active);
        Assert.True(first.SceneObject.ActiveSelf);
        Assert.Same(first, pool.GetObject());
    }

    [Fact]
    public void Removing_a_queued_object_keeps_the_others_in_order_and_leaves_it_in_the_scene()
    {
        using var scene = new PoolScene();
        var pool = new ObjectPoolSingle<BasePoolObject>(scene.Coin, scene.Container);
        // ToList matters here: without it each later enumeration would run GetObject again and
        // take further objects from the pool. Deactivating in list order then gives the queue
        // order 0, 1, 2, 3.
        var queued = Enumerable.Range(0, 4).Select(_ => pool.GetObject()).ToList();
        foreach (var poolObject in queued) poolObject.Deactivate();

        pool.RemoveObject(queued[1]);

        Assert.Equal([queued[0], queued[2], queued[3]], [pool.GetObject(), pool.GetObject(), pool.GetObject()]);
        // Three requests have used up what was left in the queue, so the fourth must make a clone.
        // Getting queued[1] here would mean that the removal had not reached the queue.
        Assert.DoesNotContain(pool.GetObject(), queued);
        // Destruction takes effect at the end of a frame, so without this step the object would
        // read as alive even if the removal had destroyed it.
        scene.Host.StepFrames(1);
        Assert.True(queued[1].IsAlive());
    }

    [Fact]
    public void Deleting_a_handed_out_object_takes_it_off_the_active_list_before_its_object_is_destroyed()
    {
        using var scene = new PoolScene();
        var pool = new ObjectPoolSingle<BasePoolObject>(scene.Coin, scene.Container);
        var kept = pool.GetObject();
        var deleted = pool.GetObject();

        deleted.Delete();

        // Checked before any frame is stepped: the pool lets go of the object during Delete itself
        // and does not wait for the destruction.
        Assert.Equal([kept], pool.Active);
        Assert.False(deleted.IsActive);
        Assert.True(deleted.IsAlive()); // destroyed at the end of the frame
        scene.Host.StepFrames(1);
        Assert.False(deleted.IsAlive());
        Assert.NotSame(deleted, pool.GetObject());
    }

    [Fact]
    public void Deactivating_all_hides_and_queues_the_objects_but_leaves_them_reading_as_active()
    {
        using var scene = new PoolScene();
        var pool = new ObjectPoolSingle<BasePoolObject>(scene.Coin, scene.Container);
        var first = pool.GetObject();
        var second = pool.GetObject();

        pool.DeactivateAllObjects();

        Assert.Empty(pool.Active);
        Assert.All([first, second], p => Assert.False(p.SceneObject.ActiveSelf));
        // IsActive stays true although the objects are hidden and queued, unlike after an object's
        // own Deactivate. Code that reads IsActive can't tell from it whether an object is queued.
        Assert.All([first, second], p => Assert.True(p.IsActive));
        Assert.Equal([first, second], [pool.GetObject(), pool.GetObject()]);
    }

    // Each way of deactivating twice must queue the object once: otherwise two later requests would
    // both get it.
    [Theory]
    [InlineData("all, then its own")]
    [InlineData("earliest, then its own")]
    [InlineData("by the pool, then its own")]
    [InlineData("by the pool twice")]
    public void A_second_deactivation_of_a_queued_object_changes_nothing(string deactivations)
    {
        using var scene = new PoolScene();
        var pool = new ObjectPoolSingle<BasePoolObject>(scene.Coin, scene.Container);
        var coin = pool.GetObject();

        // A description that matches no case would leave the coin handed out, and the first
        // assertion below would then fail because the pool would have to make a new clone.
        switch (deactivations)
        {
            case "all, then its own": pool.DeactivateAllObjects(); coin.Deactivate(); break;
            case "earliest, then its own": pool.DeactivateLastObject(); coin.Deactivate(); break;
            case "by the pool, then its own": pool.DeactivateObject(coin); coin.Deactivate(); break;
            case "by the pool twice": pool.DeactivateObject(coin); pool.DeactivateObject(coin); break;
        }

        Assert.Same(coin, pool.GetObject());
        // The first request must empty the queue. A coin queued twice would come back here as
        // well, and the container would hold one clone instead of two.
        Assert.NotSame(coin, pool.GetObject());
        Assert.Equal(2, scene.Clones);
    }

    [Fact]
    public void A_destroyed_object_is_dropped_from_the_queue_and_a_new_one_is_made()
    {
        using var scene = new PoolScene();
        var pool = new ObjectPoolSingle<BasePoolObject>(scene.Coin, scene.Container);
        var destroyed = pool.GetObject();
        var survivor = pool.GetObject();
        destroyed.Deactivate();
        survivor.Deactivate();

        // The scene object is destroyed without telling the pool, so its entry stays at the head
        // of the queue. The frame step completes the destruction, and the next request has to pass
        // over that entry to reach the survivor.
        Objects.Destroy(destroyed.SceneObject);
        scene.Host.StepFrames(1);

        Assert.Same(survivor, pool.GetObject());
        var fresh = pool.GetObject();
        Assert.NotSame(destroyed, fresh);
        Assert.True(fresh.IsAlive());
    }

    [Fact]
    public void An_object_deleted_while_queued_by_a_bulk_deactivation_is_not_handed_out_in_the_frame_it_dies()
    {
        using var scene = new PoolScene();
        var pool = new ObjectPoolSingle<BasePoolObject>(scene.Coin, scene.Container);
        var coin = pool.GetObject();
        pool.DeactivateAllObjects();

        coin.Delete();

        // No frame has been stepped since Delete, so the coin is still alive at this point. Being
        // alive is therefore not enough to make a queued object fit to hand out.
        Assert.NotSame(coin, pool.GetObject());
    }

    [Fact]
    public void Lookups_by_unique_id_find_only_handed_out_objects_with_exactly_that_id()
    {
        using var scene = new PoolScene();
        var pool = new ObjectPoolSingle<BasePoolObject>(scene.Coin, scene.Container);
        var named = pool.GetObject();
        var unnamed = pool.GetObject();
        named.Initialize("golden");

        // These three calls miss by letter case, by a different word and by a mere prefix. A miss
        // changes nothing and throws nothing, for deactivation and removal alike.
        pool.DeactivateObject("Golden");
        pool.DeactivateObject("silver");
        pool.RemoveObject("gold");
        Assert.Equal([named, unnamed], pool.Active);

        pool.DeactivateObject("golden");
        Assert.Equal([unnamed], pool.Active);
        // The id survives the trip through the queue: the reused object is found as "golden" again
        // by the removal below, which takes it off the active list but leaves it visible.
        Assert.Same(named, pool.GetObject());

        pool.RemoveObject("golden");
        Assert.Equal([unnamed], pool.Active);
        Assert.True(named.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Removing_all_objects_forgets_both_the_handed_out_and_the_queued_ones()
    {
        using var scene = new PoolScene();
        var pool = new ObjectPoolSingle<BasePoolObject>(scene.Coin, scene.Container);
        var queued = pool.GetObject();
        var handedOut = pool.GetObject();
        queued.Deactivate();

        pool.RemoveAllObjects();

        Assert.Empty(pool.Active);
        var fresh = pool.GetObject();
        Assert.NotSame(queued, fresh);
        Assert.NotSame(handedOut, fresh);
    }

    /// <summary>
    /// The empty case is handled first because splitting an empty string yields one empty entry,
    /// which int.Parse would reject.
    /// </summary>
    private static int[] Indices(string list) => list.Length == 0 ? [] : list.Split(',').Select(int.Parse).ToArray();
}
