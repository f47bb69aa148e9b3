using System.Numerics;
using Pendrix.Engine.Physics;
using Pendrix.Engine.Rendering;

namespace Pendrix.Game.Presentation.Stadium;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Match;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The easter egg each surface's stadium hides behind the far baseline: a critter that pops up over the
/// back fence when a ball still rolling after a winning shot runs into its corner of the far court. Its
/// "Trigger" is a box from the ground to above head height; the controller switches it on after a winner
/// and off with the next field reset or replay.
/// </summary>
public static class EasterEggBuilder
{
    /// <summary>One stadium's egg: its name, which half of the far back it covers (−1 left, 0 the middle, 1 right), the critter's colour.</summary>
    public readonly record struct Egg(string DisplayName, float side, Color color);

    public static Egg For(StadiumConfiguration.CourtSurface surface) => surface switch
    {
        StadiumConfiguration.CourtSurface.Grass => new Egg("Hedge Rabbit", -1f, Palette.Muted),
        StadiumConfiguration.CourtSurface.Clay => new Egg("Clay Mole", 0f, Palette.ClayStand),
        StadiumConfiguration.CourtSurface.Carpet => new Egg("Roof Pigeon", 1f, Palette.Muted),
        _ => new Egg("Palm Parrot", 1f, Palette.PalmLeaves),
    };

    /// <summary>The trigger's depth behind the far baseline and its height.</summary>
    public const float TriggerDepth = 8f, TriggerHeight = 3f;
    /// <summary>Seconds the critter shows.</summary>
    public const float Duration = 3f;

    public static GameEasterEgg Build(Game game, StadiumConfiguration.CourtSurface surface)
    {
        Egg egg = For(surface);
        float fenceZ = Game.MAXZ + CourtBuilder.FenceGap;
        float width = egg.side == 0f ? Game.MAXX : Game.MAXX - 1f;
        float x = egg.side * width * 0.5f;
        float depth = Math.Min(TriggerDepth, fenceZ - Game.HALFZ - 1f);

        var root = new GameObject("EasterEgg");
        // The trigger's body: the ball's contacts with the child's box reach the egg through it.
        root.AddComponent<Rigidbody>().IsKinematic = true;
        var trigger = new GameObject("Trigger");
        trigger.Transform.SetParent(root.Transform, false);
        trigger.Transform.LocalPosition = new Vector3(x, TriggerHeight * 0.5f, fenceZ - depth * 0.5f - 0.5f);
        BoxCollider box = trigger.AddComponent<BoxCollider>();
        box.Size = new Vector3(width, TriggerHeight, depth);
        box.IsTrigger = true;

        // The critter over the fence: hidden until the egg plays.
        var objects = new GameObject("Critter");
        objects.Transform.SetParent(root.Transform, false);
        objects.Transform.LocalPosition = new Vector3(x, CourtBuilder.FenceHeight, fenceZ);
        GameObject body = Primitives.Create(PrimitiveType.Sphere, "Body", egg.color, collider: false);
        body.Transform.SetParent(objects.Transform, false);
        body.Transform.LocalScale = new Vector3(1.2f, 1f, 1f);
        GameObject head = Primitives.Create(PrimitiveType.Sphere, "Head", egg.color, collider: false);
        head.Transform.SetParent(objects.Transform, false);
        head.Transform.LocalPosition = new Vector3(0f, 0.8f, -0.2f);
        head.Transform.LocalScale = new Vector3(0.7f);
        objects.AddComponent<EasterEggHop>();

        var look = new GameObject("LookStart");
        look.Transform.SetParent(root.Transform, false);
        look.Transform.LocalPosition = new Vector3(x * 0.5f, 3f, Game.HALFZ - 6f);

        GameEasterEgg component = root.AddComponent<GameEasterEgg>();
        component.DisplayName = egg.DisplayName;
        component.objects = objects;
        component.duration = Duration;
        component.lookStart = look.Transform;
        component.lookAt = objects.Transform;
        objects.GetComponent<EasterEggHop>().egg = component;
        objects.SetActive(false);
        // Off until a winning shot switches it on.
        root.SetActive(false);
        if (game != null) game.easterEgg = component;
        return component;
    }
}

/// <summary>The critter's pop-up: it rises over the fence, bobs and sinks again within the egg's time.</summary>
public sealed class EasterEggHop : Behaviour
{
    public GameEasterEgg egg;
    Vector3 rest;
    bool placed;

    protected override void OnFrame()
    {
        if (egg == null) return;
        if (!placed)
        {
            rest = Transform.LocalPosition;
            placed = true;
        }
        float length = egg.duration > 0f ? egg.duration : GameEasterEgg.DefaultDuration;
        float t = Math.Clamp(egg.timer / length, 0f, 1f);
        float rise = MathF.Sin(t * MathF.PI) * 1.5f + MathF.Abs(MathF.Sin(egg.timer * 9f)) * 0.3f;
        Transform.LocalPosition = rest + new Vector3(0f, rise, 0f);
    }
}
