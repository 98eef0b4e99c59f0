using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace HeartMeter;

// Everything the game keeps class-wide lives for one run: the fields marked ClassWideAttribute.
// A run starts here (the game's registration does it), and tests run many runs in one process.
// The types that hold such fields are named here rather than searched for, so a trimmed build keeps
// their fields; the test of class-wide fields fails when a type with one is missing from the table.
public static class ClassWideState
{
    private static readonly (FieldInfo Field, object? Start)[] Fields =
    [
        .. Find(typeof(GameManager)),
        .. Find(typeof(Score)),
        .. Find(typeof(Overlay)),
        .. Find(typeof(Tutorial)),
        .. Find(typeof(ShowWhileTutorial)),
        .. Find(typeof(RewardInfo)),
        .. Find(typeof(Mirabow)),
        .. Find(typeof(MusicManager)),
        .. Find(typeof(SoundManager)),
        .. Find(typeof(SCREENSHAKE)),
        .. Find(typeof(OptionsMenu)),
        .. Find(typeof(PauseMenu)),
        .. Find(typeof(DialogueManager)),
        .. Find(typeof(FirebaseManagerOfTheManagingManager)),
        .. Find(typeof(DailyRun)),
    ];

    // The marked fields of the game, for the check that no class-wide field goes unmarked.
    public static IEnumerable<FieldInfo> Marked => Fields.Select(f => f.Field);

    // Sets every marked field of the calling thread back to its start value (those of keep excepted).
    public static void ResetForNewRun(Type? keep = null)
    {
        foreach (var (field, start) in Fields)
        {
            if (field.DeclaringType != keep)
            {
                field.SetValue(null, start);
            }
        }
    }

    // The calling thread's class-wide values, to be put back by Restore: a second engine on this thread
    // (a replay watched in the window) starts from its own.
    public static object?[] Snapshot() => [.. Fields.Select(f => f.Field.GetValue(null))];

    public static void Restore(object?[] snapshot)
    {
        for (var i = 0; i < Fields.Length && i < snapshot.Length; i++)
        {
            Fields[i].Field.SetValue(null, snapshot[i]);
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "Only value types are made here, and every value type has its zero value without a constructor.")]
    private static IEnumerable<(FieldInfo, object?)> Find([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields)] Type type)
    {
        const BindingFlags statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var field in type.GetFields(statics))
        {
            if (field.GetCustomAttribute<ClassWideAttribute>() is { } mark)
            {
                var start = mark.StartValue ?? (field.FieldType.IsValueType ? Activator.CreateInstance(field.FieldType) : null);
                yield return (field, start);
            }
        }
    }
}
