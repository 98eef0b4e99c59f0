using System.Reflection;

namespace HeartMeter;

// Everything the game keeps class-wide lives for one run: the fields marked ClassWideAttribute.
// A run starts here (the game's registration does it), and tests run many runs in one process.
public static class ClassWideState
{
    private static readonly (FieldInfo Field, object? Start)[] Fields = [.. Find()];

    // The marked fields of the game, for the check that no class-wide field goes unmarked.
    public static IEnumerable<FieldInfo> Marked => Fields.Select(f => f.Field);

    // Sets every marked field of the calling thread back to its start value.
    public static void ResetForNewRun()
    {
        foreach (var (field, start) in Fields)
        {
            field.SetValue(null, start);
        }
    }

    private static IEnumerable<(FieldInfo, object?)> Find()
    {
        const BindingFlags statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var type in typeof(ClassWideState).Assembly.GetTypes())
        {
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
}
