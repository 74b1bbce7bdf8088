/*
 * Places a local point through an object turned by Euler angles and checks that the result is a
 * flat projection, with X scaled by the cosine of the Y angle and Y by the cosine of the X angle.
 */
using System.Numerics;
using Fablewick.Engine.Scenes;

namespace Fablewick.Engine.Tests.Scenes;

/// <summary>A turn about the vertical or horizontal axis draws as a card seen head-on.</summary>
public sealed class CardTurnTests
{
    [Theory]
    [InlineData(0f, 0f, 100f, 50f)]
    [InlineData(60f, 0f, 50f, 50f)]
    [InlineData(90f, 0f, 0f, 50f)]
    [InlineData(180f, 0f, -100f, 50f)]
    [InlineData(0f, 60f, 100f, 25f)]
    public void The_turned_width_or_height_shrinks_by_the_cosine(float aboutY, float aboutX, float x, float y)
    {
        var scene = new Fablewick.Engine.Scenes.Scene(new ManualClock());
        var card = scene.CreateObject("Card");
        card.Transform.LocalPosition = new Vector3(10, 0, 0);
        card.Transform.LocalEulerAngles = new Vector3(aboutX, aboutY, 0);
        // For aboutY = 60, the X part is 100 x cos 60 = 50, so the corner lands at 10 + 50 = 60.
        var corner = card.Transform.TransformPoint(new Vector2(100, 50));
        Assert.Equal(10 + x, corner.X, 3);
        Assert.Equal(y, corner.Y, 3);
    }
}
