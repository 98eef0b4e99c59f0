namespace HeartMeter;

// What a heart bullet hurts on a collider tagged "Skull": the skull boss.
public interface IBossTarget
{
    void TakeDamage(float amount);
}
