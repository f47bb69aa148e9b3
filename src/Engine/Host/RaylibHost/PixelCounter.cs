using System.Runtime.InteropServices;

namespace Pendrix.Engine.Host.RaylibHost;

/// <summary>
/// Counts the pixels the 3-D passes of a frame shade, with the graphics library's occlusion query (the samples
/// that pass the depth test, in every target the cameras draw into), apart for the meshes drawn with the game's
/// lit shader and for everything drawn with the library's plain one (sky, sprites, ribbons, particles, a scaled
/// view's stretch). Only a frame benchmark switches it on: its floor shades as many of each. Where the library
/// offers no query it stays off and the counts are unknown (−1).
/// </summary>
internal static unsafe class PixelCounter
{
    const uint SamplesPassed = 0x8914, QueryResult = 0x8866;
    // One query a run of draws of one shader; a frame switching more often than this counts the rest in its last one.
    const int MaxSegments = 256;

    static delegate* unmanaged<int, uint*, void> genQueries;
    static delegate* unmanaged<uint, uint, void> beginQuery;
    static delegate* unmanaged<uint, void> endQuery;
    static delegate* unmanaged<uint, uint, ulong*, void> getQueryResult;
    static readonly uint[] queries = new uint[MaxSegments];
    static readonly bool[] lit = new bool[MaxSegments];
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
                result = GetProcAddress("glGetQueryObjectui64v");
            if (gen == IntPtr.Zero || begin == IntPtr.Zero || end == IntPtr.Zero || result == IntPtr.Zero) return false;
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
        Open(litShader: false);
    }

    /// <summary>The draws that come use the game's lit shader (true) or the plain one.</summary>
    public static void Shader(bool litShader)
    {
        if (!counting || lit[segments - 1] == litShader || segments == MaxSegments) return;
        Close();
        Open(litShader);
    }

    /// <summary>After the frame's last camera.</summary>
    public static void End()
    {
        if (!counting) return;
        Close();
        counting = false;
        counted = true;
    }

    static void Open(bool litShader)
    {
        lit[segments] = litShader;
        beginQuery(SamplesPassed, queries[segments++]);
    }

    static void Close()
    {
        // What is waiting in the batch was drawn in this run.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        endQuery(SamplesPassed);
    }

    /// <summary>The pixels the last counted frame's cameras shaded with each shader (waits for the library to finish them); −1 unknown.</summary>
    public static (long lit, long plain) LastFrame()
    {
        if (!on || !counted) return (-1, -1);
        long litPixels = 0, plainPixels = 0;
        for (int i = 0; i < segments; i++)
        {
            ulong samples;
            getQueryResult(queries[i], QueryResult, &samples);
            if (lit[i]) litPixels += (long)samples;
            else plainPixels += (long)samples;
        }
        return (litPixels, plainPixels);
    }
}
