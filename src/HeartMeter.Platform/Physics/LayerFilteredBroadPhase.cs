using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace HeartMeter.Platform.Physics;

/// <summary>
/// Aether's dynamic-tree broadphase with the pair filter moved forward: two proxies whose layers ignore
/// each other, or that sit on one body, never enter the pair buffer. A pair of two moved proxies is found
/// once, from the query of the higher id, instead of twice. Pairs come out in the order Aether's own
/// broadphase sends them (by the higher id, then the lower), so contacts are made in the same order.
/// <para>
/// One tree holds every proxy: it gives the ids and the fat boxes, and answers box queries and ray casts.
/// Beside it each collision category has a tree of its own with the same proxies, used only to find pairs.
/// A moved proxy that collides with few of the proxies there are searches the trees of its categories
/// instead of the whole tree, so a crowd on a layer that ignores itself is not walked by its own members
/// and a step costs in step with the crowd, not with its density. A category tree follows its proxies'
/// moves only while searches use it; one left unused falls behind and is brought up to date when next
/// needed. It holds each proxy's fat box from the main tree (widened once more by Aether), and every
/// candidate is checked against the main tree's boxes, so the pairs are exactly those of the one tree.
/// A fixture whose categories change is touched by Aether and moves to its new tree.
/// </para>
/// </summary>
internal sealed class LayerFilteredBroadPhase : IBroadPhase
{
    private const int NullProxy = -1;

    /// <summary>The tree for fixtures on several categories (or none): every category search looks in it.</summary>
    private const int Mixed = 32;

    /// <summary>Pair searches after which an unused category tree stops following its proxies.</summary>
    private const int StaleAfter = 60;

    private readonly DynamicTree<FixtureProxy> tree = new();
    private readonly DynamicTree<int>?[] categoryTrees = new DynamicTree<int>?[Mixed + 1];
    private readonly int[] categoryCounts = new int[Mixed + 1];
    private readonly long[] lastSearched = new long[Mixed + 1];
    private readonly bool[] following = new bool[Mixed + 1];
    private readonly BroadPhaseQueryCallback queryCallback;
    private readonly BroadPhaseQueryCallback categoryCallback;
    private int[] moveBuffer = new int[64];
    private int moveCount;
    private bool[] moved = new bool[64];
    private int[] placedIn = new int[64];
    private int[] placedNode = new int[64];
    private int highestProxy = NullProxy;
    private Pair[] pairs = new Pair[64];
    private int pairCount;
    private int queryProxy;
    private Fixture? queryFixture;
    private DynamicTree<int>? queryTree;
    private uint occupied;
    private long searches;

    public LayerFilteredBroadPhase()
    {
        queryCallback = OnQuery;
        categoryCallback = OnCategoryQuery;
        Array.Fill(placedIn, NullProxy); // ids of the tree's inner nodes are never placed
    }

    public int ProxyCount { get; private set; }

    public int AddProxy(ref AABB aabb)
    {
        var id = tree.AddProxy(ref aabb);
        ProxyCount++;
        EnsureCapacity(id);
        highestProxy = System.Math.Max(highestProxy, id);
        placedIn[id] = NullProxy; // placed once Aether hands over its fixture
        BufferMove(id);
        return id;
    }

    public void RemoveProxy(int proxyId)
    {
        if (moved[proxyId])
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

        Unplace(proxyId);
        ProxyCount--;
        tree.RemoveProxy(proxyId);
    }

    public void MoveProxy(int proxyId, ref AABB aabb, AetherVector2 displacement)
    {
        if (!tree.MoveProxy(proxyId, ref aabb, displacement))
        {
            return;
        }

        var category = placedIn[proxyId];
        if (category != NullProxy && following[category])
        {
            Refit(category, proxyId);
        }

        BufferMove(proxyId);
    }

    public void TouchProxy(int proxyId)
    {
        // Aether touches a fixture's proxies when its filter changes: that may move it to another tree.
        Place(proxyId, tree.GetUserData(proxyId).Fixture);
        BufferMove(proxyId);
    }

    public void SetProxy(int proxyId, ref FixtureProxy proxy)
    {
        tree.SetUserData(proxyId, proxy);
        Place(proxyId, proxy.Fixture);
    }

    public FixtureProxy GetProxy(int proxyId) => tree.GetUserData(proxyId);

    public void GetFatAABB(int proxyId, out AABB aabb) => tree.GetFatAABB(proxyId, out aabb);

