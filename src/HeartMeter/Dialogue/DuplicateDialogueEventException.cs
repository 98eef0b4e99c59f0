namespace HeartMeter;

// The table names one event twice; the parse stops there and keeps what came before.
public sealed class DuplicateDialogueEventException(string eventName)
    : ArgumentException($"the event name '{eventName}' appears twice in the dialogue table")
{
    public string EventName { get; } = eventName;
}
