using System.Numerics;
using Pendrix.Engine.Rendering;
using Pendrix.Engine.Timeline;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Presentation.Stadium;

using Pendrix.Game.Framework;
using Pendrix.Game.Match;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Ui.Style;

/// <summary>
/// Builds the stadium's preview in code: three cameras that take turns in a looping fly-over (high
/// round the stands, low along the side line, a slow rise over the net) and the two labels over the
/// picture. Hidden until a spectate match prepares it; the match reaches it through
/// <see cref="IMatchStadiumSpectate"/>.
/// </summary>
public static class SpectateBuilder
{
    /// <summary>Seconds each camera of the fly-over is shown.</summary>
    public const double ShotLength = 6.0;

    /// <summary>The camera paths: where each shot starts and ends, and the point it keeps in view.</summary>
    static readonly (string name, Vector3 from, Vector3 to, Vector3 lookAt, float fov)[] Shots =
    {
        ("SpectateStands", new Vector3(-34f, 26f, -52f), new Vector3(34f, 26f, -52f), new Vector3(0f, 4f, 0f), 50f),
        ("SpectateSideLine", new Vector3(-13f, 2.2f, -30f), new Vector3(-13f, 2.2f, 24f), new Vector3(0f, 1f, 0f), 56f),
        ("SpectateNet", new Vector3(0f, 3f, -6f), new Vector3(0f, 16f, -20f), new Vector3(0f, 6f, 30f), 60f),
    };

    public static StadiumSpectate Build(Game game)
    {
        var root = new GameObject("StadiumSpectate");
        root.SetActive(false);
        StadiumSpectate spectate = root.AddComponent<StadiumSpectate>();
        var timeline = new TimelineAsset("StadiumSpectate");
        for (int i = 0; i < Shots.Length; i++)
        {
            var (name, from, to, lookAt, fov) = Shots[i];
            var go = new GameObject(name);
            go.Transform.SetParent(root.Transform, false);
            go.Transform.Position = from;
            go.Transform.LookAt(lookAt);
            go.AddComponent<Camera>().FieldOfView = fov;
            go.SetActive(i == 0);
            double start = i * ShotLength, end = start + ShotLength;
            var path = new TransformTrack(go.Transform) { Smooth = true, Name = name };
            path.AddKey(start, from, Rotation.LookRotation(lookAt - from));
            path.AddKey(end, to, Rotation.LookRotation(lookAt - to));
            timeline.AddTrack(path);
            timeline.AddTrack(new ActivationTrack(go).AddClip(start, end));
        }
        timeline.Duration = Shots.Length * ShotLength;
        spectate.director = root.AddComponent<TimelineDirector>();
        spectate.director.Timeline = timeline;
        spectate.director.WrapMode = DirectorWrapMode.Loop;

        Canvas canvas = UiKit.RootCanvas("SpectateLabels");
        canvas.SortingOrder = 10;
        // The labels sit on a panel of their own: the court's lines and net pass behind them.
        Image panel = UiKit.Box("Labels", canvas.Transform, Palette.Panel.WithAlpha(0.85f));
        panel.RaycastTarget = false;
        RectTransform bottom = panel.RectTransform;
        bottom.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 3 * Spacing.Unit), new Vector2(720f, 120f));
        spectate.labelPreview = UiKit.Line("LabelPreview", bottom, GameEngineLocalization.Instance.Translate("Stadium preview"), TypeSize.SectionTitle, Palette.Text, TextAnchor.UpperCenter, bold: true);
        spectate.labelPreview.RectTransform.Stretch(Spacing.Unit, Spacing.Unit, Spacing.Unit, Spacing.Unit);
        spectate.labelStadium = UiKit.Line("LabelStadium", bottom, string.Empty, TypeSize.Body, Palette.Text, TextAnchor.LowerCenter);
        spectate.labelStadium.RectTransform.Stretch(Spacing.Unit, Spacing.Unit, Spacing.Unit, Spacing.Unit);
        canvas.GameObject.SetActive(false);
        spectate.labels = canvas.GameObject;

        spectate.SetCamerasArray();
        if (game != null) game.stadiumSpectate = spectate;
        return spectate;
    }
}
