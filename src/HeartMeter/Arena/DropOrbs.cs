/*
 * Takes the requested number of orbs from the pool around this object, or none when no orb is set.
 */
using System.Numerics;
using HeartMeter.Platform.Core;

namespace HeartMeter;

// Bursts a pickup into score orbs.
public sealed class DropOrbs : Component
{
    public Orb? orb;

    public void SpawnOrbs(int amount)
    {
        if (orb is null)
        {
            return;
        }

        for (var i = 0; i < amount; i++)
        {
            var p = new Vector2(SceneObject.Position.X, SceneObject.Position.Y);
            // A lone orb starts exactly on the pickup; several are scattered within one unit.
            if (amount != 1)
            {
                p += Random.InsideUnitCircle;
            }

            var copy = Engine.Pool(orb).Take(new Vector3(p, 0), Quaternion.Identity);
            copy.amount = amount;
        }
    }
}
