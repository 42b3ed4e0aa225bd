/*
 * Checks the arithmetic that places the game's window, without opening one. One test feeds the
 * corner left by each simulated launch into the next and expects it not to drift; the other runs a
 * table of saved placements through the fitting and compares the results. Positions are those of
 * the frame's corner, while sizes are those of the game area inside the frame.
 */
using Microsoft.Xna.Framework;

namespace Pomelune.Desktop.Tests.Window;

public sealed class WindowArrangementTests
{
    private static readonly Rectangle s_primary = new(0, 0, 1920, 1050);
    /// <summary>
    /// Joins the primary screen's right edge and ends at x = 3200. A 540 wide window with 4 pixels
    /// of frame can therefore start no further right than 3200 - 544 = 2656.
    /// </summary>
    private static readonly Rectangle s_second = new(1920, 0, 1280, 1024);
    /// <summary>
    /// Left, top, right and bottom. On the primary screen this leaves a game area of at most 1920 -
    /// 4 = 1916 by 1050 - 22 = 1028.
    /// </summary>
    private static readonly FrameInsets s_titleBar = new(2, 20, 2, 2);

    /// <summary>
    /// A window manager as the X11 ones behave: asked for a game-area corner, it takes off the
    /// frame the program knows of and puts the frame's corner there; it then reports the game
    /// area's corner. Before the window is first shown the program knows no frame.
    /// </summary>
    private static Point Launch(WindowPlacement saved, FrameInsets real, bool frameKnown)
    {
        var fitted = WindowArrangement.Fit(saved, [s_primary], saved.Frame);
        var known = frameKnown ? real : FrameInsets.None;
        var asked = WindowArrangement.Request(fitted, known);
        // For a frame corner of (80, 80) the request must be (80, 80) while no frame is known, and
        // (82, 100) once it is. Either way the game area is then reported at (82, 100).
        var frameCorner = new Point(asked.X - known.Left, asked.Y - known.Top);
        var reported = new Point(frameCorner.X + real.Left, frameCorner.Y + real.Top);
        return WindowArrangement.FrameCorner(reported, real);
    }

    [Theory]
    [InlineData(false)]  // at start, before the window is shown
    [InlineData(true)]   // leaving fullscreen, with the frame known
    public void ARememberedPositionStaysPutLaunchAfterLaunchUnderATitleBar(bool frameKnown)
    {
        var placement = new WindowPlacement { Width = 540, Height = 700, X = 80, Y = 80 };
        // Repeated because an error of one title bar adds up: 20 pixels a launch would take Y from
        // 80 to 180 after five. The first pass starts from a placement that sets no frame.
        for (var launch = 0; launch < 5; launch++)
        {
            var corner = Launch(placement, s_titleBar, frameKnown);
            placement = placement with { X = corner.X, Y = corner.Y, Frame = s_titleBar };
        }

        Assert.Equal((80, 80), (placement.X, placement.Y));
    }

    // The host's window types are internal, so each case is looked up by its name.
    private static readonly Dictionary<string, (WindowPlacement Saved, Rectangle[] Screens, FrameInsets Frame, WindowPlacement Expected)> s_cases = new()
    {
        ["fits on its screen: kept as it was"] = (
            new WindowPlacement { Width = 600, Height = 900, X = 100, Y = 50 }, [s_primary], s_titleBar,
            new WindowPlacement { Width = 600, Height = 900, X = 100, Y = 50 }),
        ["far larger than the screen: fitted inside it with its frame"] = (
            new WindowPlacement { Width = 100000, Height = 100000 }, [s_primary], s_titleBar,
            new WindowPlacement { Width = 1916, Height = 1028 }),
        ["taller than the screen at its place: shortened and moved up onto it"] = (
            new WindowPlacement { Width = 540, Height = 1400, X = 300, Y = 400 }, [s_primary], s_titleBar,
            new WindowPlacement { Width = 540, Height = 1028, X = 300, Y = 0 }),
        ["off every screen: centred on the primary one"] = (
            new WindowPlacement { Width = 540, Height = 960, X = 5000, Y = -3000 }, [s_primary, s_second], s_titleBar,
            new WindowPlacement { Width = 540, Height = 960, X = 688, Y = 34 }),
        ["mostly on the second screen: stays there, pulled wholly onto it"] = (
            new WindowPlacement { Width = 540, Height = 960, X = 2900, Y = 10 }, [s_primary, s_second], s_titleBar,
            new WindowPlacement { Width = 540, Height = 960, X = 2656, Y = 10 }),
        ["above the top edge: brought down so the title bar can be reached"] = (
            new WindowPlacement { Width = 540, Height = 960, X = 100, Y = -15 }, [s_primary], s_titleBar,
            new WindowPlacement { Width = 540, Height = 960, X = 100, Y = 0 }),
        ["a screen smaller than the game's minimum: the screen wins"] = (
            new WindowPlacement { Width = 540, Height = 960, X = 0, Y = 0 }, [new Rectangle(0, 0, 800, 400)], FrameInsets.None,
            new WindowPlacement { Width = 540, Height = 400, X = 0, Y = 0 }),
        ["no screen can be asked: only held to a size a back buffer can have"] = (
            new WindowPlacement { Width = 100000, Height = 700, X = 10, Y = 10 }, [], s_titleBar,
            new WindowPlacement { Width = WindowArrangement.LargestUnknownScreenSide, Height = 700, X = 10, Y = 10 }),
    };

    public static TheoryData<string> Cases => [.. s_cases.Keys];

    [Theory]
    [MemberData(nameof(Cases))]
    public void APlacementOpensWhollyOnAScreen(string why)
    {
        // Centring counts the frame too: for 540 x 960 on the primary screen, X is (1920 - 544) /
        // 2 = 688 and Y is (1050 - 982) / 2 = 34.
        var (saved, screens, frame, expected) = s_cases[why];
        var fitted = WindowArrangement.Fit(saved, screens, frame);

        // Whole placements are compared, so whatever an expected entry leaves out must come back
        // at its default.
        Assert.True(expected == fitted, $"{why}: {fitted}");
    }
}
