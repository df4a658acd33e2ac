/*
 * Checks that an object pool hands out, takes back and counts copies of registered templates. Each
 * test makes an engine, registers a template through Register and fetches a pool by name; Spawn
 * then switches a copy on and Despawn puts it back to rest. Agent counts lifecycle calls to tell a
 * reused copy from a new one. The counts must balance: resting and spawned copies together make
 * the total.
 */
using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Engine.Tests.Core;

public sealed class ObjectPoolTests
{
    /// <summary>A pooled agent: counts its lifecycle calls and keeps a value its spawner may change.</summary>
    private sealed class Agent : Component
    {
        public int Created, Enables, Disables, Updates;
        public float Remembered = 1f;
        protected internal override void OnCreated() => Created++;
        protected internal override void OnEnabled() => Enables++;
        protected internal override void OnDisabled() => Disables++;
        protected internal override void OnUpdate() => Updates++;
    }

    /// <summary>
    /// Each copy has an Agent on its root and another on a child, so the pool handles a small tree.
    /// It must run before a pool is asked for that path, since an unknown template cannot be
    /// spawned.
    /// </summary>
    private static void Register(GameEngine engine, string path)
    {
        engine.Resources.RegisterTemplate(path, () =>
        {
            var root = new GameObject();
            root.AddComponent<Agent>();
            new GameObject("wheel", root.Transform).AddComponent<Agent>();
            return root;
        });
    }

    [Fact]
    public void PrewarmedCopiesRestSwitchedOffAndSpawnWhereAsked()
    {
        using var f = new EngineFixture();
        Register(f.Engine, "car");
        var pool = ObjectPools.Get("Traffic");

        // Prewarm reports whether the template exists.
        Assert.True(pool.Prewarm("car", 3));
        Assert.False(pool.Prewarm("no-such-template", 3));
        Assert.Equal((3, 0, 3), (pool.RestingCount("car"), pool.SpawnedCount, pool.TotalCount));
        Assert.All(pool.Root.Children, c => Assert.False(c.GameObject.ActiveSelf));
        // Resting copies have not come to life: nothing is created until the first spawn.
        Assert.All(pool.Root.Children, c => Assert.Equal(0, c.GameObject.GetComponent<Agent>()!.Created));

        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        var car = pool.Spawn("car", new Vector3(5, 0, 7), rotation)!;
        f.Frames(1);

        Assert.True(car.ActiveInHierarchy);
        Assert.Equal(new Vector3(5, 0, 7), car.Transform.Position);
        Assert.True(Quaternion.Dot(rotation, car.Transform.Rotation) > 0.9999f);
        // The spawn used a resting copy: 3 - 1 = 2 still rest, and the number created stays at 3.
        Assert.Equal((2, 1, 3, 3), (pool.RestingCount("car"), pool.SpawnedCount, pool.TotalCount, pool.CreatedCount));
        Assert.Equal(1, car.GetComponent<Agent>()!.Updates);
        Assert.Null(pool.Spawn("no-such-template", Vector3.Zero, Quaternion.Identity));
    }

    [Theory]
    [InlineData(1, 5)]
    [InlineData(3, 3)]
    [InlineData(4, 10)]
    public void CountsBalanceOverManyLivesAndOnlyGrowWhenEveryCopyIsOut(int prewarmed, int atOnce)
    {
        using var f = new EngineFixture();
        Register(f.Engine, "car");
        var pool = ObjectPools.Get("Traffic");
        pool.Prewarm("car", prewarmed);
        var live = new List<GameObject>();
        for (int round = 0; round < 5; round++)
        {
            for (int i = 0; i < atOnce; i++) live.Add(pool.Spawn("car", new Vector3(i, 0, 0), Quaternion.Identity)!);
            Assert.Equal(atOnce, pool.SpawnedCount);
            // Distinct shows that no copy was handed out twice within a round.
            Assert.Equal(atOnce, live.Distinct().Count());
            f.Frames(1);
            foreach (var c in live) Assert.True(pool.Despawn(c));
            Assert.All(live, c => Assert.False(c.ActiveSelf));
            live.Clear();
        }
        Assert.Equal(0, pool.SpawnedCount);
        // The pool grows only to the larger of the two numbers: 1 prewarmed and 5 at once gives 5,
        // and the later rounds add nothing.
        Assert.Equal(Math.Max(prewarmed, atOnce), pool.TotalCount);
        Assert.Equal(Math.Max(prewarmed, atOnce), pool.CreatedCount);
        Assert.Equal(pool.TotalCount, pool.RestingCount("car"));
    }

