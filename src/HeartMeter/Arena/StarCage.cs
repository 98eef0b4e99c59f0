namespace HeartMeter;

// The cage of a locked star: breaking it frees the star.
public sealed class StarCage : Destructible
{
    public Star? star;

    public override void Die()
    {
        Play(SceneObject, soundOnDestroy);
        if (star is not null)
        {
            star.locked = false;
            if (star.boxCollider is not null)
            {
                star.boxCollider.Enabled = true;
            }
        }

        Destroy(SceneObject);
    }
}
