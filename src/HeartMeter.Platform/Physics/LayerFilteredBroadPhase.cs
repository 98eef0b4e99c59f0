using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace HeartMeter.Platform.Physics;

/// <summary>
/// Aether's dynamic-tree broadphase with the pair filter moved forward: two proxies whose layers ignore
/// each other, or that sit on one body, never enter the pair buffer. Aether would drop such a pair in its
/// contact manager anyway, before anything else happens, but only after buffering and sorting it; a crowd
/// of falling triggers on one layer that ignores itself made tens of thousands of those a step. A pair
/// of two moved proxies is also found once, from the query of the higher id, instead of twice. Pairs
/// still come out sorted by id, as Aether's own broadphase sends them, so contacts are made in the same
/// order. Layers changed later refilter through Aether, which touches the proxies so they pair again.
/// </summary>
internal sealed class LayerFilteredBroadPhase : IBroadPhase
{
    private const int NullProxy = -1;

    private readonly DynamicTree<FixtureProxy> tree = new();
    private readonly BroadPhaseQueryCallback queryCallback;
    private int[] moveBuffer = new int[64];
    private int moveCount;
    private bool[] moved = new bool[64];
    private Pair[] pairs = new Pair[64];
    private int pairCount;
    private int queryProxy;
    private Fixture? queryFixture;

    public LayerFilteredBroadPhase() => queryCallback = OnQuery;

    public int ProxyCount { get; private set; }

    public int AddProxy(ref AABB aabb)
    {
        var id = tree.AddProxy(ref aabb);
        ProxyCount++;
        BufferMove(id);
        return id;
    }

    public void RemoveProxy(int proxyId)
    {
        if (proxyId < moved.Length && moved[proxyId])
        {
            moved[proxyId] = false;
            for (var i = 0; i < moveCount; i++)
            {
                if (moveBuffer[i] == proxyId)
                {
                    moveBuffer[i] = NullProxy;
                }
            }
        }

        ProxyCount--;
        tree.RemoveProxy(proxyId);
    }

    public void MoveProxy(int proxyId, ref AABB aabb, AetherVector2 displacement)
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

    public void ShiftOrigin(AetherVector2 newOrigin) => tree.ShiftOrigin(newOrigin);

    public void UpdatePairs(BroadphaseDelegate callback)
    {
        pairCount = 0;
        for (var j = 0; j < moveCount; j++)
        {
            queryProxy = moveBuffer[j];
            if (queryProxy == NullProxy)
            {
                continue;
            }

            queryFixture = tree.GetUserData(queryProxy).Fixture;
            tree.GetFatAABB(queryProxy, out var fat);
            tree.Query(queryCallback, ref fat);
        }

        for (var j = 0; j < moveCount; j++)
        {
            if (moveBuffer[j] != NullProxy)
            {
                moved[moveBuffer[j]] = false;
            }
        }

        moveCount = 0;
        queryFixture = null;
        Array.Sort(pairs, 0, pairCount);
        var i = 0;
        while (i < pairCount)
        {
            var primary = pairs[i];
            callback(primary.A, primary.B);
            i++;
            while (i < pairCount && pairs[i].A == primary.A && pairs[i].B == primary.B)
            {
                i++;
            }
        }
    }

    private bool OnQuery(int proxyId)
    {
        if (proxyId == queryProxy || (moved[proxyId] && proxyId > queryProxy))
        {
            return true; // itself, or a moved proxy whose own query finds this pair
        }

        var other = tree.GetUserData(proxyId).Fixture;
        if (queryFixture is { } mine && other is not null && Rejects(mine, other))
        {
            return true;
        }

        if (pairCount == pairs.Length)
        {
            Array.Resize(ref pairs, pairs.Length * 2);
        }

        pairs[pairCount++] = new Pair(System.Math.Min(proxyId, queryProxy), System.Math.Max(proxyId, queryProxy));
        return true;
    }

    /// <summary>The part of Aether's own pair test that can only say no: same body, or filtered out.</summary>
    private static bool Rejects(Fixture a, Fixture b)
    {
        if (a.Body == b.Body)
        {
            return true;
        }

        if (a.CollisionGroup != 0 && a.CollisionGroup == b.CollisionGroup)
        {
            return a.CollisionGroup < 0;
        }

        return (a.CollidesWith & b.CollisionCategories) == 0 || (b.CollidesWith & a.CollisionCategories) == 0;
    }

    private void BufferMove(int proxyId)
    {
        if (proxyId >= moved.Length)
        {
            Array.Resize(ref moved, System.Math.Max(moved.Length * 2, proxyId + 1));
        }

        if (moved[proxyId])
        {
            return;
        }

        moved[proxyId] = true;
        if (moveCount == moveBuffer.Length)
        {
            Array.Resize(ref moveBuffer, moveBuffer.Length * 2);
        }

        moveBuffer[moveCount++] = proxyId;
    }

    private readonly record struct Pair(int A, int B) : IComparable<Pair>
    {
        public int CompareTo(Pair other) => A != other.A ? A.CompareTo(other.A) : B.CompareTo(other.B);
    }
}
