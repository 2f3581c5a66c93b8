using nkast.Aether.Physics2D.Collision;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Windfall.Engine.Tests.Physics;

public class BroadPhaseTests
{
    /// <summary>
    /// The same boxes added, moved and removed in both broad phases must give the same pairs in
    /// the same order: the contact manager makes contacts in that order, and the solver's results
    /// depend on it.
    /// </summary>
    [Fact]
    public void HandsOverTheSamePairsInTheSameOrderAsAethersOwn()
    {
        IBroadPhase ours = new BroadPhase();
        IBroadPhase aethers = new DynamicTreeBroadPhase();
        var random = new Random(7);
        var ids = new List<int>();
        var oursSeen = new List<(int, int)>();
        var aethersSeen = new List<(int, int)>();
        for (int round = 0; round < 40; round++)
        {
            for (int i = 0; i < 6; i++)
            {
                var box = RandomBox(random);
                int a = ours.AddProxy(ref box);
                int b = aethers.AddProxy(ref box);
                Assert.Equal(b, a);
                ids.Add(a);
            }
            for (int i = 0; i < 8; i++)
            {
                int id = ids[random.Next(ids.Count)];
                var box = RandomBox(random);
                var shift = new AVector2((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f);
                ours.MoveProxy(id, ref box, shift);
                aethers.MoveProxy(id, ref box, shift);
            }
            if (round % 3 == 0)
            {
                int at = random.Next(ids.Count);
                ours.RemoveProxy(ids[at]);
                aethers.RemoveProxy(ids[at]);
                ids.RemoveAt(at);
            }
            ours.UpdatePairs((a, b) => oursSeen.Add((a, b)));
            aethers.UpdatePairs((a, b) => aethersSeen.Add((a, b)));
        }

        Assert.True(aethersSeen.Count > 100, "the boxes met often enough to tell");
        Assert.Equal(aethersSeen, oursSeen);
        Assert.Equal(aethers.ProxyCount, ours.ProxyCount);
    }

    [Fact]
    public void FindingManyPairsAtOnceMakesNoGarbage()
    {
        var broadPhase = new BroadPhase();
        var box = new AABB(new AVector2(0f, 0f), new AVector2(1f, 1f));
        var ids = new int[12];
        for (int i = 0; i < ids.Length; i++)
        {
            ids[i] = broadPhase.AddProxy(ref box);
        }
        int found = 0;
        BroadphaseDelegate count = (_, _) => found++;
        broadPhase.UpdatePairs(count);
        var far = new AABB(new AVector2(50f, 50f), new AVector2(51f, 51f));

        // The least of three tries: the runtime's own work (tiering under a busy machine) may
        // allocate on this thread once; garbage of the broad phase's own shows in every try.
        long garbage = long.MaxValue;
        for (int attempt = 0; attempt < 3; attempt++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int round = 0; round < 10; round++)
            {
                // All of them away and back: twelve boxes on one spot make 66 pairs, wherever they are.
                foreach (int id in ids)
                {
                    broadPhase.MoveProxy(id, ref far, default);
                }
                broadPhase.UpdatePairs(count);
                foreach (int id in ids)
                {
                    broadPhase.MoveProxy(id, ref box, default);
                }
                broadPhase.UpdatePairs(count);
            }
            garbage = Math.Min(garbage, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(66 * 61, found);
        Assert.Equal(0, garbage);
    }

    private static AABB RandomBox(Random random)
    {
        var low = new AVector2((float)random.NextDouble() * 10f, (float)random.NextDouble() * 10f);
        return new AABB(low, low + new AVector2(0.5f + (float)random.NextDouble(), 0.5f + (float)random.NextDouble()));
    }
}
