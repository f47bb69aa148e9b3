using System.Runtime.InteropServices;

namespace Pendrix.Engine.Host.RaylibHost;

/// <summary>The few calls of the X library the window host makes on a display connection of its own.</summary>
internal static class X11Display
{
    [DllImport("libX11.so.6")]
    internal static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    internal static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    internal static extern int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);
}
