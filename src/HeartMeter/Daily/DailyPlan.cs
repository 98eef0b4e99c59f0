using System.Globalization;

namespace HeartMeter;

// What a day's run plays with, the same for everyone on that date: its seed, the stage whose rules apply
// and the abilities she has, all drawn from the date alone (never from the player's own progress).
public sealed record DailyPlan(DateOnly Date, int Seed, int Stage, bool Wings, bool Stars, bool Apple, bool Shout, bool Gun)
{
    // The stages whose rules a day may take: the arena's stages of the story (progress 0 to 7).
    public const int Stages = 8;

    public static DailyPlan For(DateOnly date)
    {
        var seed = DailyRun.SeedFor(date);

        // A second mix of the seed, so the stage and the abilities do not follow the seed's low bits alone.
        var bits = unchecked((uint)seed * 2654435761u);
        bits ^= bits >> 15;
        return new DailyPlan(
            date,
            seed,
            Stage: (int)(bits % Stages),
            Wings: (bits & (1u << 8)) != 0,
            Stars: (bits & (1u << 9)) != 0,
            Apple: (bits & (1u << 10)) != 0,
            Shout: (bits & (1u << 11)) != 0,
            Gun: (bits & (1u << 12)) != 0);
    }

    public string Abilities
    {
        get
        {
            var names = new List<string>();
            if (Wings)
            {
                names.Add("wings");
            }

            if (Stars)
            {
                names.Add("stars");
            }

            if (Apple)
            {
                names.Add("apple");
            }

            if (Shout)
            {
                names.Add("shout");
            }

            if (Gun)
            {
                names.Add("gun");
            }

            return names.Count == 0 ? "no abilities" : string.Join(", ", names);
        }
    }

    public override string ToString() =>
        $"run of the day {DailyRun.DateText(Date)}: seed {Seed.ToString(CultureInfo.InvariantCulture)}, stage {Stage.ToString(CultureInfo.InvariantCulture)}, {Abilities}";
}