    public bool TestOverlap(int proxyIdA, int proxyIdB) => tree.TestFatAABBOverlap(proxyIdA, proxyIdB);

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb) => tree.Query(callback, ref aabb);

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input) => tree.RayCast(callback, ref input);

    public void ShiftOrigin(AetherVector2 newOrigin)
    {
        tree.ShiftOrigin(newOrigin);
        foreach (var t in categoryTrees)
        {
            t?.ShiftOrigin(newOrigin);
        }
    }

    public void UpdatePairs(BroadphaseDelegate callback)
    {
        searches++;
        pairCount = 0;
        for (var j = 0; j < moveCount; j++)
        {
            queryProxy = moveBuffer[j];
            if (queryProxy == NullProxy)
            {
                continue;
            }

            var fixture = tree.GetUserData(queryProxy).Fixture;
            queryFixture = fixture;
            tree.GetFatAABB(queryProxy, out var fat);

            // A collision group can overrule the masks, so a fixture in one is paired with every category.
            var wanted = (fixture is null || fixture.CollisionGroup != 0 ? ~0u : (uint)fixture.CollidesWith) & occupied;
            if (2 * CountIn(wanted) >= ProxyCount)
            {
                tree.Query(queryCallback, ref fat); // it meets most of what there is: one walk is cheaper
                continue;
            }

            for (var search = wanted; search != 0; search &= search - 1)
            {
                Search(BitOperations.TrailingZeroCount(search), ref fat);
            }

            if (categoryCounts[Mixed] > 0)
            {
                Search(Mixed, ref fat);
            }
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
        queryTree = null;
        for (var c = 0; c <= Mixed; c++)
        {
            if (following[c] && searches - lastSearched[c] > StaleAfter)
            {
                following[c] = false;
            }
        }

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

    /// <summary>The category tree a proxy is in (32 for several categories), or -1 when none yet.</summary>
    internal int CategoryTreeOf(int proxyId) => proxyId >= 0 && proxyId <= highestProxy ? placedIn[proxyId] : NullProxy;

    /// <summary>Whether the tree of <paramref name="category"/> follows its proxies' moves now.</summary>
    internal bool IsFollowing(int category) => following[category];

    private int CountIn(uint categories)
    {
        var n = categoryCounts[Mixed];
        for (; categories != 0; categories &= categories - 1)
        {
            n += categoryCounts[BitOperations.TrailingZeroCount(categories)];
        }

        return n;
    }

    private void Search(int category, ref AABB fat)
    {
        lastSearched[category] = searches;
        if (!following[category])
        {
            // Unused for a while: its boxes fell behind the main tree's; bring them up to date first.
            following[category] = true;
            for (var id = 0; id <= highestProxy; id++)
            {
                if (placedIn[id] == category)
                {
                    Refit(category, id);
                }
            }
        }

        queryTree = categoryTrees[category];
        queryTree!.Query(categoryCallback, ref fat);
    }

    /// <summary>Keeps the category tree's box around the main tree's; Aether reinserts it when it no longer holds.</summary>
    private void Refit(int category, int proxyId)
    {
        tree.GetFatAABB(proxyId, out var fat);
        categoryTrees[category]!.MoveProxy(placedNode[proxyId], ref fat, default);
    }

    private bool OnCategoryQuery(int node)
    {
        var proxyId = queryTree!.GetUserData(node);
        return !tree.TestFatAABBOverlap(queryProxy, proxyId) || OnQuery(proxyId); // its wider box alone is no pair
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

    private static int CategoryTreeFor(Fixture? fixture)
    {
        var categories = fixture is null ? 0u : (uint)fixture.CollisionCategories;
        return BitOperations.PopCount(categories) == 1 ? BitOperations.TrailingZeroCount(categories) : Mixed;
    }

    private void Place(int proxyId, Fixture? fixture)
    {
        var category = CategoryTreeFor(fixture);
        if (placedIn[proxyId] == category)
        {
            return;
        }

        Unplace(proxyId);
        var t = categoryTrees[category] ??= new DynamicTree<int>();
        tree.GetFatAABB(proxyId, out var fat);
        var node = t.AddProxy(ref fat);
        t.SetUserData(node, proxyId);
        placedIn[proxyId] = category;
        placedNode[proxyId] = node;
        if (categoryCounts[category]++ == 0 && category != Mixed)
        {
            occupied |= 1u << category;
        }
    }

    private void Unplace(int proxyId)
    {
        var category = placedIn[proxyId];
        if (category == NullProxy)
        {
            return;
        }

        categoryTrees[category]!.RemoveProxy(placedNode[proxyId]);
        placedIn[proxyId] = NullProxy;
        if (--categoryCounts[category] == 0 && category != Mixed)
        {
            occupied &= ~(1u << category);
        }
    }

    private void EnsureCapacity(int proxyId)
    {
        if (proxyId < moved.Length)
        {
            return;
        }

        var old = moved.Length;
        var size = System.Math.Max(old * 2, proxyId + 1);
        Array.Resize(ref moved, size);
        Array.Resize(ref placedIn, size);
        Array.Resize(ref placedNode, size);
        Array.Fill(placedIn, NullProxy, old, size - old);
    }

    private void BufferMove(int proxyId)
    {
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
        // Aether's own order: by the higher id, then the lower.
        public int CompareTo(Pair other) => B != other.B ? B.CompareTo(other.B) : A.CompareTo(other.A);
    }
}
