using System.Numerics;
using HeartMeter.Desktop.Rendering;
using HeartMeter.Platform.Graphics;
using Raylib_cs;
using GameColor = HeartMeter.Platform.Math.Color;

namespace HeartMeter.Desktop.Window;

/// <summary>The pause screen: the picture dimmed in the theme's ink under a card in its panel colour.</summary>
public static class PauseOverlay
{
    public const string Message = "Paused — click or press P to go on";

    /// <summary>Draws the dimmed picture, the card, its heart and the message inside the letterbox.</summary>
    public static void Draw(RaylibRenderDevice device, Letterbox box, Theme theme)
    {
        var ink = theme.Ink;
        Raylib.DrawRectangle((int)box.X, (int)box.Y, box.Width, box.Height, RaylibRenderDevice.ToRaylib(ink.WithAlpha(150 / 255f)));
        var w = box.Width * 0.86f;
        var h = box.Height * 0.2f;
        var card = new Rectangle(box.X + ((box.Width - w) / 2), box.Y + ((box.Height - h) / 2), w, h);
        var shadow = card with { X = card.X + 6, Y = card.Y + 8 };
        Raylib.DrawRectangleRounded(shadow, 0.35f, 12, RaylibRenderDevice.ToRaylib(ink.WithAlpha(110 / 255f)));
        Raylib.DrawRectangleRounded(card with { X = card.X - 4, Y = card.Y - 4, Width = card.Width + 8, Height = card.Height + 8 }, 0.38f, 12, RaylibRenderDevice.ToRaylib(ink));
        Raylib.DrawRectangleRounded(card, 0.35f, 12, RaylibRenderDevice.ToRaylib(theme.Panel));
        var centre = new Vector2(card.X + (card.Width / 2), card.Y + (card.Height * 0.38f));
        device.DrawWindowText("♥", centre, h * 0.4f, theme.Accent, theme.TextOutline);
        device.DrawWindowText(Message, centre + new Vector2(0, h * 0.34f), h * 0.13f, ink, GameColor.Clear);
    }
}
