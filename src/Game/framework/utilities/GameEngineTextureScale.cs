using Pendrix.Engine.Rendering;

namespace Pendrix.Game.Framework.Utilities;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

/// <summary>
/// Resizes a texture in place on the processor, nearest pixel or bilinear. The rows of the new image are
/// split into bands, one per processor (at most one per row): worker threads compute all bands but the
/// last, the calling thread computes the last (with the remainder rows) and then waits until every band
/// has counted itself finished. The working state is static, so resizes must not overlap; every caller
/// resizes from the main thread. The texture stays readable after a resize, so it can be encoded or
/// resized again.
/// </summary>
public static class GameEngineTextureScale
{
    /// <summary>One band of result rows: <see cref="start"/> inclusive, <see cref="end"/> exclusive.</summary>
    public sealed class ThreadData
    {
        public int start;
        public int end;

        public ThreadData(int start, int end)
        {
            this.start = start;
            this.end = end;
        }
    }

    /// <summary>The source pixels, row by row from the bottom, width <see cref="w"/>.</summary>
    static Color[] texColors;
    /// <summary>The result pixels, width <see cref="w2"/>.</summary>
    static Color[] newColors;
    static int w;
    static float ratioX;
    static float ratioY;
    static int w2;
    /// <summary>Bands finished in the current resize; changed only under <see cref="mutex"/>.</summary>
    static int finishCount;
    static object mutex;
    /// <summary>Signalled once per finished band; the caller waits on it instead of polling.</summary>
    static CountdownEvent bandsLeft;

    /// <summary>Number of processors used to split the rows; tests set it, 0 or less uses the machine's count.</summary>
    internal static int processorCountOverride;

    /// <summary>Bands of the last resize (for diagnostics and tests).</summary>
    internal static IReadOnlyList<ThreadData> lastBands = Array.Empty<ThreadData>();

    /// <summary>Worker threads started by the last resize.</summary>
    internal static int lastWorkerThreads;

    static int ProcessorCount => processorCountOverride > 0 ? processorCountOverride : Environment.ProcessorCount;

    /// <summary>Resizes tex in place, nearest pixel; new sizes of at least 1.</summary>
    public static void Point(Texture2D tex, int newWidth, int newHeight) => ThreadedScale(tex, newWidth, newHeight, false);

    /// <summary>Resizes tex in place, bilinear; the source must be at least 2 × 2 pixels.</summary>
    public static void Bilinear(Texture2D tex, int newWidth, int newHeight) => ThreadedScale(tex, newWidth, newHeight, true);

    /// <summary>The bands of a resize to newHeight rows on that many processors: equal slices, the last one with the remainder.</summary>
    internal static List<ThreadData> SplitBands(int newHeight, int processors)
    {
        int n = Math.Min(processors, newHeight);
        var bands = new List<ThreadData>();
        if (n <= 1)
        {
            bands.Add(new ThreadData(0, newHeight));
            return bands;
        }
        int slice = newHeight / n;
        for (int i = 0; i < n - 1; i++) bands.Add(new ThreadData(i * slice, (i + 1) * slice));
        bands.Add(new ThreadData((n - 1) * slice, newHeight));
        return bands;
    }

    static void ThreadedScale(Texture2D tex, int newWidth, int newHeight, bool useBilinear)
    {
        ArgumentNullException.ThrowIfNull(tex);
        if (newWidth < 1 || newHeight < 1) throw new ArgumentOutOfRangeException(nameof(newWidth), "the new size must be at least 1 × 1");
        int sourceWidth = tex.Width, sourceHeight = tex.Height;
        texColors = tex.GetPixels();
        newColors = new Color[newWidth * newHeight];
        if (useBilinear)
        {
            ratioX = 1f / ((float)newWidth / (sourceWidth - 1));
            ratioY = 1f / ((float)newHeight / (sourceHeight - 1));
        }
        else
        {
            ratioX = (float)sourceWidth / newWidth;
            ratioY = (float)sourceHeight / newHeight;
        }
        w = sourceWidth;
        w2 = newWidth;

        List<ThreadData> bands = SplitBands(newHeight, ProcessorCount);
        lastBands = bands;
        finishCount = 0;
        mutex ??= new object();
        Action<ThreadData> work = useBilinear ? BilinearScale : PointScale;

        if (bands.Count > 1)
        {
            using var countdown = new CountdownEvent(bands.Count);
            bandsLeft = countdown;
            for (int i = 0; i < bands.Count - 1; i++)
            {
                ThreadData band = bands[i];
                new Thread(() => work(band)) { IsBackground = true, Name = "TextureScale" }.Start();
            }
            lastWorkerThreads = bands.Count - 1;
            work(bands[^1]);
            countdown.Wait();
            bandsLeft = null;
        }
        else
        {
            lastWorkerThreads = 0;
            work(bands[0]);
        }

        tex.Reinitialize(newWidth, newHeight);
        tex.SetPixels(newColors);
        tex.Apply();
        texColors = null;
        newColors = null;
    }

    /// <summary>Computes the rows of one band, bilinear.</summary>
    public static void BilinearScale(ThreadData threadData)
    {
        for (int y = threadData.start; y < threadData.end; y++)
        {
            int yFloor = (int)MathF.Floor(y * ratioY);
            int y1 = yFloor * w;
            int y2 = (yFloor + 1) * w;
            int yw = y * w2;
            float ty = y * ratioY - yFloor;
            for (int x = 0; x < w2; x++)
            {
                int xFloor = (int)MathF.Floor(x * ratioX);
                float xLerp = x * ratioX - xFloor;
                newColors[yw + x] = ColorLerpUnclamped(
                    ColorLerpUnclamped(texColors[y1 + xFloor], texColors[y1 + xFloor + 1], xLerp),
                    ColorLerpUnclamped(texColors[y2 + xFloor], texColors[y2 + xFloor + 1], xLerp),
                    ty);
            }
        }
        FinishBand();
    }

    /// <summary>Computes the rows of one band, nearest pixel.</summary>
    public static void PointScale(ThreadData threadData)
    {
        for (int y = threadData.start; y < threadData.end; y++)
        {
            int thisY = (int)(ratioY * y) * w;
            int yw = y * w2;
            for (int x = 0; x < w2; x++) newColors[yw + x] = texColors[(int)(thisY + ratioX * x)];
        }
        FinishBand();
    }

    static void FinishBand()
    {
        lock (mutex) finishCount++;
        bandsLeft?.Signal();
    }

    /// <summary>c1 + (c2 − c1) · value on each channel, value not clamped.</summary>
    public static Color ColorLerpUnclamped(Color c1, Color c2, float value)
        => new(c1.R + (c2.R - c1.R) * value, c1.G + (c2.G - c1.G) * value, c1.B + (c2.B - c1.B) * value, c1.A + (c2.A - c1.A) * value);
}
