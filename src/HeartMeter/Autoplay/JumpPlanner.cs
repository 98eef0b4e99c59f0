using System.Numerics;

namespace HeartMeter;

// Where to tap so that she is at a point at a given time: a tap pushes her by the tap's offset (harder
// the farther, plus a hop), then gravity and air drag bend the flight. The numbers are read off her
// body and movement, so a retuned heroine is planned for as she is.
public sealed class JumpPlanner
{
    // The tap lands on the frame after it is decided and pushes in the physics step after that.
    public const float Latency = 2 / 60f;

    public float Gravity { get; set; } = 19.6f;

    public float Drag { get; set; } = 0.8f;

    public float PushPerUnit { get; set; } = 200;

    public float Hop { get; set; } = 500;

    public float MedianDistance { get; set; } = 250;

    public float Falloff { get; set; } = 0.1f;

    public float Mass { get; set; } = 2;

    // A push lands as one frame's worth of force.
    public float Step { get; set; } = 1 / 60f;

    public void ReadFrom(Moving body, float worldGravity, float ownGravity, float frame)
    {
        Step = frame > 0 ? frame : Step;
        PushPerUnit = body.moveSpeed;
        Hop = body.hopStrength;
        MedianDistance = body.medianDistance;
        Falloff = body.moveFactor;
        if (body.rb is { } rb)
        {
            Mass = rb.Mass;
            Drag = rb.Drag;
        }

        // The world pulls her, and her body adds its own pull of gravity times her mass squared.
        Gravity = (MathF.Abs(worldGravity) * (body.rb?.GravityScale ?? 1)) + (MathF.Abs(ownGravity) * Mass);
    }

    // The tap offset from her (world units) that brings her from `from` moving at `velocity` to `to` in
    // `time` seconds, or null if no tap does.
    public Vector2? TapFor(Vector2 from, Vector2 velocity, Vector2 to, float time)
    {
        var c = MathF.Max(Drag, 1e-3f);
        var k = (1 - MathF.Exp(-c * time)) / c;
        var g = Gravity;
        var need = new Vector2((to.X - from.X) / k, ((to.Y - from.Y + (g / c * time)) / k) - (g / c));
        var dv = need - velocity;
        var scale = Step / Mass;

        // The push grows with the tap's distance by a weak power; a few turns settle it.
        var offset = new Vector2(dv.X / (PushPerUnit * scale), ((dv.Y / scale) - Hop) / PushPerUnit);
        for (var i = 0; i < 4; i++)
        {
            var d = MathF.Max(offset.Length(), 0.05f);
            var m = MathF.Pow(MedianDistance / d, Falloff);
            offset = new Vector2(dv.X / (PushPerUnit * m * scale), ((dv.Y / scale) - Hop) / (PushPerUnit * m));
        }

        return float.IsFinite(offset.X) && float.IsFinite(offset.Y) ? offset : null;
    }

    // Her velocity just after a tap at this offset.
    public Vector2 Launch(Vector2 velocity, Vector2 offset)
    {
        var d = MathF.Max(offset.Length(), 0.05f);
        var m = MathF.Pow(MedianDistance / d, Falloff);
        var scale = Step / Mass;
        return velocity + (new Vector2(offset.X * PushPerUnit * m, (offset.Y * PushPerUnit * m) + Hop) * scale);
    }

    // Her velocity after `time` seconds of free flight.
    public Vector2 VelocityAt(Vector2 velocity, float time)
    {
        var c = MathF.Max(Drag, 1e-3f);
        var e = MathF.Exp(-c * time);
        var g = Gravity;
        return new Vector2(velocity.X * e, ((velocity.Y + (g / c)) * e) - (g / c));
    }

    // Where she is after `time` seconds of free flight.
    public Vector2 Flight(Vector2 from, Vector2 velocity, float time)
    {
        var c = MathF.Max(Drag, 1e-3f);
        var k = (1 - MathF.Exp(-c * time)) / c;
        var g = Gravity;
        return new Vector2(from.X + (velocity.X * k), from.Y + ((velocity.Y + (g / c)) * k) - (g / c * time));
    }
}
