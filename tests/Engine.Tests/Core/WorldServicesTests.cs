/*
 * Checks that worlds living side by side stay separate. One test makes a second world after the
 * first and shows that a component still uses the clock and the destruction of its own. The other
 * stores a service in one world and looks for it in both.
 */
using Fennoway.Engine;

namespace Fennoway.Engine.Tests.Core;

public sealed class WorldServicesTests
{
    private sealed class Clocked : Component
    {
        public long Frame => Time.FrameCount;
        public void Remove(GameObject other) => Destroy(other);
    }

    [Fact]
    public void A_component_reaches_its_own_world_whichever_world_was_made_last()
    {
        using var a = TestScene.Host(w => _ = new GameObject("a").AddComponent<Clocked>());
        a.Load(0);
        // Moves this world's frame count ahead, so that reading the newer world's clock would give
        // a different number.
        a.RunFrames(9);
        var clocked = a.World.Objects.Find("a")!.GetComponent<Clocked>()!;
        var victim = new GameObject(a.World, "victim");

        using var b = TestScene.Host(w => _ = new GameObject("b"));
        b.Load(0);
        Assert.Same(b.World, World.Current);

        Assert.Equal(a.World.Time.FrameCount, clocked.Frame);
        clocked.Remove(victim);
        a.RunFrame();
        // The variable still holds a reference; it is the type's own == that reports a destroyed
        // object as null, so the operator has to be used here.
        Assert.True(victim == null);
    }

    [Fact]
    public void Services_are_per_world_and_only_their_owner_removes_them()
    {
        using var a = TestScene.Host();
        using var b = TestScene.Host();
        var mine = new List<string>();
        a.World.Services.Set(mine);

        Assert.Same(mine, a.World.Services.Get<List<string>>());
        Assert.Null(b.World.Services.Find<List<string>>());
        var error = Assert.Throws<InvalidOperationException>(() => b.World.Services.Get<List<string>>());
        Assert.Contains("List", error.Message, StringComparison.Ordinal);

        // A different list of the same type is refused: removal goes by the instance that was set,
        // not by its type.
        Assert.False(a.World.Services.Remove(new List<string>()));
        Assert.True(a.World.Services.Remove(mine));
        Assert.Null(a.World.Services.Find<List<string>>());
    }
}
