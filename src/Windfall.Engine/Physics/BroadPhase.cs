using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Windfall.Engine;

/// <summary>
/// The physics world's broad phase: Aether's tree of fattened boxes, with the pairs of moved
/// proxies found, sorted and handed to the contact manager as Aether's own broad phase does, in
/// the same order. Aether's sorts them with <c>Array.Sort</c>, which the natively compiled build
/// answers with a new comparison object (48 bytes) whenever two or more pairs are found at once;
/// this one sorts with a comparison made once.
/// </summary>
internal sealed class BroadPhase : IBroadPhase
{
    private const int NullProxy = -1;

    private static readonly Comparison<ProxyPair> ByProxies = ProxyPair.Compare;

    private readonly DynamicTree<FixtureProxy> tree = new();
    private readonly BroadPhaseQueryCallback overlapFound;
    private int[] moved = new int[PhysicsWorld.Room];
    private int movedCount;
    private ProxyPair[] pairs = new ProxyPair[PhysicsWorld.Room];
    private int pairCount;
    private int queryProxyId;

    public BroadPhase() => overlapFound = OnOverlap;

    public int ProxyCount { get; private set; }

    public int AddProxy(ref AABB aabb)
    {
        int proxyId = tree.AddProxy(ref aabb);
        ProxyCount++;
        BufferMove(proxyId);
        return proxyId;
    }

    public void RemoveProxy(int proxyId)
    {
        for (int i = 0; i < movedCount; i++)
        {
            if (moved[i] == proxyId)
            {
                moved[i] = NullProxy;
            }
        }
        ProxyCount--;
        tree.RemoveProxy(proxyId);
    }

    public void MoveProxy(int proxyId, ref AABB aabb, AVector2 displacement)
    {
        if (tree.MoveProxy(proxyId, ref aabb, displacement))
        {
            BufferMove(proxyId);
        }
    }

    public void TouchProxy(int proxyId) => BufferMove(proxyId);

    public void SetProxy(int proxyId, ref FixtureProxy proxy) => tree.SetUserData(proxyId, proxy);

    public FixtureProxy GetProxy(int proxyId) => tree.GetUserData(proxyId);

    public void GetFatAABB(int proxyId, out AABB aabb) => tree.GetFatAABB(proxyId, out aabb);

    public bool TestOverlap(int proxyIdA, int proxyIdB) => tree.TestFatAABBOverlap(proxyIdA, proxyIdB);

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb) => tree.Query(callback, ref aabb);

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input) => tree.RayCast(callback, ref input);

    public void ShiftOrigin(AVector2 newOrigin) => tree.ShiftOrigin(newOrigin);

    /// <summary>Hands every pair of overlapping boxes with a proxy that moved since the last call to <paramref name="callback"/>, once each.</summary>
    public void UpdatePairs(BroadphaseDelegate callback)
    {
        pairCount = 0;
        for (int i = 0; i < movedCount; i++)
        {
            queryProxyId = moved[i];
            if (queryProxyId == NullProxy)
            {
                continue;
            }
            tree.GetFatAABB(queryProxyId, out var box);
            tree.Query(overlapFound, ref box);
        }
        movedCount = 0;
        pairs.AsSpan(0, pairCount).Sort(ByProxies);
        int next = 0;
        while (next < pairCount)
        {
            var pair = pairs[next];
            callback(pair.A, pair.B);
            // A pair both of whose proxies moved was found twice.
            do
            {
                next++;
            }
            while (next < pairCount && pairs[next].A == pair.A && pairs[next].B == pair.B);
        }
    }

    private bool OnOverlap(int proxyId)
    {
        if (proxyId == queryProxyId)
        {
            return true;
        }
        if (pairCount == pairs.Length)
        {
            Array.Resize(ref pairs, pairs.Length * 2);
        }
        pairs[pairCount++] = new ProxyPair(Math.Min(proxyId, queryProxyId), Math.Max(proxyId, queryProxyId));
        return true;
    }

    private void BufferMove(int proxyId)
    {
        if (movedCount == moved.Length)
        {
            Array.Resize(ref moved, moved.Length * 2);
        }
        moved[movedCount++] = proxyId;
    }
}
