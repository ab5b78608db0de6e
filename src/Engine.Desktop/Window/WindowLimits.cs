using System.Runtime.InteropServices;

namespace Duskwall.Engine.Desktop.Window;

/// <summary>
/// Tells SDL (which MonoGame's desktop window runs on) the smallest size a player may drag the window
/// to. MonoGame has no call for it; where the library cannot be reached the host still clamps the back
/// buffer, so this is a nicety, never a requirement.
/// </summary>
internal static class WindowLimits
{
    public static void SetMinimumSize(IntPtr sdlWindow, int width, int height)
    {
        if (sdlWindow == IntPtr.Zero)
            return;
        try
        {
            if (OperatingSystem.IsWindows())
                SetMinimumSizeWindows(sdlWindow, width, height);
            else if (OperatingSystem.IsMacOS())
                SetMinimumSizeMac(sdlWindow, width, height);
            else
                SetMinimumSizeLinux(sdlWindow, width, height);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Nothing to do: resizes below the minimum are clamped when the back buffer is resized.
        }
    }

    [DllImport("libSDL2-2.0.so.0", EntryPoint = "SDL_SetWindowMinimumSize")]
    private static extern void SetMinimumSizeLinux(IntPtr window, int width, int height);

    [DllImport("SDL2", EntryPoint = "SDL_SetWindowMinimumSize")]
    private static extern void SetMinimumSizeWindows(IntPtr window, int width, int height);

    [DllImport("libSDL2.dylib", EntryPoint = "SDL_SetWindowMinimumSize")]
    private static extern void SetMinimumSizeMac(IntPtr window, int width, int height);
}
