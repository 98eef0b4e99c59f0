/*
 * Tests a dialogue started by walking into a trigger area. The area is moved onto the heroine and
 * away again, which saves walking her there, and a counter on onCompleted shows when the dialogue
 * has run to its end. The test goes through one sequence, so each stage relies on the state the
 * stage before it left.
 */
using System.Numerics;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Physics;

namespace HeartMeter.Tests.Dialogue;

public sealed class TriggerDialogueTests : IDisposable
{
    private readonly TypingFixture game = new();

    public void Dispose() => game.Dispose();

    private DialogueBox Box => game.Box;

    [Fact]
    public void Entering_again_restarts_a_playing_dialogue_and_does_nothing_once_it_was_read()
    {
        game.StartBare();
        game.Put("t_area", "Mirabow: A sign!", "Mirabow: It says hi.");
        var fired = 0;
        var area = game.Engine.CreateObject("Area");
        area.Position = new Vector3(40, 0, 0);
        area.Add<BoxCollider>().Size = new Vector2(4, 4);
        area.Get<BoxCollider>()!.IsTrigger = true;
        var trigger = area.Add<TriggerDialogue>();
        trigger.eventName = "t_area";
        trigger.onCompleted.Add(() => fired++);
        game.Step(2);
        Assert.False(Box.box!.ActiveSelf);

        Enter(area);
        Assert.True(Box.box.ActiveSelf);
        Assert.True(game.StepUntil(() => !Box.talking, 600));
        game.Tap();
        // Tap steps two frames, enough for just the first letter of "It says hi."
        Assert.Equal("I", Box.text!.Text);

        // Out and in again while it plays: from the first line.
        Leave(area);
        Enter(area);
        Assert.StartsWith(Box.text.Text, "A sign!", StringComparison.Ordinal);
        Assert.Equal(0, fired);

        // No taps from here: with the finger held down, both lines run through to the callback.
        game.Finger.Resting = true;
        Assert.True(game.StepUntil(() => fired == 1, 600));
        game.Finger.Resting = false;
        game.Step();

        Leave(area);
        Enter(area);
        Assert.False(Box.box.ActiveSelf);
        Assert.Equal(1, fired);
    }

    /// <summary>
    /// The extra frames give the physics time to notice the overlap.
    /// </summary>
    private void Enter(SceneObject area)
    {
        area.Position = Mirabow.Instance!.body!.SceneObject.Position;
        game.Step(3);
    }

    private void Leave(SceneObject area)
    {
        area.Position = new Vector3(40, 0, 0);
        game.Step(3);
    }
}
