/*
 * Checks the conversion between screen pixels and world units, and how virtual cameras steer the
 * main one. The first tests use a MainCamera alone, on a screen of 1080 by 1920 pixels whose
 * half-height is 10 units. The others load a scene into a HeadlessHost and step it, because the
 * engine's camera takes its position from the leading virtual camera during a step. Changes made
 * to a virtual camera or its target are therefore read only after the next Step.
 */
using System.Numerics;
using HeartMeter.Platform.Camera;
using HeartMeter.Platform.Testing;

namespace HeartMeter.Platform.Tests.Graphics;

public class CameraTests
{
    [Theory]
    [InlineData(540f, 960f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(1080f, 1920f, 5f, 30f)]
    [InlineData(200f, 1500f, 10f, 90f)]
    [InlineData(900f, 300f, 3f, -37f)]
    public void Screen_to_world_round_trips(float x, float y, float depth, float turn)
    {
        // The camera sits away from the origin and is turned in three of the cases, so a
        // conversion that undoes position and rotation in the wrong order fails.
        var cam = new MainCamera { Position = new Vector3(3, -2, -10), RotationZ = turn };
        var world = cam.ScreenToWorld(new Vector3(x, y, depth));
        var back = cam.WorldToScreen(world);

        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(depth, back.Z, 4);
    }

    [Fact]
    public void Depth_zero_lands_on_the_camera_plane()
    {
        var cam = new MainCamera { Position = new Vector3(4, 7, -10) };

        Assert.Equal(new Vector3(4, 7, -10), cam.ScreenToWorld(new Vector3(540, 960, 0)));
        // Depth is counted from the camera's plane along z: a camera at z = -10 and a depth of 10
        // give z = 0.
        Assert.Equal(new Vector3(4, 7, 0), cam.ScreenToWorld(new Vector3(540, 960, 10)));

        // Half-height 10: the top edge is 10 units up, the right edge 5.625 units across.
        var corner = cam.ScreenToWorld(new Vector3(1080, 1920, 0));
        Assert.Equal(4 + 5.625f, corner.X, 4);
        Assert.Equal(17f, corner.Y, 4);
    }

    [Fact]
    public void A_turned_camera_turns_the_screen_axes()
    {
        // 960 pixels cover the half-height of 10 units, so 96 pixels are one unit.
        var cam = new MainCamera { Position = new Vector3(0, 0, -10), RotationZ = 90 };

        // Screen right now points along world +y.
        var right = cam.ScreenToWorld(new Vector3(540 + 96, 960, 0));
        Assert.Equal(0f, right.X, 4);
        Assert.Equal(1f, right.Y, 4);
    }

    [Fact]
    public void Virtual_camera_follows_with_offset_and_extension()
    {
        using var host = new HeadlessHost();
        VirtualCamera? vcam = null;
        CameraOffsetExtension? shake = null;
        HeartMeter.Platform.Core.SceneObject? heroine = null;
        // The builder runs inside LoadNow, so the three variables stay null until then.
        host.Engine.Scenes.Register("T", b =>
        {
            heroine = host.Engine.CreateObject("Heroine");
            heroine.Position = new Vector3(2, 3, 0);
            var camObj = host.Engine.CreateObject("VCam");
            vcam = camObj.Add<VirtualCamera>();
            vcam.Follow = heroine;
            vcam.FollowOffset = new Vector3(0, 1, -10);
            shake = camObj.Add<CameraOffsetExtension>();
        });
        host.Engine.Scenes.LoadNow("T");
        host.Step();

        // Target plus follow offset: (2 + 0, 3 + 1, 0 - 10).
        Assert.Equal(new Vector3(2, 4, -10), host.Engine.Camera.Position);

        heroine!.Position = new Vector3(-5, 0, 0);
        shake!.Offset = new Vector3(0.25f, -0.5f, 0.1f);
        vcam!.Dutch = 45;
        host.Step();

        // Target, follow offset and extension offset add up: x = -5 + 0 + 0.25, y = 0 + 1 - 0.5, z
        // = 0 - 10 + 0.1. The 45 degrees of Dutch turn the view but not these offsets.
        Assert.Equal(new Vector3(-4.75f, 0.5f, -9.9f), host.Engine.Camera.Position);
        Assert.Equal(45f, host.Engine.Camera.RotationZ, 3);
        Assert.Equal(host.Engine.Camera.View.Rotation, host.Engine.Graphics.LastFrame!.Camera.Rotation);

        // The screen centre at depth 0 stays on the camera's own plane, offset and all.
        Assert.Equal(new Vector3(-4.75f, 0.5f, -9.9f), host.Engine.Camera.ScreenToWorld(new Vector3(540, 960, 0)));
    }

    [Fact]
    public void Highest_priority_live_camera_leads()
    {
        using var host = new HeadlessHost();
        VirtualCamera? low = null, high = null;
        host.Engine.Scenes.Register("T", b =>
        {
            var a = host.Engine.CreateObject("Low");
            a.Position = new Vector3(1, 0, -10);
            low = a.Add<VirtualCamera>();
            var c = host.Engine.CreateObject("High");
            c.Position = new Vector3(9, 0, -10);
            high = c.Add<VirtualCamera>();
            // Low keeps the default priority, which must be below 20 for this test to hold.
            // Neither camera follows anything, so each one's own position shows which leads.
            high.Priority = 20;
        });
        host.Engine.Scenes.LoadNow("T");
        host.Step();
        Assert.Equal(9f, host.Engine.Camera.Position.X);

        // An inactive object's camera no longer counts, so the lower priority takes over at the
        // next step.
        high!.SceneObject.SetActive(false);
        host.Step();
        Assert.Same(low, host.Engine.Graphics.ActiveVirtualCamera);
        Assert.Equal(1f, host.Engine.Camera.Position.X);
    }
}
