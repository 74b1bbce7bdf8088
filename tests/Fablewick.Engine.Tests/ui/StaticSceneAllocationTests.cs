/*
 * Guards the rule that a scene in which nothing changes allocates no managed memory while it is
 * stepped and drawn. It fills eight panels with sliced and filled sprites, textures and labels,
 * lets the scene settle, then compares the thread's allocation counter before and after 100
 * frames.
 */
using System.Numerics;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.UI;

namespace Fablewick.Engine.Tests.UI;

public class StaticSceneAllocationTests
{
    [Fact]
    public void A_still_scene_of_every_kind_of_widget_allocates_nothing_per_frame()
    {
        var t = new UITestScene();
        var atlas = new UIAtlas("Common", new FakeTexture("common", 256, 256));
        atlas.Add(new UISpriteData("box", 0, 0, 64, 64) { BorderLeft = 16, BorderRight = 16, BorderTop = 16, BorderBottom = 16 });
        atlas.Add("bar", 64, 0, 128, 16);
        var picture = new FakeTexture("picture", 720, 1080);
        for (var p = 0; p < 8; p++)
        {
            var panel = t.Panel("Panel" + p, p);
            // Panels 0, 3 and 6 clip, so both clipped and unclipped drawing are measured.
            if (p % 3 == 0) panel.SetClipRegion(Vector2.Zero, new Vector2(600, 600));
            for (var i = 0; i < 10; i++)
            {
                var pos = new Vector2(i * 20 - 100, p * 30 - 100);
                var sliced = t.Widget<UISprite>($"S{p}_{i}", panel.SceneObject, pos, new Vector2(120, 80), i);
                sliced.Atlas = atlas;
                sliced.SpriteName = "box";
                sliced.Type = UISpriteType.Sliced;
                var bar = t.Widget<UISprite>($"B{p}_{i}", panel.SceneObject, pos, new Vector2(100, 16), i);
                bar.Atlas = atlas;
                bar.SpriteName = "bar";
                bar.Type = UISpriteType.Filled;
                // Even columns fill in a straight line and odd ones radially, to cover both paths.
                bar.FillDirection = i % 2 == 0 ? UIFillDirection.Horizontal : UIFillDirection.Radial360;
                bar.FillAmount = 0.6f;
                t.Widget<UITexture>($"T{p}_{i}", panel.SceneObject, pos, new Vector2(50, 50), i).Texture = picture;
                var label = t.Widget<UILabel>($"L{p}_{i}", panel.SceneObject, pos, new Vector2(200, 10), i);
                label.Overflow = UILabelOverflow.ResizeHeight;
                label.Text = "[b]Name[/b] says [FF0000]hello[-] to [u]everyone[/u] here 안녕하세요";
                label.SceneObject.AddComponent<BoxCollider>();
            }
        }
        // These frames absorb work done only when the scene is new, which would otherwise count
        // against the measurement.
        t.Steps(5);
        // Makes sure the scene really draws, as an empty one would prove nothing.
        Assert.True(t.List.Count > 400);

        var before = GC.GetAllocatedBytesForCurrentThread();
        t.Steps(100);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The total must be exactly zero, so a single small allocation in one of the 100 frames
        // fails the test.
        Assert.Equal(0, allocated);
    }
}
