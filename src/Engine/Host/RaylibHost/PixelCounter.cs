using System.Runtime.InteropServices;

namespace Pendrix.Engine.Host.RaylibHost;

/// <summary>
/// Counts the pixels the 3-D passes of a frame shade, with the graphics library's occlusion query (the samples
/// that pass the depth test, in every target the cameras draw into, divided by the samples a pixel of a
/// multi-sampled picture holds), apart for the meshes drawn with the game's
/// mesh shader lit and unlit and for everything drawn with the library's plain one (sky, sprites, ribbons,
/// particles, a scaled view's stretch). Only a frame benchmark switches it on: its floor shades as many of each. Where the library
/// offers no query it stays off and the counts are unknown (−1).
/// </summary>
internal static unsafe class PixelCounter
{
    /// <summary>How the pixels of the coming draws are shaded.</summary>
    public enum Kind { Plain, Unlit, Lit }

    const uint SamplesPassed = 0x8914, QueryResult = 0x8866, Samples = 0x80A9;
    // One query a run of draws of one shader; a frame switching more often than this counts the rest in its last one.
    const int MaxSegments = 256;

    static delegate* unmanaged<int, uint*, void> genQueries;
    static delegate* unmanaged<uint, uint, void> beginQuery;
    static delegate* unmanaged<uint, void> endQuery;
    static delegate* unmanaged<uint, uint, ulong*, void> getQueryResult;
    static delegate* unmanaged<uint, int*, void> getInteger;
    static readonly uint[] queries = new uint[MaxSegments];
    static readonly Kind[] kinds = new Kind[MaxSegments];
    // Samples a pixel of the picture each run drew into: a multi-sampled window counts each pixel that many times.
    static readonly int[] samplesPerPixel = new int[MaxSegments];
    static int segments;
    static bool on, counting, counted;

    [DllImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB")]
    static extern IntPtr GetProcAddress([MarshalAs(UnmanagedType.LPStr)] string name);

    /// <summary>Switches the count on for the window's context; false when the library offers no query.</summary>
    public static bool SwitchOn()
    {
        if (on) return true;
        try
        {
            IntPtr gen = GetProcAddress("glGenQueries"), begin = GetProcAddress("glBeginQuery"), end = GetProcAddress("glEndQuery"),
                result = GetProcAddress("glGetQueryObjectui64v"), integer = GetProcAddress("glGetIntegerv");
            if (gen == IntPtr.Zero || begin == IntPtr.Zero || end == IntPtr.Zero || result == IntPtr.Zero || integer == IntPtr.Zero) return false;
            getInteger = (delegate* unmanaged<uint, int*, void>)integer;
            genQueries = (delegate* unmanaged<int, uint*, void>)gen;
            beginQuery = (delegate* unmanaged<uint, uint, void>)begin;
            endQuery = (delegate* unmanaged<uint, void>)end;
            getQueryResult = (delegate* unmanaged<uint, uint, ulong*, void>)result;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        fixed (uint* ids = queries) genQueries(MaxSegments, ids);
        on = queries[0] != 0;
        return on;
    }

    /// <summary>Switches the count off (the window closes).</summary>
    public static void SwitchOff() => on = counting = counted = false;

    /// <summary>Before the frame's first camera: the count starts with the plain shader.</summary>
    public static void Begin()
    {
        if (!on || counting) return;
        segments = 0;
        counting = true;
        counted = false;
        Open(Kind.Plain);
    }

    /// <summary>The draws that come are shaded so.</summary>
    public static void Shader(Kind kind)
    {
        if (!counting || kinds[segments - 1] == kind || segments == MaxSegments) return;
        Close();
        Open(kind);
    }

    /// <summary>The draws that come go into another picture (a render target, or the window again).</summary>
    public static void PictureChanged()
    {
        if (!counting || segments == MaxSegments) return;
        Close();
        Open(kinds[segments - 1]);
    }

    /// <summary>After the frame's last camera.</summary>
    public static void End()
    {
        if (!counting) return;
        Close();
        counting = false;
        counted = true;
    }

    static void Open(Kind kind)
    {
        kinds[segments] = kind;
        int samples;
        getInteger(Samples, &samples);
        samplesPerPixel[segments] = Math.Max(1, samples);
        beginQuery(SamplesPassed, queries[segments++]);
    }

    static void Close()
    {
        // What is waiting in the batch was drawn in this run.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        endQuery(SamplesPassed);
    }

    /// <summary>The pixels the last counted frame's cameras shaded of each kind (waits for the library to finish them); −1 unknown.</summary>
    public static Shaded LastFrame()
    {
        if (!on || !counted) return Shaded.Unknown;
        long lit = 0, unlit = 0, plain = 0;
        for (int i = 0; i < segments; i++)
        {
            ulong samples;
            getQueryResult(queries[i], QueryResult, &samples);
            long pixels = (long)samples / samplesPerPixel[i];
            switch (kinds[i])
            {
                case Kind.Lit: lit += pixels; break;
                case Kind.Unlit: unlit += pixels; break;
                default: plain += pixels; break;
            }
        }
        return new Shaded(lit, unlit, plain);
    }
}

/// <summary>Pixels shaded by the game's mesh shader lit and unlit and by the plain shader; −1 each when not counted.</summary>
internal readonly record struct Shaded(long Lit, long Unlit, long Plain)
{
    public static readonly Shaded Unknown = new(-1, -1, -1), None = new(0, 0, 0);

    public bool Counted => Lit >= 0;

    /// <summary>"L lit, U unlit and P plain" in window areas; "uncounted" without a count.</summary>
    public string InScreens(int windowPixels) => !Counted ? "uncounted"
        : string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:0.00} lit, {1:0.00} unlit and {2:0.00} plain",
            Lit / (double)Math.Max(1, windowPixels), Unlit / (double)Math.Max(1, windowPixels), Plain / (double)Math.Max(1, windowPixels));
}
