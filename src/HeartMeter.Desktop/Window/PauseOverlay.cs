using System.Numerics;
using HeartMeter.Desktop.Rendering;
using GameColor = HeartMeter.Platform.Math.Color;
using Raylib_cs;

namespace HeartMeter.Desktop.Window;

/// <summary>The pause screen: the picture dimmed in plum under a cream card.</summary>
public sealed class PauseOverlay
{
    public const string Message = "Paused — click or press P to go on";

    public void Draw(RaylibRenderDevice device, Letterbox box)
    {
        Raylib.DrawRectangle((int)box.X, (int)box.Y, box.Width, box.Height, new Raylib_cs.Color(43, 27, 61, 150));
        var w = box.Width * 0.86f;
        var h = box.Height * 0.2f;
        var card = new Rectangle(box.X + ((box.Width - w) / 2), box.Y + ((box.Height - h) / 2), w, h);
        var shadow = card with { X = card.X + 6, Y = card.Y + 8 };
        Raylib.DrawRectangleRounded(shadow, 0.35f, 12, new Raylib_cs.Color(43, 27, 61, 110));
        Raylib.DrawRectangleRounded(card with { X = card.X - 4, Y = card.Y - 4, Width = card.Width + 8, Height = card.Height + 8 }, 0.38f, 12, new Raylib_cs.Color(43, 27, 61, 255));
        Raylib.DrawRectangleRounded(card, 0.35f, 12, new Raylib_cs.Color(255, 246, 236, 255));
        var centre = new Vector2(card.X + (card.Width / 2), card.Y + (card.Height * 0.38f));
        device.DrawWindowText("♥", centre, h * 0.4f, GameColor.Hex("#E8365D"), GameColor.White);
        device.DrawWindowText(Message, centre + new Vector2(0, h * 0.34f), h * 0.13f, GameColor.Hex("#2B1B3D"), GameColor.Clear);
    }
}
