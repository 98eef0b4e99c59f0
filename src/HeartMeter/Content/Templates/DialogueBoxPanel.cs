using System.Numerics;
using HeartMeter.Platform.Audio;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Ui;

namespace HeartMeter;

/// <summary>The overlay's dialogue box: a cream panel low on the screen, the speaker's name above the line.</summary>
public static class DialogueBoxPanel
{
    public static DialogueBox Build(SceneObject overlay, GameAssets assets)
    {
        var holder = overlay.CreateChild("Dialogue");
        holder.Add<UiRect>().Stretch();
        var box = UiKit.Rect(holder, "Box", new Vector2(0.5f, 0), new Vector2(0, 330), new Vector2(1000, 380));
        UiKit.Panel(box);
        var nameRect = UiKit.Rect(box.SceneObject, "Name", new Vector2(0, 1), new Vector2(60, -20), new Vector2(600, 80), new Vector2(0, 1));
        var nameText = UiKit.Label(nameRect, "", 54, Palette.Ribbon, TextAlign.Left);
        var lineRect = UiKit.Rect(box.SceneObject, "Sentence", UiKit.Center, new Vector2(0, -30), new Vector2(880, 240));
        var line = UiKit.Label(lineRect, "", 48, null, TextAlign.Left);
        line.VerticalAlign = UiVerticalAlign.Top;
        var blip = holder.Add<AudioSource>();
        blip.Clip = assets.Sounds.TypingBlip;
        blip.Volume = 0.4f;

        var dialogueBox = holder.Add<DialogueBox>();
        dialogueBox.box = box.SceneObject;
        dialogueBox.text = line;
        dialogueBox.nameText = nameText;
        dialogueBox.soundToPlay = blip;
        box.SceneObject.SetActive(false);
        return dialogueBox;
    }
}
