using HeartMeter.Platform.Core;
using HeartMeter.Platform.Physics;

namespace HeartMeter;

// The hinge joints that hold the limb pieces to the body.
public sealed class Limbs : Component
{
    public HingeJoint[] hingeJoints = [];

    public void Attach(PhysicsBody rb)
    {
        foreach (var joint in hingeJoints)
        {
            joint.ConnectedBody = rb;
        }
    }

    // Lets the limbs fall apart where they are.
    public void Detach()
    {
        if (Mirabow.Instance is { } heroine)
        {
            SceneObject.SetParent(heroine.SceneObject, worldPositionStays: true);
        }

        foreach (var joint in hingeJoints)
        {
            joint.Enabled = false;
            joint.SceneObject.Layer = GameLayers.LooseLimbs; // loose now: they land on the floor
        }
    }
}
