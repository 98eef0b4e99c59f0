using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using HeartMeter.Platform.Graphics;

namespace HeartMeter.Desktop.Rendering;

/// <summary>
/// Every sprite an assembly's art classes hold in static fields or properties (single sprites and lists of
/// them): the pictures a scene can show, made ready before the first frame rather than when each first appears.
/// </summary>
public static class GameSprites
{
    // Making ready is only a head start: art the trimmer dropped is art no code draws, and anything missed
    // here is still made when it is first drawn.
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "A head start only; see above.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "A head start only; see above.")]
    public static List<Sprite> In(params Assembly[] assemblies)
    {
        var found = new List<Sprite>();
        foreach (var type in assemblies.SelectMany(a => a.GetTypes()))
        {
            if (type.ContainsGenericParameters)
            {
                continue;
            }

            const BindingFlags statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            foreach (var field in type.GetFields(statics))
            {
                Add(found, field.FieldType, () => field.GetValue(null));
            }

            foreach (var property in type.GetProperties(statics))
            {
                if (property.GetIndexParameters().Length == 0 && property.GetMethod is not null)
                {
                    Add(found, property.PropertyType, () => property.GetValue(null));
                }
            }
        }

        return found.Distinct().ToList();
    }

    private static void Add(List<Sprite> found, Type type, Func<object?> read)
    {
        if (type == typeof(Sprite) || typeof(IEnumerable<Sprite>).IsAssignableFrom(type))
        {
            try
            {
                AddRead(found, type, read);
            }
            catch (TargetInvocationException)
            {
                // Art that fails to build is reported when it is first drawn; making ready is only a head start.
            }
        }
    }

    private static void AddRead(List<Sprite> found, Type type, Func<object?> read)
    {
        if (type == typeof(Sprite))
        {
            if (read() is Sprite s)
            {
                found.Add(s);
            }
        }
        else if (typeof(IEnumerable<Sprite>).IsAssignableFrom(type) && read() is IEnumerable list)
        {
            found.AddRange(list.OfType<Sprite>());
        }
    }
}
