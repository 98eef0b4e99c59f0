using System.Collections;
using System.Reflection;
using HeartMeter.Platform.Graphics;

namespace HeartMeter.Desktop.Rendering;

/// <summary>
/// Every sprite an assembly's art classes hold in static fields (single sprites and lists of them): the
/// pictures a scene can show, made ready before the first frame rather than when each first appears.
/// </summary>
public static class GameSprites
{
    public static List<Sprite> In(params Assembly[] assemblies)
    {
        var found = new List<Sprite>();
        foreach (var type in assemblies.SelectMany(a => a.GetTypes()))
        {
            if (type.ContainsGenericParameters)
            {
                continue;
            }

            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.FieldType == typeof(Sprite))
                {
                    if (field.GetValue(null) is Sprite s)
                    {
                        found.Add(s);
                    }
                }
                else if (typeof(IEnumerable<Sprite>).IsAssignableFrom(field.FieldType) && field.GetValue(null) is IEnumerable list)
                {
                    found.AddRange(list.OfType<Sprite>());
                }
            }
        }

        return found.Distinct().ToList();
    }
}
