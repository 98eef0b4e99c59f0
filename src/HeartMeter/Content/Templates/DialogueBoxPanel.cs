/*
 * Builds the dialogue box into the overlay it is given, and hands back the component that runs it.
 * The scripts and the typing sound sit on a holder that stays active, while the panel and its hint
 * are children that can be shown and hidden beneath it.
 */
using System.Numerics;
using HeartMeter.Platform.Audio;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Ui;

namespace HeartMeter;

// The overlay's dialogue box: a cream panel low on the screen, the speaker's name on a tab above the
// line, and a small "tap to go on" hint once a sentence is complete.
public static class DialogueBoxPanel
{
    public static DialogueBox Build(SceneObject overlay, GameAssets assets)
    {
        var holder = overlay.CreateChild("Dialogue");
        holder.Add<UiRect>().Stretch();
        var box = UiKit.Rect(holder, "Box", new Vector2(0.5f, 0), new Vector2(0, 320), new Vector2(1000, 360));
        UiKit.Panel(box);
        // Centred 4 units low in the 360-high panel, the sentence starts 59 below the top edge, so
        // it clears the tab, whose lower half reaches down 46.
        var sentenceRect = UiKit.Rect(box.SceneObject, "Sentence", UiKit.Center, new Vector2(0, -4), new Vector2(880, 250));
        var sentence = UiKit.Label(sentenceRect, "", 48, null, TextAlign.Left);
        sentence.VerticalAlign = UiVerticalAlign.Top;

        // The tab comes after the panel so it draws over its top edge.
        var tab = UiKit.Rect(box.SceneObject, "NameTab", new Vector2(0, 1), new Vector2(44, 0), new Vector2(420, 92), new Vector2(0, 0.5f));
        UiKit.Panel(tab, null, 46);
        var name = UiKit.Label(UiKit.Rect(tab.SceneObject, "Name", UiKit.Center, Vector2.Zero, new Vector2(380, 80)), "", 52, Palette.Ribbon);

        // The label takes 270 from the left and the arrow 48 from the right, which leaves a gap of
        // 12 in the hint's 330.
        var hint = UiKit.Rect(box.SceneObject, "GoOn", new Vector2(1, 0), new Vector2(-36, 26), new Vector2(330, 52), new Vector2(1, 0));
        UiKit.Label(UiKit.Rect(hint.SceneObject, "Label", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(270, 52), new Vector2(0, 0.5f)), "tap to go on", 34, Palette.Plum.WithAlpha(0.7f), TextAlign.Right);
        UiKit.Rect(hint.SceneObject, "Arrow", new Vector2(1, 0.5f), Vector2.Zero, new Vector2(48, 40), new Vector2(1, 0.5f)).SceneObject
            .Add(new UiImage { Sprite = DialogueArt.GoOnArrow, OutlineWidth = 0, CornerRadius = 0 });

        var blip = holder.Add(new AudioSource { Clip = assets.Sounds.TypingBlip, Volume = 0.4f });
        var dialogueBox = holder.Add(new DialogueBox
        {
            box = box.SceneObject,
            text = sentence,
            nameText = name,
            hint = hint.SceneObject,
            soundToPlay = blip,
            fastSound = assets.Sounds.TypingBlipFast,
        });
        // Takes the sizes and position as built, so it must come after the layout above and before
        // anything resizes the box.
        holder.Add(new DialogueBoxSize { box = box, sentence = sentenceRect, boxSize = box.SizeDelta, boxAt = box.AnchoredPosition, sentenceSize = sentenceRect.SizeDelta });
        hint.SceneObject.SetActive(false);
        box.SceneObject.SetActive(false);
        return dialogueBox;
    }
}
