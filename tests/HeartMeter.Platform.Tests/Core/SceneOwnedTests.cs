/*
 * Checks who owns a spawned object when its parent outlives the scene. Three PutsOn components
 * each put a copy under one persistent overlay: one sits on the overlay itself and two belong to
 * the scene. Loading another scene must remove only the copy whose spawner was the scene's and
 * which was not made persistent.
 */
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Testing;

namespace HeartMeter.Platform.Tests.Core;

// Spawns a copy of its template under the object it is given, once, on its first frame.
public sealed class PutsOn : Component
{
    public SceneObject? template;
    public SceneObject? under;
    public bool keep;
    public SceneObject? made;

    protected override void Start()
    {
        // The copy is kept in a field because the test still needs to ask whether it is alive
        // after the spawner's scene has gone.
        made = Spawn(template!, under!);
        if (keep)
        {
            made.MakePersistent();
        }
    }
}

public sealed class SceneOwnedTests
{
    [Fact]
    public void What_a_scene_puts_on_a_persistent_object_goes_with_the_scene_unless_made_persistent()
    {
        using var host = new HeadlessHost();
        var template = host.Engine.CreateTemplate("Bar");
        var overlay = host.Engine.CreateObject("Overlay");
        overlay.MakePersistent();
        // Added outside any scene builder to a persistent object, so what it spawns must not count
        // as the level's, even though its Start runs while the level is loaded.
        var own = overlay.Add<PutsOn>();
        own.template = template;
        own.under = overlay;
        PutsOn? byScene = null;
        PutsOn? kept = null;
        host.Engine.Scenes.Register("Level", b =>
        {
            byScene = b.Create("Level").Add<PutsOn>();
            byScene.template = template;
            byScene.under = overlay;
            kept = b.Create("Keeper").Add<PutsOn>();
            kept.template = template;
            kept.under = overlay;
            kept.keep = true;
        });
        host.Engine.Scenes.Register("Menu", _ => { });

        host.Engine.Scenes.LoadNow("Level");
        host.Step(2);
        // One copy from each spawner; after the change of scene only the overlay's own and the
        // kept one remain, hence two.
        Assert.Equal(3, overlay.Children.Count);

        host.Engine.Scenes.LoadNow("Menu");
        host.Step();

        Assert.False(byScene!.made!.IsAlive);
        Assert.True(kept!.made!.IsAlive);
        Assert.True(own.made!.IsAlive);
        Assert.True(overlay.IsAlive);
        Assert.Equal(2, overlay.Children.Count);
    }
}
