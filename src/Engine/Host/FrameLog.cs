/*
 * Collects one row of figures per measured frame in arrays sized up front, and turns them into
 * text only when Write is called. FrameBenchmark calls BeforeFrame to take the starting counters,
 * AfterFrame to store the differences at the next free row, and Write once after the last measured
 * frame. Logged messages arrive separately through an event and wait in a shared buffer until the
 * next AfterFrame takes them.
 */
using System.Globalization;
using System.Text;
using Pendrix.Engine.Rendering;

namespace Pendrix.Engine.Host;

using Pendrix.Engine.Core;

/// <summary>
/// The frame benchmark's per-frame record ("--frame-log FILE"): for each measured frame its time, the
/// time of each phase, collections by generation, bytes allocated, draws and triangles, and the messages
/// logged during it (what the game was doing), written as tab-separated lines once the run ends.
/// </summary>
internal sealed class FrameLog
{
    readonly string path;
    readonly double[,] phases;
    readonly double[] total;
    readonly int[,] collections;
    readonly long[] allocated, draws, triangles;
    readonly string[] notes;
    readonly StringBuilder pending = new();
    readonly int[] gcAtStart = new int[3];
    long allocatedAtStart;
    int count;

    public FrameLog(string path, int frames)
    {
        this.path = path;
        phases = new double[frames, FramePhases.Count];
        total = new double[frames];
        collections = new int[frames, 3];
        allocated = new long[frames];
        draws = new long[frames];
        triangles = new long[frames];
        notes = new string[frames];
        // Listening starts here, so messages logged during warm-up end up in the note of row 0.
        // Line breaks become spaces to keep each row on one line.
        Log.MessageLogged += (_, message) => { lock (pending) pending.Append(pending.Length > 0 ? " | " : "").Append(message.ReplaceLineEndings(" ")); };
    }

    public void BeforeFrame()
    {
        for (int g = 0; g < 3; g++) gcAtStart[g] = GC.CollectionCount(g);
        // The counter is per thread, so AfterFrame must run on the same thread as this call.
        allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
    }

    public void AfterFrame(double frameMs)
    {
        if (count == total.Length) return;
        int i = count++;
        total[i] = frameMs;
        for (int p = 0; p < FramePhases.Count; p++) phases[i, p] = FramePhases.Ms((FramePhases.Phase)p);
        // A collection of a generation also counts for the younger ones: one gen 2 collection adds
        // 1 to all three columns.
        for (int g = 0; g < 3; g++) collections[i, g] = GC.CollectionCount(g) - gcAtStart[g];
        allocated[i] = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
        // Mesh draws only, whereas the benchmark's printed average adds the interface's draws.
        draws[i] = RenderStats.MeshDrawCalls;
        triangles[i] = RenderStats.Triangles;
        // The lock keeps a message logged from another thread from falling between the copy and
        // the clear.
        lock (pending)
        {
            if (pending.Length > 0) notes[i] = pending.ToString();
            pending.Clear();
        }
    }

    public void Write()
    {
        var text = new StringBuilder("frame\tms");
        for (int p = 0; p < FramePhases.Count; p++) text.Append('\t').Append(((FramePhases.Phase)p).ToString().ToLowerInvariant());
        text.Append("\tgc0\tgc1\tgc2\tbytes\tdraws\ttriangles\tlogged\n");
        for (int i = 0; i < count; i++)
        {
            text.Append(i).Append('\t').Append(total[i].ToString("0.00", CultureInfo.InvariantCulture));
            for (int p = 0; p < FramePhases.Count; p++) text.Append('\t').Append(phases[i, p].ToString("0.00", CultureInfo.InvariantCulture));
            for (int g = 0; g < 3; g++) text.Append('\t').Append(collections[i, g]);
            // A frame without messages has a null note, which appends nothing and leaves the last
            // column empty.
            text.Append('\t').Append(allocated[i]).Append('\t').Append(draws[i]).Append('\t').Append(triangles[i]).Append('\t').Append(notes[i]).Append('\n');
        }
        File.WriteAllText(path, text.ToString());
    }
}
