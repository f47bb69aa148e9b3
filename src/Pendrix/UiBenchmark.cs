using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.UI;

namespace Pendrix;

using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Controls;
using Pendrix.Engine.UI.Events;
using Pendrix.Game.Ui.Scroll;
using Pendrix.Game.Ui.Style;

/// <summary>
/// "--scene UiBenchmark": a screen like the game's card grids (a header with currencies and a tab bar over
/// a masked scroll grid of 200 cards, each a frame, a picture, four labels, a progress bar and a badge).
/// It measures seven cases, each over a run of frames after a warm-up: a still frame, a scrolling frame,
/// a frame in which one label changes (200 cards, and "label800" on a grid of 800), and (the grids hidden)
/// game scroll views of 1,000, 200 and 4,000 list rows ("list", "list200", "list4000") kept moving by their
/// own inertia, and prints one line per case:
/// "ui-bench CASE: layout X ms, draw list X ms, draw X ms, draw calls N, allocated B bytes per frame"
/// (medians of the measured frames; the draw figure only in a window), then quits.
/// </summary>
public sealed class UiBenchmark : Behaviour
{
    const int Cards = 200, ManyCards = 800;
    const int Columns = 5;
    const int WarmupFrames = 60;
    const int MeasuredFrames = 120;

    static readonly string[] Cases = { "still", "scroll", "label", "label800", "list", "list200", "list4000" };

    /// <summary>The rows of each list case (the game scroll view moved by its inertia).</summary>
    static readonly Dictionary<string, int> ListRows = new() { ["list"] = 1000, ["list200"] = 200, ["list4000"] = 4000 };

    readonly string[] changingTexts = new string[60];
    RectTransform content;
    Text changing, changingMany;
    GameObject grid, gridMany;
    readonly Dictionary<string, (GameObject view, GameEngineScrollRect scroll)> lists = new();
    int caseIndex, caseFrame;
    // Per measured frame; the lines give medians, so a frame the shared machine preempted does not count.
    readonly List<double> layoutMs = new(MeasuredFrames + 1), drawListMs = new(MeasuredFrames + 1), drawMs = new(MeasuredFrames + 1), frameMs = new(MeasuredFrames + 1), uiMs = new(MeasuredFrames + 1);
    long lastFrameAt;
    long drawCalls, allocatedAtStart;

    public static void Register(string name) => SceneManager.Register(name, _ => new GameObject("Benchmark", typeof(Transform), typeof(UiBenchmark)));

