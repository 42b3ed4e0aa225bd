using System.Runtime.InteropServices;

namespace Pomelune.Desktop;

/// <summary>The refresh rate of the window's screen, and whether the window is minimised.</summary>
internal static partial class Sdl
{
    private const uint WindowHidden = 0x8;
    private const uint WindowMinimized = 0x40;

    /// <summary>The refresh rate of the screen the window is on, in frames a second; none when the system does not say.</summary>
    public static int? RefreshRate(IntPtr window)
    {
        if (window == IntPtr.Zero || !Prepare())
        {
            return null;
        }

        try
        {
            var display = SDL_GetWindowDisplayIndex(window);
            return display >= 0 && SDL_GetCurrentDisplayMode(display, out var mode) == 0 && mode.RefreshRate > 0
                ? mode.RefreshRate
                : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_broken = true;
            return null;
        }
    }

    /// <summary>Whether the window is minimised or hidden; false when it cannot be told.</summary>
    public static bool IsMinimised(IntPtr window)
    {
        if (window == IntPtr.Zero || s_broken)
        {
            return false;
        }

        try
        {
            return (SDL_GetWindowFlags(window) & (WindowHidden | WindowMinimized)) != 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_broken = true;
            return false;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct SdlDisplayMode
    {
        public uint Format;
        public int W;
        public int H;
        public int RefreshRate;
        public IntPtr DriverData;
    }

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_GetWindowDisplayIndex(IntPtr window);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_GetCurrentDisplayMode(int displayIndex, out SdlDisplayMode mode);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern uint SDL_GetWindowFlags(IntPtr window);
}
