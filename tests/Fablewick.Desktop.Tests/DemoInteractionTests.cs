/*
 * Drives the demo scene on a headless host and checks how its widgets answer to taps, typing and
 * the passing of frames. Start builds the scene, Tap turns a layout point into a pointer press and
 * release, and the tests then read the widgets' state. Input takes effect only when the host is
 * stepped, so each action is followed by at least one step.
 */
using System.Numerics;
using Fablewick.Desktop.Demo;
using Fablewick.Engine.Hosting;

namespace Fablewick.Desktop.Tests;

/// <summary>The demo screen without a window: taps land on the widgets where the layout puts them.</summary>
public sealed class DemoInteractionTests
{
    private static (HeadlessHost Host, DemoWidgets Widgets) Start()
    {
        var host = new HeadlessHost(new HeadlessHostOptions { ScreenWidth = 450, ScreenHeight = 800 });
        var widgets = DemoScene.Build(host.Scene, host.Textures);
        // Steps the new scene before it is handed out, so the tests do not act on one that has yet
        // to run a frame.
        host.Step(2);
        return (host, widgets);
    }

    /// <summary>Taps a canvas point: screen pixels have their origin at the bottom left.</summary>
    private static void Tap(HeadlessHost host, Vector2 canvas)
    {
        // Canvas y grows downwards and screen y upwards, hence the subtraction. One scale taken
        // from the width serves both axes.
        var scale = host.Screen.Width / DemoLayout.CanvasWidth;
        var screen = new Vector2(canvas.X * scale, host.Screen.Height - canvas.Y * scale);
        // Press and release are stepped separately, so the scene sees the pointer down in one
        // frame and up in a later one.
        host.Input.SetPointer(screen, true);
        host.Step();
        host.Input.SetPointer(screen, false);
        host.Step(2);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    public void Tapping_a_choice_shows_it_in_the_toast(int index)
    {
        var (host, w) = Start();
        Tap(host, DemoLayout.Choice(index).Center);
        Assert.Equal("You chose: " + DemoLayout.ChoiceTexts[index], w.ToastLabel.Text);
        Assert.True(w.ToastPanel.Alpha < 0.5f, "a new toast fades in from clear");
    }

    [Fact]
    public void The_part_of_a_choice_outside_the_clip_takes_no_tap()
    {
        var (host, w) = Start();
        var last = DemoLayout.Choice(DemoLayout.ChoiceCount - 1);
        // The point is on the last choice but 4 units below the clip's edge. This tap comes first
        // because the toast must still show its starting text; the second tap, 8 units inside,
        // shows that the same choice does answer.
        Tap(host, new Vector2(last.Center.X, DemoLayout.ChoiceClip.YMax + 4));
        Assert.Equal(DemoLayout.ToastText, w.ToastLabel.Text);
        Tap(host, new Vector2(last.Center.X, DemoLayout.ChoiceClip.YMax - 8));
        Assert.Equal("You chose: " + DemoLayout.ChoiceTexts[^1], w.ToastLabel.Text);
    }

    [Fact]
    public void The_toast_fades_out_after_four_seconds()
    {
        var (host, w) = Start();
        host.Step(30);
        Assert.Equal(1f, w.ToastPanel.Alpha);
        host.Step(240);
        Assert.Equal(0f, w.ToastPanel.Alpha);
        Assert.Equal(1, w.ToastsHidden);
    }

    [Fact]
    public void Typing_a_name_in_the_field_and_pressing_enter_answers_in_the_toast()
    {
        var (host, w) = Start();
        Tap(host, DemoLayout.NameInput.Center);
        Assert.True(w.NameInput.IsSelected);
        host.Input.AddText("Momo");
        // The text is taken in on its own frame before Enter confirms it.
        host.Step();
        host.Input.PressKey(Fablewick.Engine.Scenes.InputKey.Enter);
        host.Step();
        Assert.Equal("Momo", w.NameInput.Value);
        Assert.Equal("Your cat is called Momo", w.ToastLabel.Text);
    }

    [Fact]
    public void The_choices_are_laid_out_by_the_grid_at_the_layout_positions()
    {
        var (_, w) = Start();
        for (var i = 0; i < DemoLayout.ChoiceCount; i++)
        {
            var world = w.Choices[i].Transform.Position;
            Assert.Equal(DemoScene.ToWorld(DemoLayout.Choice(i).Center), new Vector2(world.X, world.Y));
        }
    }
}
