/*
 * Checks an object pool that serves several templates, keeping for each one a list of active
 * objects and a queue of inactive ones, both under the template's name. GetObject takes the oldest
 * queued object or clones the template, and Deactivate puts the object back in its queue.
 * PoolScene supplies the host, the container, the Coin and Gem templates and a count of clones.
 * The tests follow objects by reference to see whether they are reused, forgotten or destroyed.
 */
using Marretada.Platform.Scenes;
using TolvaLib.Core.ObjectPool;

namespace Marretada.TolvaLib.Tests.Core.ObjectPool;

public class ObjectPoolMultipleTests
{
    [Fact]
    public void Each_template_has_its_own_first_in_first_out_queue()
    {
        using var scene = new PoolScene();
        var pool = new ObjectPoolMultiple<BasePoolObject>(scene.Container);
        var coin1 = pool.GetObject(scene.Coin);
        var gem = pool.GetObject(scene.Gem);
        var coin2 = pool.GetObject(scene.Coin);
        // Active objects are grouped by template, so coin2 comes before gem although it was
        // requested later.
        Assert.Equal([coin1, coin2, gem], pool.AllActive);

        coin2.Deactivate();
        gem.Deactivate();
        coin1.Deactivate();

        // coin2 went back first and so comes out first. The gem returned between the two coins
        // does not disturb their order, because it waits in its own queue.
        Assert.Equal([coin2, coin1], [pool.GetObject(scene.Coin), pool.GetObject(scene.Coin)]);
        Assert.Same(gem, pool.GetObject(scene.Gem));
        Assert.Equal("Gem", pool.GetObject(scene.Gem).PoolObjectID);
        // The queue for Gem was empty at the second request, so a new one was cloned: two coins
        // and two gems make four.
        Assert.Equal(4, scene.Clones);
    }

    [Fact]
    public void A_clone_is_named_after_its_template_and_found_by_that_name_alone()
    {
        using var scene = new PoolScene();
        var pool = new ObjectPoolMultiple<BasePoolObject>(scene.Container);
        var coin = pool.GetObject(scene.Coin);
        var other = pool.GetObject(scene.Coin);

        // The five characters of Coin_ plus the 36 of a UUID.
        Assert.Equal(41, coin.UniqueID.Length);
        Assert.StartsWith("Coin_", coin.UniqueID, StringComparison.Ordinal);
        Assert.NotEqual(coin.UniqueID, other.UniqueID);

        // Only the unique ID is given, so the pool has to work out from it which template's list
        // and queue to change.
        pool.DeactivateObject(coin.UniqueID);
        Assert.Equal([other], pool.ActiveDictionary["Coin"]);
        Assert.Equal([coin], pool.PoolDictionary["Coin"]);

        pool.RemoveObject(other.UniqueID);
        Assert.Empty(pool.AllActive);
    }

