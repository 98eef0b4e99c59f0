namespace HeartMeter;

// The labels that contact handlers test, in one place.
public static class Tags
{
    public const string Player = "Player";
    public const string Respawn = "Respawn";
    public const string Skull = "Skull";
    public const string Destructible = "Destructible";
    public const string Environment = "Environment";
    public const string Candy = "Candy";
    public const string Enemy = "Enemy";
}
