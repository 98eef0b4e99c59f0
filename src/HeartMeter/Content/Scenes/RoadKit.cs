using System.Numerics;
using HeartMeter.Platform.Camera;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Math;
using HeartMeter.Platform.Scenes;

namespace HeartMeter;

// The roads (the intro's stroll, the way to the lair): three views long, the camera riding along with her
// from the first view to the last, and what waits at the end (the arch, the gate) standing whole in the last.
public static class RoadKit
{
    public const int Views = 3;

    // Where the camera's middle stops: the start of the last view's middle.
    public const float CameraEnd = (Views - 1) * 2 * SceneKit.ViewHalfWidth;

    // What stands at the road's end stands here, a little right of the last view's middle, and the door
    // she walks into is inside it.
    public const float EndAt = CameraEnd + 1.8f;
    public const float DoorAt = EndAt + 0.6f;

    // The sky goes with the camera; the hills (16 wide) lag so little that they still cover the last view.
    private static readonly float[] Lags = [0, 0.05f, 0.1f];

    // The sky, the two hill layers and the candy-striped floor all along the road, tinted if asked.
    public static void Backdrop(SceneBuilder scene, VirtualCamera camera, Sprite sky, Color? back = null, Color? front = null, Color? floorTint = null)
    {
        var skyLook = SceneKit.Picture(scene, "Sky", sky, Vector3.Zero, new Vector3(2.2f, 1.1f, 1), -100);
        var backLook = SceneKit.Picture(scene, "HillsBack", GameArt.HillsBack, new Vector3(0, -5.5f, 0), Vector3.One, -90);
        backLook.Color = back ?? Color.White;
        var frontLook = SceneKit.Picture(scene, "HillsFront", GameArt.HillsFront, new Vector3(0, -7, 0), Vector3.One, -80);
        frontLook.Color = front ?? Color.White;
        camera.SceneObject.Add(new RoadCamera
        {
            fromX = 0,
            toX = CameraEnd,
            layers = [skyLook.SceneObject, backLook.SceneObject, frontLook.SceneObject],
            lags = Lags,
        });

        // Floor pictures overlapping by a little: 14.4 is twelve of its stripes, so they run on unbroken.
        for (var x = 0f; x < CameraEnd + (2 * SceneKit.ViewHalfWidth); x += 14.4f)
        {
            var floor = SceneKit.Picture(scene, "FloorLook", GameArt.Floor, new Vector3(x, -10.5f, 0), Vector3.One, -10);
            floor.Color = floorTint ?? Color.White;
        }
    }

    // The arena's box stretched along the road: the right wall stands where it would in the last view.
    public static void Walls(SceneBuilder scene)
    {
        var inset = HeroineTemplates.OuterReach - HeroineTemplates.BodyRadius;
        var side = SceneKit.ViewHalfWidth - inset + 1;
        var middle = CameraEnd / 2;
        var length = CameraEnd + (4 * SceneKit.ViewHalfWidth) + 10;
        SceneKit.Solid(scene, "Floor", new Vector2(middle, MainGameScene.FloorTop - 2), new Vector2(length, 4));
        SceneKit.Solid(scene, "WallLeft", new Vector2(-side, 0), new Vector2(2, 40));
        SceneKit.Solid(scene, "WallRight", new Vector2(CameraEnd + side, 0), new Vector2(2, 40));
        SceneKit.Solid(scene, "Ceiling", new Vector2(middle, SceneKit.ViewTop - inset + 1), new Vector2(length, 2));
    }
}
