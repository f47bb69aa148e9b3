using System.Runtime.InteropServices;

namespace Pendrix.Engine.Host.RaylibHost;

/// <summary>
/// The mouse buttons pressed since the last frame, as the X display reports them. The window library keeps only
/// each button's state at the end of its event poll, so a click whose press and release reach it in one poll
/// (a quick click at 15 frames a second) would never show as down. This reader holds a connection of its own to
/// the display and takes the display's raw button presses (the input extension's; they go to every client that
/// asks, beside the window's own events), so such a press is kept for the next frame. Without an X display or
/// the input extension it reads nothing and the library's states stand alone.
/// </summary>
internal sealed class X11ButtonPresses : IDisposable
{
    const int GenericEvent = 35, XIRawButtonPress = 15, XIAllMasterDevices = 1;

    IntPtr display;
    readonly int opcode;

    X11ButtonPresses(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>A reader on the display named by DISPLAY; null where there is none or it lacks the input extension (version 2.2).</summary>
    public static X11ButtonPresses Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            IntPtr display = X11Display.XOpenDisplay(null);
            if (display == IntPtr.Zero) return null;
            int major = 2, minor = 2;
            if (X11Display.XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0 || major < 2 || major == 2 && minor < 1)
            {
                X11Display.XCloseDisplay(display);
                return null;
            }
            var bits = new byte[4];
            bits[XIRawButtonPress >> 3] |= 1 << (XIRawButtonPress & 7);
            var handle = GCHandle.Alloc(bits, GCHandleType.Pinned);
            try
            {
                var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = bits.Length, Mask = handle.AddrOfPinnedObject() };
                XISelectEvents(display, XDefaultRootWindow(display), ref mask, 1);
            }
            finally
            {
                handle.Free();
            }
            XFlush(display);
            return new X11ButtonPresses(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// The buttons pressed since the last call, one bit each in the window library's order (bit 0 left, 1 right,
    /// 2 middle). The wheel's notches are not counted here.
    /// </summary>
    public int Take()
    {
        if (display == IntPtr.Zero) return 0;
        int pressed = 0;
        XEvent e = default;
        while (XPending(display) > 0)
        {
            XNextEvent(display, ref e);
            if (e.Type != GenericEvent || e.Extension != opcode || e.EventType != XIRawButtonPress) continue;
            if (XGetEventData(display, ref e) == 0) continue;
            try
            {
                int button = Marshal.ReadInt32(e.Data, RawDetailOffset);
                pressed |= button switch { 1 => 1, 3 => 2, 2 => 4, _ => 0 };
            }
            finally
            {
                XFreeEventData(display, ref e);
            }
        }
        return pressed;
    }

    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        X11Display.XCloseDisplay(display);
        display = IntPtr.Zero;
    }

    /// <summary>An X event as the generic event's cookie lays it out (192 bytes, as every X event).</summary>
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    struct XEvent
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(32)] public int Extension;
        [FieldOffset(36)] public int EventType;
        [FieldOffset(48)] public IntPtr Data;
    }

    /// <summary>Where a raw event's button (its detail) lies: after the header, the time and the two device ids.</summary>
    const int RawDetailOffset = 56;

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public IntPtr Mask;
    }

    [DllImport("libX11.so.6")]
    static extern IntPtr XDefaultRootWindow(IntPtr display);

    [DllImport("libX11.so.6")]
    static extern int XFlush(IntPtr display);

    [DllImport("libX11.so.6")]
    static extern int XPending(IntPtr display);

    [DllImport("libX11.so.6")]
    static extern int XNextEvent(IntPtr display, ref XEvent e);

    [DllImport("libX11.so.6")]
    static extern int XGetEventData(IntPtr display, ref XEvent cookie);

    [DllImport("libX11.so.6")]
    static extern void XFreeEventData(IntPtr display, ref XEvent cookie);

    [DllImport("libXi.so.6")]
    static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [DllImport("libXi.so.6")]
    static extern int XISelectEvents(IntPtr display, IntPtr window, ref XIEventMask masks, int count);
}
