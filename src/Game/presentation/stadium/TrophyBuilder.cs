using System.Numerics;
using Pendrix.Engine.Rendering;
using Pendrix.Engine.Timeline;

namespace Pendrix.Game.Presentation.Stadium;

using Pendrix.Game.Match;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Presentation.Cameras;
using Pendrix.Game.Presentation.Hud;
using Pendrix.Game.Ui.Style;

/// <summary>
/// Builds the stadium's trophy award in code: the trophy cup, the stand it waits on during the intro,
/// the ceremony marks in front of the own baseline, the ceremony camera, two glitter guns and the
/// ceremony timeline (hold at 1 s, lift at 2.4 s, glitter at 2.8 s).
/// </summary>
public static class TrophyBuilder
{
    public const double HoldAt = 1.0, LiftAt = 2.4, GlitterAt = 2.8, CeremonyLength = 6.0;

    /// <summary>Where the team stands: the holder's mark in the middle, the others beside and behind it.</summary>
    public static readonly Vector3 HolderMark = new(0f, 0f, -9f);
    public static readonly Vector3 LookAt = new(0f, 0f, -17f);

    static MeshRenderer Part(Transform parent, PrimitiveType type, Vector3 position, Vector3 scale, Material material)
    {
        GameObject go = Primitives.Create(type, type + "Part", null, collider: false);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        MeshRenderer r = go.GetComponent<MeshRenderer>();
        r.SharedMaterial = material;
        return r;
    }

    /// <summary>A golden cup on a dark plinth, about 1.4 units high, its foot at its origin.</summary>
    public static GameObject BuildTrophyModel() => BuildTrophyModel(Palette.TrophyGold, 0);

    /// <summary>
    /// The metal of a trophy of a rarity: silver, gold, the rarity's own colour from Epic on; while not won the
    /// grey of a locked thing with a hint of that metal, so that two trophies not won still tell apart.
    /// </summary>
    public static Color Metal(int rarity, bool owned)
    {
        Color metal = rarity switch
        {
            0 => Palette.TrophySilver,
            1 => Palette.TrophyGold,
            _ => Color.Lerp(Palette.TrophyGold, Palette.Rarity(rarity), 0.6f),
        };
        return owned ? metal : Color.Lerp(Palette.Disabled, metal, 0.6f);
    }

    /// <summary>
    /// A cup of a metal on a dark plinth, its foot at its origin. The form (any number) varies the cup: its
    /// bowl tall or wide, with handles or without, a ball or a star on the lid.
    /// </summary>
    public static GameObject BuildTrophyModel(Color metal, int form)
    {
        var root = new GameObject("Trophy3D");
        var gold = new Material("Lit", "TrophyGold") { Color = metal };
        var plinth = new Material("Lit", "TrophyBase") { Color = Palette.TrophyBase };
        Transform t = root.Transform;
        int shape = Math.Abs(form) % 3, crown = Math.Abs(form) / 3 % 3;
        float bowl = shape == 1 ? 0.4f : 0.22f, width = shape == 2 ? 0.9f : 0.62f;
        Part(t, PrimitiveType.Box, new Vector3(0f, 0.15f, 0f), new Vector3(0.55f, 0.3f, 0.55f), plinth);
        Part(t, PrimitiveType.Cylinder, new Vector3(0f, 0.34f, 0f), new Vector3(0.4f, 0.04f, 0.4f), gold);
        Part(t, PrimitiveType.Cylinder, new Vector3(0f, 0.55f, 0f), new Vector3(0.12f, 0.18f, 0.12f), gold);
        Part(t, PrimitiveType.Sphere, new Vector3(0f, 0.78f, 0f), new Vector3(0.3f, 0.16f, 0.3f), gold);
        Part(t, PrimitiveType.Cylinder, new Vector3(0f, 0.78f + bowl, 0f), new Vector3(width, bowl, width), gold);
        float rim = 0.78f + 2f * bowl;
        Part(t, PrimitiveType.Cylinder, new Vector3(0f, rim + 0.02f, 0f), new Vector3(width + 0.08f, 0.02f, width + 0.08f), gold);
        if (shape != 2)
            foreach (float side in new[] { -1f, 1f })
            {
                MeshRenderer handle = Part(t, PrimitiveType.Capsule, new Vector3(side * (width * 0.5f + 0.09f), 0.78f + bowl, 0f), new Vector3(0.08f, bowl + 0.06f, 0.08f), gold);
                handle.Transform.LocalRotation = Rotation.Euler(0f, 0f, side * 25f);
            }
        if (crown == 1) Part(t, PrimitiveType.Sphere, new Vector3(0f, rim + 0.14f, 0f), new Vector3(0.2f, 0.2f, 0.2f), gold);
        else if (crown == 2)
        {
            MeshRenderer star = Part(t, PrimitiveType.Box, new Vector3(0f, rim + 0.16f, 0f), new Vector3(0.18f, 0.18f, 0.05f), gold);
            star.Transform.LocalRotation = Rotation.Euler(0f, 0f, 45f);
        }
        root.SetActive(false);
        return root;
    }

