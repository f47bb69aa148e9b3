/*
 * Keeps one marker object per target of the tutorial's current step and shows it only while that
 * target is active. Update compares the step with the one last built; on a change, Build destroys
 * the old markers and creates hidden new ones. After that only visibility and scale change, so a
 * target's position is read once, at build time. Clear also forgets the step, so a later Update
 * builds again.
 */
using System.Numerics;
using Pendrix.Engine.Rendering;

namespace Pendrix.Game.Match.Controller;

using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Ui.Style;

/// <summary>
/// Draws the tutor's targets on the court: run targets and the areas to stand in as flashing discs,
/// the fed ball's landing point as a small mark and the aim zones as flat fields on the far court.
/// Markers are made for the current step and follow each target's active flag every frame.
/// </summary>
public sealed class TutorTargets
{
    /// <summary>
    /// Index i matches step.targets[i]; Build adds a marker even for a null target to keep the two
    /// aligned.
    /// </summary>
    readonly List<GameObject> markers = new();
    Tutorial.TutorialStep shownStep;

    public void Update(Tutorial tutorial, float time)
    {
        Tutorial.TutorialStep step = tutorial.CurrentStep();
        // Compared by reference; a change to null also goes through Build, which removes the old
        // markers.
        if (step != shownStep) Build(tutorial, step);
        if (step == null) return;
        // Swings between 0.5 and 1, so a 2.4 wide disc pulses down to 1.2.
        float flash = 0.75f + 0.25f * MathF.Sin(time * 8f);
        for (int i = 0; i < markers.Count && i < step.targets.Length; i++)
        {
            Tutorial.Target target = step.targets[i];
            GameObject marker = markers[i];
            if (marker == null) continue;
            bool show = target != null && target.active;
            if (marker.ActiveSelf != show) marker.SetActive(show);
            if (!show) continue;
            Vector3 baseScale = BaseScale(tutorial.CurrentStepEnum(), i, target);
            marker.Transform.LocalScale = Flashes(tutorial.CurrentStepEnum(), i) ? new Vector3(baseScale.X * flash, baseScale.Y, baseScale.Z * flash) : baseScale;
        }
    }

    static bool Flashes(Tutorial.TutorStep step, int index) => step == Tutorial.TutorStep.Run || (index >= 3 && index < 6);

    static Vector3 BaseScale(Tutorial.TutorStep step, int index, Tutorial.Target target)
    {
        if (step == Tutorial.TutorStep.Run) return new Vector3(2f, 0.004f, 2f);
        if (index < 3) return new Vector3(0.7f, 0.004f, 0.7f);
        if (index < 6) return new Vector3(2.4f, 0.004f, 2.4f);
        // Extents are half sizes, with Y along the court's z: (2.2, 3.5) gives a 4.4 by 7 field.
        // Update skips null targets before calling this.
        return new Vector3(target.extents.X * 2f, 0.003f, target.extents.Y * 2f);
    }

    void Build(Tutorial tutorial, Tutorial.TutorialStep step)
    {
        Clear();
        shownStep = step;
        if (step == null) return;
        Tutorial.TutorStep kind = tutorial.CurrentStepEnum();
        for (int i = 0; i < step.targets.Length; i++)
        {
            Tutorial.Target target = step.targets[i];
            bool zone = kind != Tutorial.TutorStep.Run && i >= 6;
            Color color = kind == Tutorial.TutorStep.Run || (i >= 3 && i < 6) ? Palette.Highlight.WithAlpha(0.85f)
                : zone ? Palette.Positive.WithAlpha(0.45f) : Palette.Warning;
            GameObject marker = Primitives.Create(zone ? PrimitiveType.Box : PrimitiveType.Cylinder, "TutorTarget" + i, color, collider: false);
            // Each index sits 0.001 higher, so overlapping markers aren't centred at the same
            // height.
            marker.Transform.Position = target == null ? Vector3.Zero : new Vector3(target.position.X, 0.02f + i * 0.001f, target.position.Z);
            marker.SetActive(false);
            markers.Add(marker);
        }
    }

    public void Clear()
    {
        foreach (GameObject m in markers) if (m != null) EngineObject.Destroy(m);
        markers.Clear();
        shownStep = null;
    }
}
