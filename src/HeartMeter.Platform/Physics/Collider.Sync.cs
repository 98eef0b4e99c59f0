using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace HeartMeter.Platform.Physics;

public abstract partial class Collider
{
    /// <summary>Brings the native fixture in line with the component: owner, pose, scale, shape, filter.</summary>
    internal void Sync()
    {
        Queued = false;
        var world = World!;
        if (!Live || !IsActiveAndEnabled)
        {
            RemoveFixture();
            return;
        }

        var o = SceneObject;
        if (!FindOwner(out var owner))
        {
            RemoveFixture(); // its body is switched off, and so is it
            return;
        }

        var p = o.Position;
        var pos = new Vector2(p.X, p.Y);
        var angle = AetherMath.AngleZRadians(o.Rotation);
        Vector2 centre;
        float relAngle;
        if (owner is not null)
        {
            var bo = owner.SceneObject;
            var bp = bo.Position;
            var bodyAngle = AetherMath.AngleZRadians(bo.Rotation);
            centre = AetherMath.Rotate(pos - new Vector2(bp.X, bp.Y), -bodyAngle);
            relAngle = angle - bodyAngle;
        }
        else
        {
            centre = Vector2.Zero;
            relAngle = 0;
        }

        var key = new ShapeKey(owner, centre, relAngle, WorldScale(o), ShapeParameters, offset, isTrigger);
        if (owner is null)
        {
            // A collider without a body keeps a static body of its own at its object's pose.
            var bodyMark = PhysicsWorld.AetherMark();
            OwnStaticBody ??= world.Native.CreateBody(pos.ToAether(), angle, nkast.Aether.Physics2D.Dynamics.BodyType.Static);
            OwnStaticBody.Tag = this;
            var current = OwnStaticBody.Position;
            if (current.X != pos.X || current.Y != pos.Y || OwnStaticBody.Rotation != angle)
            {
                OwnStaticBody.SetTransform(pos.ToAether(), angle);
            }

            world.AetherDone(bodyMark);
        }

        if (Fixture is not null && key.Matches(built))
        {
            Refilter();
            return;
        }

        // A rebuilt trigger keeps its contacts: the world checks them after the next step instead of exiting now.
        world.Rebuilding = Fixture is not null ? this : null;
        try
        {
            RemoveFixture();
        }
        finally
        {
            world.Rebuilding = null;
        }

        if (owner is not null && OwnStaticBody is { World: not null } own)
        {
            var ownMark = PhysicsWorld.AetherMark();
            own.World.Remove(own);
            world.AetherDone(ownMark);
            OwnStaticBody = null;
        }

        var target = owner?.Native ?? OwnStaticBody!;
        var shapeCentre = centre + AetherMath.Rotate(offset * key.Scale, relAngle);
        var fixtureMark = PhysicsWorld.AetherMark();
        var fixture = target.CreateFixture(CreateShape(shapeCentre, relAngle, key.Scale));
        world.AetherDone(fixtureMark);
        fixture.IsSensor = isTrigger;
        fixture.Tag = this;
        Fixture = fixture;
        AttachedBody = owner;
        built = key;
        BuiltLayer = -1;
        Refilter();
        owner?.ApplyMass();
    }

    internal void Refilter()
    {
        var f = Fixture;
        var layers = World!.Layers;
        var layer = SceneObject.Layer;
        if (f is null || (layer == BuiltLayer && layers.Version == BuiltFilterVersion))
        {
            return;
        }

        BuiltLayer = layer;
        BuiltFilterVersion = layers.Version;
        var l = layer is >= 0 and < PhysicsLayers.Count ? layer : 0;

        // Switching a fixture's filter moves its proxies between the broadphase's trees: Aether's bytes.
        var mark = PhysicsWorld.AetherMark();
        f.CollisionCategories = (Category)(1 << l);
        f.CollidesWith = (Category)layers.CollisionMask(l);
        World.AetherDone(mark);
    }

    /// <summary>The nearest body up the hierarchy; false when that body exists but is switched off.</summary>
    private bool FindOwner(out PhysicsBody? owner)
    {
        for (var o = SceneObject; o is not null; o = o.Parent)
        {
            var b = o.Get<PhysicsBody>();
            if (b is not null)
            {
                owner = b;
                return b.IsActiveAndEnabled && b.Native is not null;
            }
        }

        owner = null;
        return true;
    }

}
