using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Ui.Scroll;

using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Events;

/// <summary>
/// Re-sends the drags of its element (a button, a card) to other components, such as the list behind it, once
/// the pointer has moved far enough from the press point; the targets get their begin-drag when the threshold is
/// first passed.
/// </summary>
public class GameEngineOnDragPropagator : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public Component[] targets = Array.Empty<Component>();
    public float threshold;
    public float thresholdHorizonal;
    public float thresholdVertical;
    public bool beginCalled;

    /// <summary>Whether the pointer has moved at least every set threshold from the press point (0 = no test).</summary>
    public bool IsThresholdReached(PointerEventData pointerEvent)
    {
        Vector2 p = pointerEvent.PressPosition, q = pointerEvent.Position;
        if (thresholdHorizonal > 0 && MathF.Abs(p.X - q.X) < thresholdHorizonal) return false;
        if (thresholdVertical > 0 && MathF.Abs(p.Y - q.Y) < thresholdVertical) return false;
        if (threshold > 0 && threshold > Vector2.Distance(p, q)) return false;
        return true;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsThresholdReached(eventData)) return;
        beginCalled = true;
        Forward<IBeginDragHandler>(h => h.OnBeginDrag(eventData));
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsThresholdReached(eventData)) return;
        if (!beginCalled) OnBeginDrag(eventData);
        Forward<IDragHandler>(h => h.OnDrag(eventData));
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (beginCalled) Forward<IEndDragHandler>(h => h.OnEndDrag(eventData));
        beginCalled = false;
    }

    // An empty or unsuitable entry is a fault of the scene's configuration: it stops this event there.
    void Forward<T>(Action<T> send) where T : class
    {
        for (int i = 0; i < targets.Length; i++)
        {
            if (targets[i] is not T handler || !EngineObject.IsAlive(targets[i]))
            {
                Log.Error($"GameEngineOnDragPropagator: target {i} of {GameObject.Name} is empty or handles no {typeof(T).Name}");
                return;
            }
            send(handler);
        }
    }
}
