using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Vector2 = System.Numerics.Vector2;

namespace HeartMeter.Platform.Physics;

/// <summary>A shape test with no collider of its own: whether a circle anywhere in the world touches something solid.</summary>
public sealed partial class PhysicsWorld
{
    private readonly CircleShape probe = new(1, 1);
    private QueryReportFixtureDelegate? probeCallback;
    private Transform probeTransform;
    private int probeMask;
    private bool probeHit;

    /// <summary>Whether a circle at <paramref name="centre"/> overlaps a solid (not trigger) collider on the layers of <paramref name="layerMask"/>.</summary>
    public bool OverlapsCircle(Vector2 centre, float radius, int layerMask = LayerMask.All)
    {
        if (!(radius > 0) || !float.IsFinite(radius) || !float.IsFinite(centre.X) || !float.IsFinite(centre.Y))
        {
            return false;
        }

        Flush();
        probe.Radius = radius;
        probeTransform = new Transform(centre.ToAether(), 0);
        probe.ComputeAABB(out var box, ref probeTransform, 0);
        probeMask = layerMask;
        probeHit = false;
        Native.QueryAABB(probeCallback ??= OnProbeCandidate, ref box);
        return probeHit;
    }

    private bool OnProbeCandidate(Fixture candidate)
    {
        if (candidate.IsSensor || candidate.Tag is not Collider c || !LayerMask.Contains(probeMask, c.SceneObject.Layer))
        {
            return true;
        }

        candidate.Body!.GetTransform(out var xf);
        probeHit = Collision.TestOverlap(probe, 0, candidate.Shape, 0, ref probeTransform, ref xf);
        return !probeHit; // the first one answers
    }
}
