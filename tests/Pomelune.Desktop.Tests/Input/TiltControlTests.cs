/*
 * Steps a TiltControl by hand at 60 frames a second and checks the gravity vector it returns: it
 * eases towards the held direction, keeps length 1, stops at its limits and comes back exactly
 * upright. The control carries its tilt from one Step to the next, so each test makes its own and
 * the number of steps decides how far it gets.
 */
using System.Numerics;
using Pomelune.Engine;

namespace Pomelune.Desktop.Tests.Input;

public sealed class TiltControlTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void HeldRightTheTiltEasesToFortyFiveDegreesAndBackToExactlyUpright()
    {
        var tilt = new TiltControl();
        Assert.Equal(InputFeed.Upright, tilt.Step(Frame, Vector2.Zero));

        var previous = 0f;
        for (var i = 0; i < 120; i++)
        {
            var a = tilt.Step(Frame, new Vector2(1f, 0f));
            Assert.InRange(a.Length(), 0.9999f, 1.0001f);
            Assert.True(a.X >= previous, "the tilt grows smoothly, never back");
            Assert.True(a.Y < 0f, "gravity still pulls down");
            previous = a.X;
        }

        var held = tilt.Acceleration;
        Assert.InRange(held.X, MathF.Sin(MathF.PI / 4f) - 0.001f, MathF.Sin(MathF.PI / 4f));
        Assert.InRange(held.Y, -MathF.Cos(MathF.PI / 4f) - 0.001f, -MathF.Cos(MathF.PI / 4f) + 0.001f);

        for (var i = 0; i < 240; i++)
        {
            tilt.Step(Frame, Vector2.Zero);
        }

        // Compared without tolerance: the easing has to land on upright, not merely come close to
        // it.
        Assert.Equal(InputFeed.Upright, tilt.Acceleration);
    }

    [Fact]
    public void TheTiltEasesRatherThanJumps()
    {
        var tilt = new TiltControl();
        var first = tilt.Step(Frame, new Vector2(-1f, 0f));

        // Full tilt would be about -0.707, so one frame covers only a small part of the way.
        Assert.InRange(first.X, -0.1f, -0.01f);
    }

    [Fact]
    public void TippingThePhoneAwayTurnsItOverSoThePullPointsUpTheBoardAndTwoKeysDoNotTiltBeyondTheLimit()
    {
        var tilt = new TiltControl();
        for (var i = 0; i < 240; i++)
        {
            // An input of 3 stands for more than a full push; Amount ends at 1, so it is limited.
            tilt.Step(Frame, new Vector2(0f, 3f));
        }

        var a = tilt.Acceleration;
        Assert.Equal(0f, a.X);
        var over = TiltControl.MaxTipAwayDegrees * MathF.PI / 180f;
        Assert.InRange(a.Y, -MathF.Cos(over) - 0.001f, -MathF.Cos(over) + 0.001f);
        Assert.True(a.Y > 0.9f, "turned over, the pile falls towards the top");
        Assert.InRange(a.Length(), 0.9999f, 1.0001f);
        Assert.Equal(new Vector2(0f, 1f), tilt.Amount);
    }
}
