using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.InteropServices;

namespace Pomelune.Desktop;

/// <summary>
/// The few window-system calls the framework does not offer: a minimum window size, the left
/// mouse button's presses and releases as events (a quick tap on a touchpad lasts less than a
/// frame, and polling once per frame would miss it), and the button as it really is while the
/// pointer is outside the window. The library is the one the framework has already loaded; where
/// it cannot be found these calls report failure and the host falls back to what the framework
/// offers.
/// </summary>
internal static partial class Sdl
{
    private const string Library = "SDL2";
    private const uint LeftButtonMask = 1u;
    private const uint MouseMotion = 0x400;
    private const uint MouseButtonDown = 0x401;
    private const uint MouseButtonUp = 0x402;
    private const byte LeftButton = 1;

    /// <summary>Mouse events the system made up from touches; the touch panel reports those.</summary>
    private const uint TouchMouseId = uint.MaxValue;

    // SDL_PIXELFORMAT_RGBA32 on a little-endian machine (ABGR8888): the bytes red, green, blue, alpha.
    private const uint PixelFormatRgba32 = 0x16762004;

    private static readonly EventFilter s_watch = Watch;
    private static ConcurrentQueue<MouseButtonEvent>? s_buttons;
    private static bool s_resolverSet;
    private static bool s_broken;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    /// <summary>
    /// Starts collecting the left button's presses and releases and the pointer's moves, with
    /// window positions, into a queue the host drains each frame; none when the events cannot be
    /// watched. While the button is held the window keeps the pointer, so moves and the release
    /// arrive even outside it.
    /// </summary>
    public static ConcurrentQueue<MouseButtonEvent>? WatchLeftButton()
    {
        if (s_buttons is not null)
        {
            return s_buttons;
        }

        if (!Prepare())
        {
            return null;
        }

        try
        {
            var queue = new ConcurrentQueue<MouseButtonEvent>();
            s_buttons = queue;
            SDL_AddEventWatch(Marshal.GetFunctionPointerForDelegate(s_watch), IntPtr.Zero);
            return queue;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_buttons = null;
            s_broken = true;
            return null;
        }
    }

    /// <summary>Sets the window's smallest size; false when the call is not available.</summary>
    public static bool TrySetMinimumSize(IntPtr window, int width, int height)
    {
        if (window == IntPtr.Zero || !Prepare())
        {
            return false;
        }

        try
        {
            SDL_SetWindowMinimumSize(window, width, height);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_broken = true;
            return false;
        }
    }

    /// <summary>Sets the window's icon from straight-alpha RGBA rows; false when the call is not available.</summary>
    public static bool TrySetWindowIcon(IntPtr window, byte[] rgba, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (window == IntPtr.Zero || !Prepare() || rgba.Length < width * height * 4)
        {
            return false;
        }

        var pinned = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            // The surface only borrows the pixels; the window copies them before it is freed.
            var surface = SDL_CreateRGBSurfaceWithFormatFrom(pinned.AddrOfPinnedObject(), width, height, 32, width * 4, PixelFormatRgba32);
            if (surface == IntPtr.Zero)
            {
                return false;
            }

            SDL_SetWindowIcon(window, surface);
            SDL_FreeSurface(surface);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_broken = true;
            return false;
        }
        finally
        {
            pinned.Free();
        }
    }

    /// <summary>Whether the left mouse button is held, wherever the pointer is; none when the call is not available.</summary>
    public static bool? LeftButtonHeld()
    {
        if (!Prepare())
        {
            return null;
        }

        try
        {
            return (SDL_GetGlobalMouseState(out _, out _) & LeftButtonMask) != 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_broken = true;
            return null;
        }
    }

    private static int Watch(IntPtr userData, IntPtr sdlEvent)
    {
        // SDL_MouseButtonEvent: type, timestamp, windowID, which (uint32 each), button, state,
        // clicks, padding (one byte each), then x and y (int32). SDL_MouseMotionEvent: the same
        // first four, the buttons held (uint32), then x and y: both have x at 20 and y at 24.
        var type = (uint)Marshal.ReadInt32(sdlEvent, 0);
        if (type is not (MouseMotion or MouseButtonDown or MouseButtonUp) || (uint)Marshal.ReadInt32(sdlEvent, 12) == TouchMouseId)
        {
            return 1;
        }

        if (type == MouseMotion || Marshal.ReadByte(sdlEvent, 16) == LeftButton)
        {
            var kind = type switch
            {
                MouseButtonDown => MouseEventKind.Down,
                MouseButtonUp => MouseEventKind.Up,
                _ => MouseEventKind.Move,
            };
            s_buttons?.Enqueue(new MouseButtonEvent(kind, Marshal.ReadInt32(sdlEvent, 20), Marshal.ReadInt32(sdlEvent, 24)));
        }

        return 1;
    }

    private static bool Prepare()
    {
        if (s_broken)
        {
            return false;
        }

        if (!s_resolverSet)
        {
            s_resolverSet = true;
            try
            {
                NativeLibrary.SetDllImportResolver(typeof(Sdl).Assembly, Resolve);
            }
            catch (InvalidOperationException)
            {
                // A resolver is already set for this assembly; the default search then applies.
            }
        }

        return true;
    }

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? searchPath)
    {
        if (name != Library)
        {
            return IntPtr.Zero;
        }

        foreach (var candidate in Candidates())
        {
            if (NativeLibrary.TryLoad(candidate, out var handle))
            {
                return handle;
            }
        }

        return IntPtr.Zero;
    }

    private static IEnumerable<string> Candidates()
    {
        var root = AppContext.BaseDirectory;
        var arch = RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? "arm64" : "x64";
        if (OperatingSystem.IsWindows())
        {
            yield return Path.Combine(root, "runtimes", $"win-{arch}", "native", "SDL2.dll");
            yield return "SDL2.dll";
        }
        else if (OperatingSystem.IsMacOS())
        {
            yield return Path.Combine(root, "runtimes", "osx", "native", "libSDL2-2.0.0.dylib");
            yield return "libSDL2-2.0.0.dylib";
        }
        else
        {
            yield return Path.Combine(root, "runtimes", $"linux-{arch}", "native", "libSDL2-2.0.so.0");
            yield return "libSDL2-2.0.so.0";
        }
    }

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_SetWindowMinimumSize(IntPtr window, int minWidth, int minHeight);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern uint SDL_GetGlobalMouseState(out int x, out int y);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_AddEventWatch(IntPtr filter, IntPtr userData);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr SDL_CreateRGBSurfaceWithFormatFrom(IntPtr pixels, int width, int height, int depth, int pitch, uint format);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_SetWindowIcon(IntPtr window, IntPtr icon);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_FreeSurface(IntPtr surface);
}
