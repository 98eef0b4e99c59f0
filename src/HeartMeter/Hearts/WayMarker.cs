using System.Numerics;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Physics;
using HeartMeter.Platform.Ui;

namespace HeartMeter;

// Shows the way to the start ring while it can be touched and is out of sight: a badge at the edge of the
// play area, on the line from the middle of the screen to the ring, its arrow turned towards it. It goes
// the moment the ring comes into the play area (under the meter and the buttons counts as out of sight).
public sealed class WayMarker : Component
{
    public SceneObject? target;
    public Collider? trigger;
    public UiRect? marker;
    public SceneObject? arrow;

    // The play area in screen pixels: below the meter and above the ability buttons.
    public Vector2 playMin = new(110, 300);
    public Vector2 playMax = new(RenderFrame.ScreenWidth - 110, 1400);

    // How far inside the play area's edge the badge's centre sits.
    public float inset = 90;

    public bool Showing => marker is { SceneObject.ActiveSelf: true };

    protected override void LateUpdate()
    {
        if (marker is null)
        {
            return;
        }

        var show = false;
        if (target is { ActiveInHierarchy: true } ring && trigger is { Enabled: true })
        {
            var s = Engine.Camera.WorldToScreen(ring.Position);
            var at = new Vector2(s.X, s.Y);
            show = at.X < playMin.X || at.X > playMax.X || at.Y < playMin.Y || at.Y > playMax.Y;
            if (show)
            {
                Place(at);
            }
        }

        if (marker.SceneObject.ActiveSelf != show)
        {
            marker.SceneObject.SetActive(show);
        }
    }

    private void Place(Vector2 ring)
    {
        var centre = new Vector2(RenderFrame.ScreenWidth / 2f, RenderFrame.ScreenHeight / 2f);
        var to = ring - centre;
        if (to.LengthSquared() < 1)
        {
            return;
        }

        // Along the line to the ring, as far as the play area's inner edge allows.
        var lo = playMin + new Vector2(inset) - centre;
        var hi = playMax - new Vector2(inset) - centre;
        var k = 1f;
        k = MathF.Min(k, to.X > 0 ? hi.X / to.X : to.X < 0 ? lo.X / to.X : k);
        k = MathF.Min(k, to.Y > 0 ? hi.Y / to.Y : to.Y < 0 ? lo.Y / to.Y : k);
        marker!.AnchoredPosition = to * MathF.Max(0, k);
        if (arrow is not null)
        {
            arrow.LocalRotationZ = MathF.Atan2(to.Y, to.X) * 180 / MathF.PI;
        }
    }
}
