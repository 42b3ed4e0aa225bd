using System.Runtime.InteropServices;

namespace Pomelune.Desktop;

/// <summary>Bringing the window in front of the others, when a second copy of the game was started.</summary>
internal static partial class Sdl
{
    /// <summary>Shows the window if hidden and puts it in front; false when the call is not available.</summary>
    public static bool TryRaiseWindow(IntPtr window)
    {
        if (window == IntPtr.Zero || !Prepare())
        {
            return false;
        }

        try
        {
            if ((SDL_GetWindowFlags(window) & WindowMinimized) != 0)
            {
                SDL_RestoreWindow(window);
            }

            SDL_RaiseWindow(window);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_broken = true;
            return false;
        }
    }

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_RaiseWindow(IntPtr window);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_RestoreWindow(IntPtr window);
}
