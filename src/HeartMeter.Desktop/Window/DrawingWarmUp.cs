using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using HeartMeter.Desktop.Rendering;

namespace HeartMeter.Desktop.Window;

/// <summary>
/// The drawing side of a frame, which the start's rehearsal (a headless engine) never runs, compiled on another
/// thread while the window opens: the first frame then runs code that is ready. A published build has it
/// compiled ahead already, and this costs it next to nothing.
/// </summary>
internal static class DrawingWarmUp
{
    public static void Begin() => new Thread(Prepare) { IsBackground = true, Name = "drawing warm-up" }.Start();

    private static void Prepare()
    {
        Prepare(typeof(RaylibRenderDevice));
        Prepare(typeof(SpriteAtlas));
        Prepare(typeof(TextCache));
        Prepare(typeof(LookShader));
        Prepare(typeof(GameWindow));
        Prepare(typeof(FrameTimes));
        Prepare(typeof(RaylibInputDevice));
        Prepare(typeof(Letterbox));
    }

    private static void Prepare([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type)
    {
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var method in type.GetMethods(all))
        {
            if (method.IsAbstract || method.ContainsGenericParameters)
            {
                continue;
            }

            try
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or BadImageFormatException)
            {
                // Only a head start: this method is compiled when it is first called.
            }
        }
    }
}