    // Operations that read an unseen template's list or queue fail; those that only replace them do not.
    [Theory]
    [InlineData("DeactivateObject(uniqueId)", true)]
    [InlineData("DeactivateObject(id, uniqueId)", true)]
    [InlineData("DeactivateAllObjectsOfType", true)]
    [InlineData("RemoveObject(uniqueId)", true)]
    [InlineData("RemoveObject(id, uniqueId)", true)]
    [InlineData("RemoveAllActiveObjectsOfType", false)]
    [InlineData("RemoveAllInactiveObjectsOfType", false)]
    [InlineData("RemoveAllObjectsOfType", false)]
    public void A_template_the_pool_has_not_seen(string operation, bool fails)
    {
        using var scene = new PoolScene();
        var pool = new ObjectPoolMultiple<BasePoolObject>(scene.Container);
        // Makes Coin known first, so the dictionaries are not empty and the checks at the end can
        // show that Ruby was not added.
        pool.GetObject(scene.Coin);
        Action call = operation switch
        {
            "DeactivateObject(uniqueId)" => () => pool.DeactivateObject("Ruby_1"),
            "DeactivateObject(id, uniqueId)" => () => pool.DeactivateObject("Ruby", "Ruby_1"),
            "DeactivateAllObjectsOfType" => () => pool.DeactivateAllObjectsOfType("Ruby"),
            "RemoveObject(uniqueId)" => () => pool.RemoveObject("Ruby_1"),
            "RemoveObject(id, uniqueId)" => () => pool.RemoveObject("Ruby", "Ruby_1"),
            "RemoveAllActiveObjectsOfType" => () => pool.RemoveAllActiveObjectsOfType("Ruby"),
            "RemoveAllInactiveObjectsOfType" => () => pool.RemoveAllInactiveObjectsOfType("Ruby"),
            "RemoveAllObjectsOfType" => () => pool.RemoveAllObjectsOfType("Ruby"),
            _ => throw new ArgumentOutOfRangeException(nameof(operation)),
        };

        if (fails) Assert.Throws<KeyNotFoundException>(call);
        else call();

        // Holds for the calls that succeed as well: replacing the collections of an unknown
        // template must not register it.
        Assert.Equal(["Coin"], pool.ActiveDictionary.Keys);
        Assert.Equal(["Coin"], pool.PoolDictionary.Keys);
    }

    [Fact]
    public void Deactivating_a_template_queues_its_objects_without_hiding_them_and_only_once()
    {
        using var scene = new PoolScene();
        var pool = new ObjectPoolMultiple<BasePoolObject>(scene.Container);
        var coin = pool.GetObject(scene.Coin);
        var gem = pool.GetObject(scene.Gem);

        pool.DeactivateAllObjectsOfType("Coin");
        // Deactivating by template only moves the object to the queue; it stays visible.
        // Deactivating the object itself afterwards must not queue it a second time.
        Assert.True(coin.SceneObject.ActiveSelf);
        coin.Deactivate();

        Assert.Equal([gem], pool.AllActive);
        Assert.Same(coin, pool.GetObject(scene.Coin));
        // Had the coin been queued twice, this second request would return it again while it is
        // already in use.
        Assert.NotSame(coin, pool.GetObject(scene.Coin));
    }

    [Fact]
    public void An_object_deleted_while_queued_is_never_handed_out_again()
    {
        using var scene = new PoolScene();
        var pool = new ObjectPoolMultiple<BasePoolObject>(scene.Container);
        var deleted = pool.GetObject(scene.Coin);
        var queued = pool.GetObject(scene.Coin);
        deleted.Deactivate();
        queued.Deactivate();

        deleted.Delete();

        // The deleted object has to leave the queue at once, before a frame is stepped, or the
        // next request could hand it out although it is about to be destroyed.
        Assert.Equal([queued], pool.PoolDictionary["Coin"]);
        Assert.Same(queued, pool.GetObject(scene.Coin));
        Assert.NotSame(deleted, pool.GetObject(scene.Coin));
        // The object itself is gone only after a frame, so its destruction is checked last.
        scene.Host.StepFrames(1);
        Assert.False(deleted.IsAlive());
    }

    [Fact]
    public void Removing_everything_forgets_the_objects_but_keeps_the_templates_known()
    {
        using var scene = new PoolScene();
        var pool = new ObjectPoolMultiple<BasePoolObject>(scene.Container);
        var queued = pool.GetObject(scene.Coin);
        var handedOut = pool.GetObject(scene.Gem);
        queued.Deactivate();

        pool.RemoveAllObjects();

        Assert.Empty(pool.AllActive);
        Assert.All(pool.PoolDictionary.Values, Assert.Empty);
        // Both names stay as keys with empty collections, so later calls for these templates still
        // find their entries.
        Assert.Equal(["Coin", "Gem"], pool.ActiveDictionary.Keys);
        Assert.NotSame(queued, pool.GetObject(scene.Coin));
        // Removing makes the pool let go of an object in use but does not hide it; whoever holds
        // it keeps an active object.
        Assert.True(handedOut.SceneObject.ActiveSelf);
    }
}
