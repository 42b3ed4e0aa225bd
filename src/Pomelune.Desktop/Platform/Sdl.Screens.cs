using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;

namespace Pomelune.Desktop;

/// <summary>The screens the window may go on, and the frame the window system draws around it.</summary>
internal static partial class Sdl
{
    /// <summary>Each screen's area that windows may use (without panels and docks), the primary screen first; none when unknown.</summary>
    public static IReadOnlyList<Rectangle> Screens()
    {
        if (!Prepare())
        {
            return [];
        }

        try
        {
            var screens = new List<Rectangle>();
            var count = SDL_GetNumVideoDisplays();
            for (var i = 0; i < count; i++)
            {
                if (SDL_GetDisplayUsableBounds(i, out var usable) == 0 && usable.W > 0 && usable.H > 0)
                {
                    screens.Add(new Rectangle(usable.X, usable.Y, usable.W, usable.H));
                }
                else if (SDL_GetDisplayBounds(i, out var bounds) == 0 && bounds.W > 0 && bounds.H > 0)
                {
                    screens.Add(new Rectangle(bounds.X, bounds.Y, bounds.W, bounds.H));
                }
            }

            return screens;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_broken = true;
            return [];
        }
    }

    /// <summary>
    /// The frame around the window as the window system has told it so far: nothing before the
    /// window is shown, nothing without a window manager, nothing where the call is not available.
    /// </summary>
    public static FrameInsets FrameInsets(IntPtr window)
    {
        if (window == IntPtr.Zero || !Prepare())
        {
            return Desktop.FrameInsets.None;
        }

        try
        {
            return SDL_GetWindowBordersSize(window, out var top, out var left, out var bottom, out var right) == 0
                ? new FrameInsets(left, top, right, bottom).Sane()
                : Desktop.FrameInsets.None;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_broken = true;
            return Desktop.FrameInsets.None;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct SdlRect
    {
        public int X;
        public int Y;
        public int W;
        public int H;
    }

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_GetNumVideoDisplays();

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_GetDisplayUsableBounds(int displayIndex, out SdlRect rect);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_GetDisplayBounds(int displayIndex, out SdlRect rect);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_GetWindowBordersSize(IntPtr window, out int top, out int left, out int bottom, out int right);
}
