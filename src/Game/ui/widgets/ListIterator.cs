using System.Collections;
using Pendrix.Engine;
using Pendrix.Game.Framework;

namespace Pendrix.Game.Ui.Widgets;

using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Utilities;

/// <summary>
/// Visits the entries of a list from the selected one outwards (selected, +1, −1, +2, −2, …; the rest of one side
/// once the other runs out) and hands each to the screen's callback, spreading the calls over frames: the first
/// <see cref="delayFrameAfterItems"/> + 1 entries at once, then one per frame at the end of the frame. The run is a
/// routine of the caller, so it ends with the caller.
/// </summary>
public class ListIterator<T>
{
    public float delayTime;
    public int maxItems = -1;
    public int delayFrameAfterItems = 3;
    public Routine couroutine;
    public Behaviour caller;
    public bool processing;

    public void Set(Behaviour caller, IList<T> list, int selectedIndex, Action<T, int> onProccess)
    {
        if (this.caller != null && couroutine != null && GameEngineMisc.IsSafeToPerformOnThis(this.caller)) this.caller.StopRoutine(couroutine);
        this.caller = caller;
        processing = true;
        couroutine = caller.StartRoutine(Process(caller, list, selectedIndex, onProccess));
    }

    public void Release()
    {
        if (caller == null || !GameEngineMisc.IsSafeToPerformOnThis(caller)) return;
        processing = false;
        if (couroutine != null) caller.StopRoutine(couroutine);
    }

    /// <summary>Takes the next index on the side that <paramref name="next"/> names; false when that side is exhausted.</summary>
    public static bool GetNextLoadIndex(IList<T> list, ref bool next, ref int index, ref int indexNext, ref int indexPrev)
    {
        if (next)
        {
            if (indexNext >= list.Count) return false;
            index = indexNext++;
            next = false;
            return true;
        }
        if (indexPrev < 0) return false;
        index = indexPrev--;
        next = true;
        return true;
    }

    public IEnumerator Process(Behaviour caller, IList<T> list, int selectedIndex, Action<T, int> onProccess)
    {
        int count = 0;
        if (selectedIndex == -1) selectedIndex = 0;
        int index = selectedIndex, indexNext = selectedIndex + 1, indexPrev = selectedIndex - 1;
        bool next = true;
        if (list == null) yield break;
        while (count < list.Count)
        {
            T entry = list[index];
            if (!GameEngineMisc.IsSafeToPerformOnThis(caller)) yield break;
            if (!processing) break;
            onProccess(entry, index);
            count++;
            if (delayTime > 0) yield return new WaitForSeconds(delayTime);
            if (maxItems != -1 && count >= maxItems) break;
            if (count > delayFrameAfterItems) yield return new WaitForEndOfFrame();
            if (!GetNextLoadIndex(list, ref next, ref index, ref indexNext, ref indexPrev))
            {
                next = !next;
                if (!GetNextLoadIndex(list, ref next, ref index, ref indexNext, ref indexPrev)) break;
            }
        }
        processing = false;
    }
}
