using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace HeartMeter.Platform.Physics;

/// <summary>Ray casts and overlap queries. Both apply pending changes first, so they see what code just did.</summary>
public sealed partial class PhysicsWorld
{
    private const float MaxRayLength = 1e5f;

    private readonly RayCastReportFixtureDelegate rayCallback;
    private readonly QueryReportFixtureDelegate overlapCallback;
    private int rayMask;
    private Collider? rayHit;
    private AVec rayPoint;
    private AVec rayNormal;
    private float rayFraction;
    private Fixture? overlapFixture;
    private Transform overlapTransform;
    private ContactFilter overlapFilter;
    private List<Collider>? overlapResults;

    /// <summary>The first collider on the layers of <paramref name="layerMask"/> that the ray meets within <paramref name="distance"/>.</summary>
    public RaycastHit Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = LayerMask.All)
    {
        if (direction.LengthSquared() < 1e-12f || !(distance > 0) || !float.IsFinite(origin.X) || !float.IsFinite(origin.Y))
        {
            return default;
        }

        Flush();
        var length = MathF.Min(distance, MaxRayLength);
        var end = origin + (Vector2.Normalize(direction) * length);
        rayMask = layerMask;
        rayHit = null;
        rayFraction = 1f;
        Native.RayCast(rayCallback, origin.ToAether(), end.ToAether());
        var hit = rayHit;
        rayHit = null;
        return hit is null ? default : new RaycastHit(hit, rayPoint.ToNumerics(), rayNormal.ToNumerics(), rayFraction * length, rayFraction);
    }

    private float OnRayHit(Fixture fixture, AVec point, AVec normal, float fraction)
    {
        if (fixture.Tag is not Collider c || (fixture.IsSensor && !QueriesHitTriggers) || !LayerMask.Contains(rayMask, c.SceneObject.Layer))
        {
            return -1; // skip, go on
        }

        if (rayHit is null || fraction < rayFraction)
        {
            rayHit = c;
            rayPoint = point;
            rayNormal = normal;
            rayFraction = fraction;
        }

        return fraction; // clip the ray: only closer hits come after
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the colliders that overlap <paramref name="collider"/> and pass
    /// <paramref name="filter"/>; colliders of the query's own body are left out. Returns how many.
    /// </summary>
    public int Overlap(Collider collider, ContactFilter filter, List<Collider> results)
    {
        results.Clear();
        Flush();
        var fixture = collider.Fixture;
        if (fixture is null || !collider.IsActiveAndEnabled)
        {
            return 0;
        }

        // The fixture's own copy of its box is not kept up to date by Aether once the body moves (the
        // broadphase tree is); work the box out from the shape where the body is now.
        fixture.Body.GetTransform(out overlapTransform);
        fixture.Shape.ComputeAABB(out var aabb, ref overlapTransform, 0);
        overlapFixture = fixture;
        overlapFilter = filter;
        overlapResults = results;
        try
        {
            Native.QueryAABB(overlapCallback, ref aabb);
        }
        finally
        {
            overlapFixture = null;
            overlapResults = null;
        }

        return results.Count;
    }

    private bool OnOverlapCandidate(Fixture candidate)
    {
        var self = overlapFixture!;
        if (candidate == self || candidate.Tag is not Collider c || (candidate.Body == self.Body && candidate.Body != null) || !overlapFilter.Accepts(c))
        {
            return true;
        }

        candidate.Body!.GetTransform(out var xf);
        if (Collision.TestOverlap(self.Shape, 0, candidate.Shape, 0, ref overlapTransform, ref xf))
        {
            overlapResults!.Add(c);
        }

        return true;
    }
}