    /// <summary>The award rig of the stadium, hidden until the ceremony; the match reaches it through <see cref="IMatchTrophyAward"/>.</summary>
    public static TrophyAward Build(Game game, Cameras cameras, HUD hud)
    {
        var root = new GameObject("TrophyAward");
        root.SetActive(false);
        TrophyAward award = root.AddComponent<TrophyAward>();
        Transform t = root.Transform;
        award.cameras = cameras;
        award.hud = hud;

        var camera = new GameObject("CameraTrophy");
        camera.Transform.SetParent(t, false);
        camera.Transform.Position = new Vector3(0f, 5.5f, -31f);
        camera.Transform.LookAt(new Vector3(0f, 3.6f, -8.5f));
        award.cameraTrophy = camera.AddComponent<Camera>();
        award.cameraTrophy.FieldOfView = 30f;
        award.cameraTrophy.Enabled = false;

        var trophy = new GameObject("Trophy");
        trophy.Transform.SetParent(t, false);
        trophy.Transform.Position = HolderMark + new Vector3(0f, 0f, -1.4f);
        new GameObject("Model").Transform.SetParent(trophy.Transform, false);
        award.trophy = trophy.Transform;

        // The stand of the intro: a white column by the net post with the trophy on top.
        var stand = new GameObject("TrophyLineUp");
        stand.Transform.Position = new Vector3(-Game.HALFX - 2.5f, 0f, -2f);
        var standMaterial = new Material("Lit", "TrophyStand") { Color = Palette.TrophyStand };
        Part(stand.Transform, PrimitiveType.Box, new Vector3(0f, 0.9f, 0f), new Vector3(0.9f, 1.8f, 0.9f), standMaterial);
        var top = new GameObject("Model");
        top.Transform.SetParent(stand.Transform, false);
        top.Transform.LocalPosition = new Vector3(0f, 1.8f, 0f);
        top.Transform.SetSiblingIndex(0);
        stand.SetActive(false);
        stand.Transform.SetParent(t, false);
        award.trophyLineUp = stand.Transform;
        var after = new GameObject("TrophyPosAfterLineUp");
        after.Transform.SetParent(t, false);
        after.Transform.Position = new Vector3(-Game.HALFX - 4.5f, 0f, -Game.HALFZ - 2f);
        award.TrophyPosAfterLineUp = after.Transform;

        var look = new GameObject("LookAt");
        look.Transform.SetParent(t, false);
        look.Transform.Position = LookAt;
        award.lookAt = look.Transform;

        Vector3[] marks =
        {
            HolderMark + new Vector3(-2.2f, 0f, 0.8f), HolderMark + new Vector3(2.2f, 0f, 0.8f), HolderMark + new Vector3(-4f, 0f, 1.8f),
            HolderMark + new Vector3(4f, 0f, 1.8f), HolderMark + new Vector3(0f, 0f, 2.4f), HolderMark,
        };
        award.playerPositions = marks.Select((p, i) =>
        {
            var m = new GameObject("PlayerPosition" + i);
            m.Transform.SetParent(t, false);
            m.Transform.Position = p;
            return m.Transform;
        }).ToArray();

        award.glitterGuns = new[] { GlitterGun(t, -1f), GlitterGun(t, 1f) };

        award.director = root.AddComponent<TimelineDirector>();
        award.director.Timeline = CeremonyTimeline(award);
        root.SetActive(true);
        root.SetActive(false);
        return award;
    }

    /// <summary>A gun beside the team that shoots a burst of coloured glitter up over it.</summary>
    static ParticleSystem GlitterGun(Transform parent, float side)
    {
        var go = new GameObject(side < 0f ? "GlitterGunLeft" : "GlitterGunRight");
        go.Transform.SetParent(parent, false);
        go.Transform.Position = HolderMark + new Vector3(side * 5.5f, 0.2f, 1.5f);
        go.Transform.Rotation = Rotation.LookRotation(new Vector3(-side * 0.35f, 1f, 0.2f));
        ParticleSystem p = go.AddComponent<ParticleSystem>();
        p.Main.Loop = false;
        p.Main.PlayOnAwake = false;
        p.Main.Duration = 0.3f;
        p.Main.StartLifetime = 3f;
        p.Main.StartSpeed = 9f;
        p.Main.StartSize = 0.14f;
        p.Main.StartColor = Palette.ConfettiColors[side < 0f ? 0 : 2];
        p.Main.GravityModifier = 0.2f;
        p.Main.MaxParticles = 120;
        p.Emission.RateOverTime = 0f;
        p.Emission.Burst = 120;
        p.Shape.Type = ParticleShape.Cone;
        p.Shape.Angle = 18f;
        return p;
    }

    /// <summary>The ceremony: the holder takes the trophy, lifts it, the glitter guns fire.</summary>
    public static TimelineAsset CeremonyTimeline(TrophyAward award)
    {
        var timeline = new TimelineAsset("TrophyAward");
        var signals = new SignalTrack { Name = "Ceremony" };
        signals.AddSignal(HoldAt, award, nameof(TrophyAward.HoldTrophy));
        signals.AddSignal(LiftAt, award, nameof(TrophyAward.LiftTrophy));
        signals.AddSignal(GlitterAt, award, nameof(TrophyAward.FireGlitterGuns));
        timeline.AddTrack(signals);
        timeline.Duration = CeremonyLength;
        return timeline;
    }
}
