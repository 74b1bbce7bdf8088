/*
 * Checks the rules of PoolManager through PooledThing, a test object whose static Built counter
 * shows how often the factory ran. Each test attaches a game host first, because the manager
 * instance and the scene objects belong to it, then creates a pool, pops from it and inspects the
 * idle list, parents and active flags. Built is static and outlives a test, so the tests that
 * count builds set it to zero beforehand.
 */
using System.Numerics;
using Fablewick.Game.Foundation;
using Fablewick.Testing;

namespace Fablewick.Game.Tests.Foundation;

public class PoolTests
{
    [Fact]
    public void A_second_create_keeps_the_first_pool_and_its_objects()
    {
        var game = GameTestHost.Attach();
        var pools = PoolManager.Instance;
        PooledThing.Built = 0;
        pools.Create<PooledThing>(PooledThing.Build, 2);
        var idle = pools.GetPool<PooledThing>()!.Idle.ToArray();
        // Asking for five changes nothing because a pool for this type exists: Built stays at 2
        // and the idle list keeps the same objects in the same order.
        pools.Create<PooledThing>(PooledThing.Build, 5);
        Assert.Equal(2, PooledThing.Built);
        Assert.Equal(idle, pools.GetPool<PooledThing>()!.Idle);
        Assert.All(idle, o => Assert.False(o.SceneObject.ActiveSelf));
        Assert.All(idle, o => Assert.Same(pools.Transform, o.Transform.Parent));
        _ = game;
    }

    [Fact]
    public void Pop_moves_the_front_object_under_the_parent_reset_and_hidden_and_grows_when_empty()
    {
        var game = GameTestHost.Attach();
        var pools = PoolManager.Instance;
        PooledThing.Built = 0;
        pools.Create<PooledThing>(PooledThing.Build, 1);
        var first = pools.Pop<PooledThing>()!;
        Assert.Same(game.UIRoot.Transform, first.Transform.Parent);
        Assert.False(first.SceneObject.ActiveSelf);
        first.Transform.LocalPosition = new Vector3(5, 6, 0);
        first.Transform.LocalScale = new Vector3(2, 2, 1);
        // The only object is already handed out, so this pop has to build another, taking Built
        // from 1 to 2.
        var second = pools.Pop<PooledThing>()!;
        Assert.NotSame(first, second);
        Assert.Equal(2, PooledThing.Built);

        first.Show();
        first.DisposeObject();
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.Same(pools.Transform, first.Transform.Parent);
        // The object went back moved to (5, 6, 0) and doubled in size. Popping it again must undo
        // both and accept any parent, here the second object.
        var again = pools.Pop<PooledThing>(second.Transform)!;
        Assert.Same(first, again);
        Assert.Same(second.Transform, again.Transform.Parent);
        Assert.Equal(Vector3.Zero, again.Transform.LocalPosition);
        Assert.Equal(Vector3.One, again.Transform.LocalScale);
        Assert.Equal(2, PooledThing.Built);
    }

    [Fact]
    public void Without_a_pool_pop_gives_none_and_push_leaves_the_object_alone()
    {
        var game = GameTestHost.Attach();
        var pools = PoolManager.Instance;
        Assert.Null(pools.Pop<PooledThing>());
        var loose = PooledThing.Build(game.UIRoot.Transform).GetComponent<PooledThing>()!;
        pools.Push(loose);
        Assert.True(loose.SceneObject.ActiveSelf);
        Assert.Same(game.UIRoot.Transform, loose.Transform.Parent);
        pools.Create<PooledThing>("", 3);
        Assert.True(pools.HasKey<PooledThing>());
        Assert.Null(pools.Pop<PooledThing>()); // an empty path cannot grow
    }

    [Fact]
    public void Clear_destroys_idle_objects_and_drops_the_pools()
    {
        var game = GameTestHost.Attach();
        var pools = PoolManager.Instance;
        pools.Create<PooledThing>(PooledThing.Build, 2);
        var idle = pools.GetPool<PooledThing>()!.Idle.ToArray();
        var handedOut = pools.Pop<PooledThing>()!;
        pools.Clear();
        Assert.False(pools.HasKey<PooledThing>());
        // One of the two captured objects has been popped, so it is left out here; Clear destroys
        // what is idle and leaves the object in use to its holder.
        Assert.True(idle.Where(o => o != handedOut).All(o => o.SceneObject.IsDestroyed));
        Assert.False(handedOut.SceneObject.IsDestroyed);
        _ = game;
    }
}
