using HeartMeter.Platform.Core;
using HeartMeter.Platform.Physics;

namespace HeartMeter;

// A trigger area that asks the overlay's box to play its event when the heroine enters.
public sealed class TriggerDialogue : Component
{
    public string eventName = "";
    public BoundEvent onCompleted = new();

    public void Trigger() => Overlay.Instance?.dialogueBox?.SpawnText(eventName, onCompleted);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == Tags.Player)
        {
            Trigger();
        }
    }
}