    protected override void OnCreated()
    {
        for (int i = 0; i < changingTexts.Length; i++) changingTexts[i] = $"{1000 + i * 37:N0} pts";
        new GameObject("EventSystem", typeof(Transform), typeof(EventSystem));
        var canvas = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler));
        Transform root = canvas.Transform;
        UiKit.Fill("Background", root, Palette.Background);
        BuildHeader(root);
        (grid, content, changing) = BuildGrid(root, Cards);
        (gridMany, _, changingMany) = BuildGrid(root, ManyCards);
        gridMany.SetActive(false);
        foreach ((string name, int rows) in ListRows) lists[name] = BuildList(root, rows);
    }

    // ---- the screen ---------------------------------------------------------------------------------

    static Image Box(string name, Transform parent, Sprite sprite, Color color)
    {
        Image image = UiKit.Node(name, parent).GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = sprite.HasBorder ? ImageType.Sliced : ImageType.Simple;
        image.Color = color;
        return image;
    }

    static Text Label(string name, Transform parent, string value, float size, Color color, TextAnchor alignment = TextAnchor.MiddleLeft)
        => UiKit.Label(name, parent, value, size, color, alignment);

    static void Place(Component c, Vector2 anchor, Vector2 position, Vector2 size)
        => ((RectTransform)c.Transform).Set(anchor, anchor, anchor, position, size);

    void BuildHeader(Transform root)
    {
        Image header = Box("Header", root, GeneratedSprites.RoundedRect(16), Palette.Panel);
        header.RectTransform.Set(new(0, 1), new(1, 1), new(0.5f, 1), new(0, -16), new(-32, 200));
        Place(Label("Title", header.Transform, "<b>Players</b>", 56, Color.White), new(0, 1), new(32, -20), new(380, 70));
        string[] currencies = { "coin", "gem", "ticket" };
        for (int i = 0; i < currencies.Length; i++)
        {
            Image chip = Box("Currency " + currencies[i], header.Transform, GeneratedSprites.RoundedRect(16), Palette.Raised);
            Place(chip, new(1, 1), new(-24 - i * 260, -24), new(240, 64));
            Place(Box("Icon", chip.Transform, Icons.Get(currencies[i]), Color.White), new(0, 0.5f), new(12, 0), new(48, 48));
            Place(Label("Amount", chip.Transform, (12_500 / (i + 1)).ToString("N0"), 32, Color.White), new(0, 0.5f), new(76, 0), new(150, 48));
        }
        string[] tabs = { "All", "Attack", "Defence", "Serve", "Legends" };
        for (int i = 0; i < tabs.Length; i++)
        {
            Image tab = Box("Tab " + tabs[i], header.Transform, GeneratedSprites.RoundedRect(16), i == 0 ? Palette.Primary : Palette.Raised);
            Place(tab, new(0, 0), new(24 + i * 250, 24), new(230, 64));
            tab.GameObject.AddComponent<Button>();
            Place(Label("Label", tab.Transform, tabs[i], 30, i == 0 ? Palette.Background : Color.White, TextAnchor.MiddleCenter), new(0.5f, 0.5f), Vector2.Zero, new(220, 56));
        }
    }

    // A panel under the header with a masked viewport and a content pinned to its top, as wide as the view.
    static (Image scroll, RectTransform viewport, RectTransform content) ScrollFrame(string name, Transform root)
    {
        Image scroll = Box(name, root, GeneratedSprites.RoundedRect(16), Palette.Panel);
        scroll.RectTransform.Stretch(16, 16, 16, 232);
        RectTransform viewport = UiKit.Node("Viewport", scroll.Transform);
        viewport.Stretch(16, 16, 16, 16);
        viewport.GameObject.AddComponent<RectMask2D>();
        RectTransform content = UiKit.Node("Content", viewport);
        content.Set(new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, Vector2.Zero);
        return (scroll, viewport, content);
    }

    static (GameObject view, RectTransform content, Text changing) BuildGrid(Transform root, int cards)
    {
        (Image scroll, _, RectTransform content) = ScrollFrame("ScrollView " + cards, root);
        Text changing = null;
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(340, 420);
        grid.Spacing = new Vector2(32, 32);
        grid.ConstraintMode = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.ConstraintCount = Columns;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        string[] pictures = { "ball", "star", "heart", "gem", "coin" };
        for (int i = 0; i < cards; i++)
        {
            Image card = Box("Card " + i, content, GeneratedSprites.RoundedRect(16), Palette.Raised);
            card.GameObject.AddComponent<Button>();
            Image frame = Box("Frame", card.Transform, GeneratedSprites.RoundedOutline(16, 4), i % 7 == 0 ? Palette.Primary : Palette.Muted);
            frame.RectTransform.Stretch();
            frame.RaycastTarget = false;
            Place(Box("Picture", card.Transform, Icons.Get(pictures[i % pictures.Length]), Color.White), new(0.5f, 1), new(0, -70), new(150, 150));
            Place(Label("Name", card.Transform, $"Player {i + 1}", 32, Color.White, TextAnchor.MiddleCenter), new(0.5f, 1), new(0, -228), new(300, 44));
            Place(Label("Rating", card.Transform, $"{60 + i % 40}", 40, Palette.Primary), new(0, 1), new(24, -20), new(90, 48));
            Place(Label("Role", card.Transform, pictures[i % pictures.Length], 24, Palette.Muted, TextAnchor.MiddleCenter), new(0.5f, 1), new(0, -274), new(300, 36));
            Text points = Label("Points", card.Transform, $"{(i * 137) % 5000:N0} pts", 24, Palette.Muted, TextAnchor.MiddleCenter);
            Place(points, new(0.5f, 0), new(0, 56), new(300, 36));
            if (i == 0) changing = points;
            Image track = Box("Progress", card.Transform, GeneratedSprites.RoundedRect(8), Palette.Background);
            Place(track, new(0.5f, 0), new(0, 24), new(280, 20));
            Image fill = Box("Fill", track.Transform, GeneratedSprites.RoundedRect(8), Palette.Positive);
            fill.RectTransform.Set(Vector2.Zero, new((i % 10 + 1) / 10f, 1), new(0, 0.5f), Vector2.Zero, Vector2.Zero);
            Image badge = Box("Badge", card.Transform, GeneratedSprites.Circle(64), i % 3 == 0 ? Palette.Primary : Palette.Positive);
            Place(badge, new(1, 1), new(-24, -24), new(48, 48));
            Place(Label("Count", badge.Transform, (i % 9 + 1).ToString(), 26, Palette.Background, TextAnchor.MiddleCenter), new(0.5f, 0.5f), Vector2.Zero, new(48, 48));
        }
        return (scroll.GameObject, content, changing);
    }

    // A list of the list cases: rows of the kit in a vertical game scroll view, inactive until its case.
    static (GameObject view, GameEngineScrollRect scroll) BuildList(Transform root, int count)
    {
        (Image scroll, RectTransform viewport, RectTransform rows) = ScrollFrame("ListView " + count, root);
        var layout = rows.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = Spacing.List;
        layout.ChildControlHeight = layout.ChildControlWidth = true;
        layout.ChildForceExpandHeight = false;
        rows.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (int i = 0; i < count; i++) UiKit.ListRow("Row " + i, rows, $"Player {i + 1}", $"{(i * 137) % 5000:N0} pts", "star");
        var listScroll = scroll.GameObject.AddComponent<GameEngineScrollRect>();
        listScroll.Content = rows;
        listScroll.Viewport = viewport;
        listScroll.Horizontal = false;
        scroll.GameObject.SetActive(false);
        return (scroll.GameObject, listScroll);
    }

    // ---- measuring ----------------------------------------------------------------------------------

    protected override void OnFrame()
    {
        if (caseIndex >= Cases.Length) return;
        string current = Cases[caseIndex];
        // Headless the frame loop draws nothing: the draw list is built here for the state the last frame left.
        (double listMs, int calls) = Application.HasWindow ? (UiFrameStats.DrawListMs, UiFrameStats.DrawCalls) : BuildDrawListHeadless();
        // The whole frame since the last one: input and pointer hits, hooks, layout, culling and the draw list.
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        double sinceLast = (now - lastFrameAt) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        lastFrameAt = now;
        if (caseFrame > WarmupFrames)
        {
            frameMs.Add(sinceLast);
            layoutMs.Add(UiFrameStats.LayoutMs);
            drawListMs.Add(listMs);
            drawMs.Add(UiFrameStats.DrawMs);
            uiMs.Add(UiFrameStats.LayoutMs + listMs);
            drawCalls += calls;
        }
        if (caseFrame == WarmupFrames) allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        if (caseFrame == WarmupFrames + MeasuredFrames)
        {
            long allocated = (GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart) / MeasuredFrames;
            Report(current, allocated);
            caseIndex++;
            caseFrame = 0;
            foreach (List<double> figures in new[] { layoutMs, drawListMs, drawMs, frameMs, uiMs }) figures.Clear();
            drawCalls = 0;
            if (caseIndex >= Cases.Length) { ReportTargets(); Application.Quit(); return; }
            current = Cases[caseIndex];
        }
        caseFrame++;
        switch (current)
        {
            case "still":
                break;
            case "scroll":
                // Down and back up the grid, a few pixels a frame, as a flick would.
                float offset = caseFrame % 400 < 200 ? caseFrame % 200 * 6f : (200 - caseFrame % 200) * 6f;
                content.AnchoredPosition = new Vector2(0, 40 + offset);
                break;
            case "label":
                changing.Value = changingTexts[caseFrame % changingTexts.Length];
                break;
            case "label800":
                if (caseFrame == 1) { grid.SetActive(false); gridMany.SetActive(true); }
                changingMany.Value = changingTexts[caseFrame % changingTexts.Length];
                break;
            default:
                (GameObject view, GameEngineScrollRect scroll) = lists[current];
                if (caseFrame == 1)
                {
                    grid.SetActive(false);
                    gridMany.SetActive(false);
                    foreach (var other in lists.Values) other.view.SetActive(false);
                    view.SetActive(true);
                }
                // A flick down the list every 100 frames, the inertia and the elastic edge doing the rest.
                if (caseFrame % 100 == 1) scroll.Velocity = new Vector2(0, caseFrame % 200 == 1 ? 6000 : -6000);
                break;
        }
    }

    static (double ms, int drawCalls) BuildDrawListHeadless()
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        UiDrawList list = UiRenderer.BuildDrawList();
        return ((System.Diagnostics.Stopwatch.GetTimestamp() - start) * 1000.0 / System.Diagnostics.Stopwatch.Frequency, list.Batches.Count);
    }

    readonly Dictionary<string, (double ms, long bytes, double frameMs)> costs = new();

    /// <summary>The targets against the figures of this run: a label change at 800 cards, and the long list against the short one.</summary>
    void ReportTargets()
    {
        (double label, long labelBytes, _) = costs["label800"];
        double ratio = costs["list4000"].ms / Math.Max(1e-9, costs["list200"].ms);
        double frameRatio = costs["list4000"].frameMs / Math.Max(1e-9, costs["list200"].frameMs);
        Console.WriteLine(System.FormattableString.Invariant(
            $"ui-bench targets: label800 layout and draw list {label:F3} ms, {labelBytes} bytes per frame (target under 0.1 ms and 0 bytes); list4000 {ratio:F2} times list200 (target 1.5), its whole frame {costs["list4000"].frameMs:F3} ms, {frameRatio:F2} times list200's {costs["list200"].frameMs:F3} ms"));
    }

    void Report(string name, long allocatedPerFrame)
    {
        costs[name] = (StartupBenchmark.Median(uiMs), allocatedPerFrame, StartupBenchmark.Median(frameMs));
        string draw = Application.HasWindow ? $"draw {StartupBenchmark.Median(drawMs):F3} ms, " : "";
        Console.WriteLine(System.FormattableString.Invariant(
            $"ui-bench {name}: layout {StartupBenchmark.Median(layoutMs):F3} ms, draw list {StartupBenchmark.Median(drawListMs):F3} ms, {draw}draw calls {drawCalls / MeasuredFrames}, allocated {allocatedPerFrame} bytes per frame"));
    }
}
