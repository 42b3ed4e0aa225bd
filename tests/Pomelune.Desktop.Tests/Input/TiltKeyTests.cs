using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Pomelune.Engine;

namespace Pomelune.Desktop.Tests.Input;

/// <summary>Which way each tilt key and the stick turn the phone, as the scene reads its acceleration.</summary>
public sealed class TiltKeyTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly HeadlessHost _host = new(_ => { });
    private readonly HostInput _input = new();
    private readonly DeviceFrame _frame = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Right rolls the phone so gravity pulls the bubbles right (x towards +1); down tips its top
    /// towards the player (z towards +1), and the pull down the board weakens. Up tips the top
    /// away and over (z towards −1), so the pull turns up the board.
    /// </summary>
    [Theory]
    [InlineData(Keys.Right, 1, 0, -1)]
    [InlineData(Keys.D, 1, 0, -1)]
    [InlineData(Keys.Left, -1, 0, -1)]
    [InlineData(Keys.A, -1, 0, -1)]
    [InlineData(Keys.Up, 0, -1, 1)]
    [InlineData(Keys.W, 0, -1, 1)]
    [InlineData(Keys.Down, 0, 1, -1)]
    [InlineData(Keys.S, 0, 1, -1)]
    public void EachKeyTiltsItsOwnWay(Keys key, int x, int z, int pull)
    {
        var tilt = Hold(() => _frame.KeysDown.Add(key));

        Assert.Equal((x, z), (Math.Sign(MathF.Round(tilt.X, 3)), Math.Sign(MathF.Round(tilt.Z, 3))));
        Assert.True(pull > 0 ? tilt.Y > 0.9f : tilt.Y is < -0.6f and > -0.8f, $"the pull along the board: {tilt}");
    }

    [Fact]
    public void TheStickTiltsAsTheKeysDo()
    {
        var keys = Hold(() =>
        {
            _frame.KeysDown.Add(Keys.Right);
            _frame.KeysDown.Add(Keys.Up);
        });
        for (var i = 0; i < 240; i++)
        {
            Step();
        }

        var stick = Hold(() => _frame.PadStick = new System.Numerics.Vector2(1f, 1f));

        Assert.Equal(keys, stick);
    }

    /// <summary>Holds for two seconds, long enough to settle, and returns the scene's acceleration.</summary>
    private System.Numerics.Vector3 Hold(Action press)
    {
        for (var i = 0; i < 120; i++)
        {
            press();
            Step();
        }

        return _host.Scene.Input.Acceleration;
    }

    private void Step()
    {
        _input.Update(_frame, Dt, _host.Scene);
        _host.Step();
        _frame.Clear();
        _frame.PadStick = System.Numerics.Vector2.Zero;
        _frame.ClientSize = new Point(540, 960);
        _frame.BackBuffer = new Point(1080, 1920);
    }
}
