using System.Numerics;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Ui;

namespace HeartMeter;

// The pill at the foot of the screen while the menu's demo plays, so nobody mistakes it for their own game.
// It is kept across the demo's scene loads and goes with everything else when control comes back.
public static class MenuDemoLabel
{
    public const string Name = "DemoLabel";
    public const string Text = "Demo — tap to play";

    // Over the scene change's iris, under the pause and options menus.
    private const int SortOrder = 150;

    public static SceneObject Show(Engine engine)
    {
        var root = engine.CreateObject(Name);
        root.MakePersistent();
        root.Add(new Canvas { SortOrder = SortOrder });
        var pill = UiKit.Rect(root, "Pill", new Vector2(0.5f, 0), new Vector2(0, 22), new Vector2(560, 84), new Vector2(0.5f, 0));
        UiKit.Panel(pill, Palette.Cream.WithAlpha(0.92f), 9999, outline: 5).RaycastTarget = false;
        UiKit.Label(UiKit.Rect(pill.SceneObject, "Label", UiKit.Center, Vector2.Zero, new Vector2(540, 84)), Text, 44);
        return root;
    }
}
