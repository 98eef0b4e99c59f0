using System.Numerics;
using HeartMeter.Platform.Routines;

namespace HeartMeter;

// Charges a beam along the line to the heroine, aiming only early in the charge, then fires it for a while.
public sealed class EyeLazer : BossAttack
{
    public float maxBeamSize = 0.32f;
    public float chargeUpTime = 2;
    public float aimTime = 0.5f;
    public float stayDuration = 3;
    public Beam? beam;
    public int count = 1;

    public override IEnumerator<Wait> Attack()
    {
        isFiring = true;
        var fired = 0;
        while (fired < count)
        {
            var charge = 0f;
            while (charge < chargeUpTime)
            {
                if (charge / chargeUpTime < aimTime && HeroineBody is { } body)
                {
                    SceneObject.Rotation = Utils.LookRotation(body.SceneObject.Position, SceneObject.Position);
                }

                SetBeam(float.Lerp(0, maxBeamSize, Math.Clamp(charge / chargeUpTime, 0, 1)));

                // The charge runs on game time scaled once more, as it always has: slow motion slows it twice.
                charge += Time.DeltaTime * Time.TimeScale;
                yield return Wait.EndOfFrame;
            }

            SetBeam(maxBeamSize);
            if (beam is not null)
            {
                beam.active = true;
            }

            yield return Wait.Seconds(stayDuration);
            SetBeam(0);
            if (beam is not null)
            {
                beam.active = false;
            }

            fired++;
        }

        isFiring = false;
    }

    private void SetBeam(float length)
    {
        if (beam is not null)
        {
            beam.SceneObject.LocalScale = new Vector3(length, 0.4f, 0);
        }
    }
}