    [Fact]
    public void AKeptTemplateNeverGrowsAndOthersStillDo()
    {
        using var f = new EngineFixture();
        Register(f.Engine, "car");
        Register(f.Engine, "truck");
        var pool = ObjectPools.Get("Traffic");
        // Spawned before Keep, so that a copy is already out when the limit is set.
        var early = pool.Spawn("car", Vector3.Zero, Quaternion.Identity)!;

        // The copy already out counts towards what is kept.
        Assert.True(pool.Keep("car", 3));
        Assert.False(pool.Keep("no-such-template", 3));
        // Keeping 3 with one copy out creates two more, and those two rest.
        Assert.Equal((3, 2), (pool.CopiesOf("car"), pool.RestingCount("car")));
        var live = new List<GameObject> { early, pool.Spawn("car", Vector3.Zero, Quaternion.Identity)!, pool.Spawn("car", Vector3.Zero, Quaternion.Identity)! };
        // A kept template is capped: with its three copies out, Spawn returns null instead of
        // creating a fourth. Callers have to expect that.
        Assert.Null(pool.Spawn("car", Vector3.Zero, Quaternion.Identity));
        Assert.Equal(3, pool.SpawnedCount);
        for (int i = 0; i < 4; i++) Assert.NotNull(pool.Spawn("truck", Vector3.Zero, Quaternion.Identity));

        pool.Despawn(live[1]);
        Assert.Same(live[1], pool.Spawn("car", Vector3.Zero, Quaternion.Identity));
        // A copy destroyed from outside is replaced the next time the template is kept.
        pool.Despawn(live[2]);
        GameObject.DestroyImmediate(live[2]);
        // Destroying a copy does not free its place for a new one; only the next Keep fills the
        // gap.
        Assert.Null(pool.Spawn("car", Vector3.Zero, Quaternion.Identity));
        pool.Keep("car", 3);
        Assert.NotNull(pool.Spawn("car", Vector3.Zero, Quaternion.Identity));
        // Three cars and the four trucks spawned above make 7.
        Assert.Equal((3, 7), (pool.CopiesOf("car"), pool.TotalCount));
    }

    [Fact]
    public void AReusedCopyKeepsItsFieldsAndIsCreatedOnlyOnce()
    {
        using var f = new EngineFixture();
        Register(f.Engine, "car");
        var pool = ObjectPools.Get("Traffic");
        var first = pool.Spawn("car", Vector3.Zero, Quaternion.Identity)!;
        var agent = first.GetComponent<Agent>()!;
        agent.Remembered = 12f;
        pool.Despawn(first);

        var second = pool.Spawn("car", Vector3.One, Quaternion.Identity)!;

        Assert.Same(first, second);
        // The pool does not reset fields, so a spawner has to set whatever must not carry over
        // from an earlier life.
        Assert.Equal(12f, agent.Remembered);
        // Two spawns with one despawn between them: created once, enabled twice, disabled once.
        Assert.Equal((1, 2, 1), (agent.Created, agent.Enables, agent.Disables));
    }

    [Fact]
    public void DespawnRefusesWhatIsNotAliveInThePool()
    {
        using var f = new EngineFixture();
        Register(f.Engine, "car");
        var pool = ObjectPools.Get("Traffic");
        var car = pool.Spawn("car", Vector3.Zero, Quaternion.Identity)!;
        var stranger = new GameObject("stranger");

        Assert.False(pool.Despawn(stranger));
        Assert.True(pool.Despawn(car));
        Assert.False(pool.Despawn(car));
        // A second despawn must not store the copy twice, or two later spawns could receive the
        // same object.
        Assert.Equal(1, pool.RestingCount("car"));
        // A refused object is left as it was, still switched on.
        Assert.True(stranger.ActiveSelf);
    }

    [Fact]
    public void ACopyDestroyedFromOutsideIsNotHandedOutAgain()
    {
        using var f = new EngineFixture();
        Register(f.Engine, "car");
        var pool = ObjectPools.Get("Traffic");
        pool.Prewarm("car", 1);
        var car = pool.Spawn("car", Vector3.Zero, Quaternion.Identity)!;
        pool.Despawn(car);
        GameObject.DestroyImmediate(car);

        var next = pool.Spawn("car", Vector3.Zero, Quaternion.Identity)!;

        Assert.NotSame(car, next);
        Assert.False(next.IsDestroyed);
        // The destroyed copy has left the count and its replacement has joined it, so the total is
        // 1 and not 2.
        Assert.Equal(1, pool.TotalCount);
    }

    [Fact]
    public void PoolsAreNamedAndBelongToTheirEngine()
    {
        // The block disposes the first engine before the second is made, so a pool that outlived
        // its engine would show up below.
        using (var a = new EngineFixture())
        {
            Assert.Same(ObjectPools.Get("Traffic"), ObjectPools.Get("Traffic"));
            Assert.NotSame(ObjectPools.Get("Traffic"), ObjectPools.Get("Humans"));
            ObjectPools.Get("Traffic");
        }
        using var b = new EngineFixture();
        // Find returns null for a missing pool, whereas Get would create it and hide the result.
        Assert.Null(ObjectPools.Find("Traffic"));
    }

    [Fact]
    public void SpawningAndDespawningInTheSteadyStateAllocatesNothing()
    {
        using var f = new EngineFixture();
        Register(f.Engine, "car");
        Register(f.Engine, "truck");
        var pool = ObjectPools.Get("Traffic");
        pool.Prewarm("car", 4);
        pool.Prewarm("truck", 2);
        // Allocated once and reused, so the test's own bookkeeping adds nothing to the
        // measurement.
        var live = new GameObject[6];
        void SpawnAll()
        {
            for (int i = 0; i < 4; i++) live[i] = pool.Spawn("car", new Vector3(i, 0, 0), Quaternion.Identity)!;
            for (int i = 4; i < 6; i++) live[i] = pool.Spawn("truck", new Vector3(i, 0, 0), Quaternion.Identity)!;
        }
        void DespawnAll() { for (int i = 0; i < 6; i++) pool.Despawn(live[i]); }
        // Each life lasts a frame, as in a drive: the frame is where the engine compacts its call lists.
        void Round() { SpawnAll(); f.Frames(1); DespawnAll(); }
        // The first lives create and start the components and size the engine's lists.
        for (int i = 0; i < 5; i++) Round();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) Round();
        // Taken before the assertions, which may allocate themselves.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Still the 4 cars and 2 trucks from the prewarming, so the 200 rounds ran on reused
        // copies alone.
        Assert.Equal(6, pool.TotalCount);
    }
}
