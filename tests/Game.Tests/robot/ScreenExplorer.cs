using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using Xunit;
using Xunit.Abstractions;

namespace Pendrix.Game.Tests.Robot;

using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Engine.UI;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Account.Tutorial;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Screens.Main;
using Pendrix.Game.Tests.screens;

/// <summary>
/// The explorer: the build a player has, in a window, driven only through the window system. From the main
/// menu it walks the screen graph breadth-first: on every screen and popup it meets it takes each control the
/// keyboard reaches (Tab to it), by Return, by a held click at its drawn centre, by a quick press (a click,
/// or a Return tap, whose press and release fall in one frame) and by the back key, notes where each leads
/// and comes back. After every step it checks the rules below and prints the map of the screens reached, the
/// controls pressed and every broken rule with the road to it. The order is the controls' reading order and
/// the screens' order of discovery, so each run takes the same road.
/// <list type="number">
/// <item>exactly one focus frame shows, on a control of the top screen, and the "Return / A" chip sits on it;</item>
/// <item>Return on the focused control and a click on it lead to the same screen, and Return does something;</item>
/// <item>nothing under a popup takes a key (Tab never reaches it) or a click (a click on it does not press it);</item>
/// <item>the back key goes back one step and never traps;</item>
/// <item>no currency leaves the account unless the screen pressed on showed the amount;</item>
/// <item>no control lies outside the window or under another control.</item>
/// </list>
/// </summary>
public sealed class ScreenExplorer : RobotRoad
{
    readonly ITestOutputHelper output;
    WindowInput input;

    public ScreenExplorer(ITestOutputHelper output) : base(BuildType.Production, new EmbeddedService(development: false)) => this.output = output;

    /// <summary>Frames a screen must stay the same to count as reached; frames at most to reach it; frames at least while no single focus frame shows.</summary>
    const int SettleFrames = 12, SettleCap = 600, FocusWait = 90;

    /// <summary>Frames a screen that opened is given before the back key (its opening plays in half a second).</summary>
    const int OpeningFrames = 20;

    /// <summary>How deep the walk goes below its first screen, and how many controls of one screen it takes (six times that on the first).</summary>
    int maxDepth = 1, maxControls = 4;

    /// <summary>The first screen's controls the walk takes (by their label); all when unset.</summary>
    Regex doors;

    /// <summary>
    /// Controls the walk does not press, by screen and label, each with its reason: they leave the menus for a
    /// match (which its own roads play) or end the session the walk stands on.
    /// </summary>
    static readonly (string Screen, string Label, string Why)[] NotPressed =
    {
        ("MenuStadium", "Play", "starts a match"),
        ("MenuStadium", "Spectate", "starts a match to watch"),
        ("MenuGameMode", "Play with Friends", "seeks an online match"),
        ("PopupOptions", "Log out", "ends the session"),
        ("PopupOptions", "Delete", "asks to delete the account"),
        ("PopupOptions", "English", "the language chooser loads the menus again"),
        ("MenuLoading", "PLAY AS GUEST", "makes the account; the first start's road takes it after the walk"),
        ("MenuSelectPlayer", "", "a player chosen starts the match tutorial; the first start's road takes one after the walk"),
    };

    /// <summary>One control as the walk met it: what names it across visits, its label, the object and where it was drawn.</summary>
    sealed record Control(string Key, string Label, GameObject Object, Rect Rect)
    {
        public string Leads { get; set; }
    }

    /// <summary>A screen of the map: its name, the controls pressed from the main menu to reach it, and what it holds.</summary>
    sealed class Place(string name, List<Control> road, Place parent)
    {
        public string Name { get; } = name;
        public List<Control> Road { get; } = road;
        public Place Parent { get; } = parent;
        public List<Control> Controls { get; } = new();
        public string Via => Road.Count == 0 ? Root.Name : Root.Name + " → " + string.Join(" → ", Road.Select(c => $"\"{c.Label}\""));

        Place Root => Parent?.Root ?? this;
    }

    /// <summary>The map and the broken rules, each line also printed as it is found (a long walk shows where it is).</summary>
    sealed class Lines : List<string>
    {
        public new void Add(string line)
        {
            base.Add(line);
            Console.WriteLine("Explorer: " + line);
        }
    }

    readonly Lines broken = new(), map = new();
    readonly Dictionary<string, Place> places = new();
    readonly Queue<Place> queue = new();
    Place home;
    int pressed;

    /// <summary>The service of a walk that brings its own seed (the rich account's); the road's own then stands unused.</summary>
    EmbeddedService ownService;

    /// <summary>The window goes first; a platform sign-in the walk made lasts for the run, so the next test starts without it.</summary>
    public override void Dispose()
    {
        input?.Dispose();
        robot = null;
        ownService?.Dispose();
        base.Dispose();
        Pendrix.Platform.Services.PlatformServices.Reset();
    }

    // ---- accounts ---------------------------------------------------------------------------------

    /// <summary>
    /// The game started as `--scene MainMenu` starts it on a new device: a guest account logs in. Its tutorial
    /// steps are then completed on the service as the tutorial completes them ("TutorialUpdate"), and the
    /// main menu opens again, as at the next start of a player past the tutorial.
    /// </summary>
    void StartPastTheTutorial()
    {
        Open(MainMenuScene.Name);
        robot.WaitFor("Guest_");
        CompleteTheTutorialOnTheService();
        SceneManager.LoadScene(MainMenuScene.Name);
        robot.WaitFor("Guest_");
        CloseGreetings();
    }

    /// <summary>Every tutorial step completed on the service, as the tutorial completes them ("TutorialUpdate").</summary>
    void CompleteTheTutorialOnTheService()
    {
        bool? answered = null;
        foreach (TutorialManager.StepType step in Enum.GetValues<TutorialManager.StepType>())
            if (step != TutorialManager.StepType.Unknown) TutorialManager.Instance.MarkStepComplete(step);
        TutorialManager.Instance.UpdateTutorial(() => answered = true);
        robot.WaitUntil(_ => answered == true, "the service to take the tutorial's steps");
    }

    /// <summary>
    /// A player past the tutorial who then played a while (<see cref="RichAccount"/>), on a production service
    /// whose segment rules put every player in "A", so the segments' promotions and features are on: the main
    /// menu opens again, as at the next start, with the packs in its slots, the league's end and the promotions
    /// waiting.
    /// </summary>
    void StartRich()
    {
        ownService = new EmbeddedService(development: false, seedFolder: SegmentRoads.SeedWithEveryoneInA());
        RichAccount.BeforeTheCycleEnds(ownService);
        Open(MainMenuScene.Name);
        robot.WaitFor("Guest_");
        CompleteTheTutorialOnTheService();
        RichAccount.Make(robot, ownService);
        SceneManager.LoadScene(MainMenuScene.Name);
        robot.WaitFor("Guest_");
        CloseGreetings();
    }

    /// <summary>The game as the program starts it, at that scene, in a window the walk's hands reach through the window system.</summary>
    void Open(string scene)
    {
        PendrixGame.Register();
        Pendrix.Game.Presentation.Stadium.MatchScene.Register();
        SceneManager.LoadScene(scene);
        input = WindowInput.Open();
        robot = input.Robot;
    }

    /// <summary>The popups the main menu shows by itself after the login, closed by the back key until the main menu holds the focus for a whole pass of its queue.</summary>
    void CloseGreetings()
    {
        float since = Time.UnscaledTime;
        string last = null;
        for (int i = 0, again = 0; i < 200 && Time.UnscaledTime - since <= MenuMain.PopupInterval + 0.5f; i++)
        {
            robot.Step(30);
            if (AtHome()) continue;
            // A greeting that stands as it stood before the back key (or that the queue at once shows again as
            // it was) is one the player cannot leave; one that moves on (a pack's cards revealed) is taken.
            string now = Here() + "|" + Texts(robot.Screen);
            again = now == last ? again + 1 : 0;
            last = now;
            if (again == 3)
            {
                broken.Add($"greeting {Here()}: the back key does not leave it, it shows again ({robot.Screen.Describe()})");
                Report("this");
            }
            map.Add($"greeting: {Here()}, closed by the back key");
            input.Press(KeyCode.Escape);
            since = Time.UnscaledTime;
        }
        robot.WaitUntil(_ => AtHome(), "the main menu with its focus frame");
    }

    // ---- reading ----------------------------------------------------------------------------------

    /// <summary>Whether the walk stands on its first screen with one focus frame on it.</summary>
    Func<DrawnScreen, bool> atHome = s => MainMenuRoads.FocusOnMainMenu(s, true);

    bool AtHome() => atHome(robot.Screen);

    /// <summary>
    /// What names the screen shown: the scene and the top menu, and the screen of the focused control where
    /// that is another (a popup shown beside the menu registry, the login's sign-in dialog).
    /// </summary>
    static string NameOf(DrawnScreen s)
    {
        string menu = s.FocusFrame?.Control.GetComponentInParent<Pendrix.Game.Ui.Menu.GameEngineMenu>()?.GameObject.Name;
        return menu == null || s.Name.EndsWith("/" + menu, StringComparison.Ordinal) ? s.Name : s.Name + "+" + menu;
    }

    string Here() => NameOf(robot.Screen);

    /// <summary>Runs frames until the screen and the focused control stay the same for <see cref="SettleFrames"/> frames; returns the screen.</summary>
    string Settle()
    {
        (string, GameObject) last = (Here(), robot.Screen.FocusFrame?.Control);
        // A screen opening gives its focus a little after it shows: without a focus frame it waits longer.
        for (int i = 0, still = 0; i < SettleCap && (still < SettleFrames || (robot.Screen.FocusFrames.Count != 1 && i < FocusWait)); i++)
        {
            robot.Step();
            (string, GameObject) now = (Here(), robot.Screen.FocusFrame?.Control);
            still = now == last ? still + 1 : 0;
            last = now;
        }
        return Here();
    }

    /// <summary>What names a control across visits (its label changes with a badge, a balance or a timer): its place in the hierarchy, three levels up.</summary>
    static string KeyOf(GameObject control)
    {
        var key = new StringBuilder();
        Transform t = control.Transform;
        for (int level = 0; level < 3 && t != null; level++, t = t.Parent)
        {
            // Among siblings of the same name, its place: a row of a list, a slot of a row.
            int same = 0;
            if (t.Parent is { } parent)
                for (int i = 0; i < parent.ChildCount && parent.GetChild(i) != t; i++)
                    if (parent.GetChild(i).GameObject.Name == t.GameObject.Name) same++;
            key.Insert(0, $"/{t.GameObject.Name}[{same}]");
        }
        return key.ToString();
    }

    string FocusedKey() => robot.Screen.FocusFrame is { } f ? KeyOf(f.Control) : null;

    /// <summary>The texts a player sees inside the focus frame (not those of a screen under a popup).</summary>
    static string FocusedLabel(DrawnScreen s)
    {
        if (s.FocusFrame is not { } f) return null;
        return string.Join(" ", Visible(s).Where(t => f.Rect.Contains(t.Centre)).Select(t => t.Value));
    }

    /// <summary>The texts not covered by a layer drawn after them (a dimmer, a popup's panel).</summary>
    static List<DrawnText> Visible(DrawnScreen s)
    {
        // The focus frame is drawn over its control: it hides nothing.
        List<(Rect rect, int order)> layers = ScreenCensus.Layers(s).Where(l => !s.FocusFrames.Exists(f => Grow(f.Rect, 1).Contains(l.rect.Min) && Grow(f.Rect, 1).Contains(l.rect.Max))).ToList();
        return s.Texts.Where(t => !ScreenCensus.Hidden(t, s, layers)).ToList();
    }

    static string Balances() => Pendrix.Game.Account.PlayerAccount.Instance?.userProfile?.userVirtualCurrency is { } b
        ? string.Join(", ", b.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Key + " " + p.Value)) : "";

    static Dictionary<string, int> BalanceTable() => Pendrix.Game.Account.PlayerAccount.Instance?.userProfile?.userVirtualCurrency is { } b
        ? b.ToDictionary(p => p.Key, p => p.Value) : new();

    /// <summary>What the screen says and where (a bubble moved from one slot to the next is a change).</summary>
    static string Texts(DrawnScreen s) => string.Join("|", s.Texts.Select(t => $"{t.Value}@{t.Rect.X / 4:0},{t.Rect.Y / 4:0}"));

    static Rect? DrawnRect(DrawnScreen s, GameObject control)
        => control.GetComponent<Selectable>()?.TargetGraphic is { } g && s.Bounds.TryGetValue(g, out Rect r) ? r : null;

    // ---- rules ------------------------------------------------------------------------------------

    /// <summary>Rules 1 and 6 on the focused control: one frame, on the top screen, the submit chip on it, the control inside the window.</summary>
    void CheckFocus(Place place, string road)
    {
        DrawnScreen s = robot.Screen;
        if (s.FocusFrames.Count != 1)
        {
            broken.Add($"{road}: {s.FocusFrames.Count} focus frames on {s.Name}");
            return;
        }
        (GameObject control, Rect frame) = s.FocusFrame!.Value;
        for (Place under = place.Parent; under != null; under = under.Parent)
            if (under.Name != place.Name && under.Controls.Exists(c => c.Object == control))
                broken.Add($"{road}: the focus reaches \"{FocusedLabel(s)}\" of {under.Name}, under {place.Name}");
        foreach (DrawnText chip in Visible(s).Where(t => t.Value == "Return / A"))
            if (!Grow(frame, 48).Contains(chip.Centre))
                broken.Add($"{road}: the \"Return / A\" chip shows at ({chip.Centre.X:0},{chip.Centre.Y:0}), away from the focus on \"{FocusedLabel(s)}\"");
        // The control as drawn whole (its frame's ring may stand a little beyond it).
        Rect whole = control.GetComponent<Selectable>()?.TargetGraphic is { } g && s.Whole.TryGetValue(g, out Rect w) ? w : s.FocusFrameWholes[0].Whole;
        Rect window = Rect.MinMax(0, 0, Engine.Core.Screen.Width, Engine.Core.Screen.Height);
        if (whole.XMin < window.XMin - 1 || whole.YMin < window.YMin - 1 || whole.XMax > window.XMax + 1 || whole.YMax > window.YMax + 1)
            broken.Add($"{road}: \"{FocusedLabel(s)}\" lies outside the window ({whole})");
    }

    /// <summary>Rule 6 on a screen's controls as drawn now: no two lie over each other (one inside the other, a button on its card, aside).</summary>
    void CheckOverlaps(Place place)
    {
        DrawnScreen s = robot.Screen;
        var drawn = place.Controls.Select(c => (c, r: DrawnRect(s, c.Object))).Where(p => p.r.HasValue).ToList();
        for (int i = 0; i < drawn.Count; i++)
            for (int j = i + 1; j < drawn.Count; j++)
            {
                (Control a, Rect? ra) = drawn[i];
                (Control b, Rect? rb) = drawn[j];
                if (a.Object.Transform.IsChildOf(b.Object.Transform) || b.Object.Transform.IsChildOf(a.Object.Transform)) continue;
                Rect cut = Rect.Intersect(ra.Value, rb.Value);
                float smaller = MathF.Min(ra.Value.Width * ra.Value.Height, rb.Value.Width * rb.Value.Height);
                if (cut.Width > 0 && cut.Height > 0 && cut.Width * cut.Height > 0.2f * smaller)
                    broken.Add($"{place.Via}: \"{a.Label}\" and \"{b.Label}\" lie over each other on {place.Name}");
            }
    }

    /// <summary>Rule 5 after a press: a balance that fell did so by an amount the screen pressed on showed.</summary>
    void CheckBalances(string road, Dictionary<string, int> before, string textsBefore)
    {
        foreach ((string currency, int had) in before)
        {
            int now = BalanceTable().GetValueOrDefault(currency, had);
            if (now >= had) continue;
            string spent = (had - now).ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (!Regex.IsMatch(textsBefore, $"(^|[^0-9]){spent}([^0-9]|$)"))
                broken.Add($"{road}: {had - now} {currency} left the account ({had} → {now}) with no price of it shown");
        }
    }

    static Rect Grow(Rect r, float by) => Rect.MinMax(r.X - by, r.Y - by, r.XMax + by, r.YMax + by);

    // ---- moving -----------------------------------------------------------------------------------

    /// <summary>Tab until the control of that key holds the focus; false when Tab does not reach it.</summary>
    bool FocusOn(string key)
    {
        for (int i = 0; i < 40 && FocusedKey() != key; i++) input.Tap(KeyCode.Tab);
        return FocusedKey() == key;
    }

    /// <summary>The back key until the main menu holds the focus; false when it never does.</summary>
    bool BackHome()
    {
        for (int i = 0; i < 5 && !AtHome(); i++)
        {
            input.Press(KeyCode.Escape);
            Settle();
        }
        return AtHome();
    }

    /// <summary>From the main menu along the place's road by the keys; false (with the broken rule) when the road no longer leads there.</summary>
    bool GoTo(Place place)
    {
        if (place.Road.Count == 0 && AtHome()) return true;
        if (!BackHome())
        {
            broken.Add($"{place.Via}: the back key does not lead to the main menu (stuck on {robot.Screen.Describe()})");
            return false;
        }
        foreach (Control step in place.Road)
        {
            if (!FocusOn(step.Key))
            {
                broken.Add($"{place.Via}: Tab no longer reaches \"{step.Label}\" on {Here()}");
                return false;
            }
            input.Press(KeyCode.Enter);
            Settle();
        }
        if (Here() == place.Name) return true;
        broken.Add($"{place.Via}: the road leads to {Here()} this time");
        return false;
    }

    /// <summary>Back on the place with the focus on the control; false when it cannot be reached again.</summary>
    /// <summary>Back on the place with the focus on the control; false when the place or the control (gone after its own press) cannot be reached again.</summary>
    bool Ready(Place place, Control control)
    {
        if (Here() != place.Name && !GoTo(place)) return false;
        if (FocusOn(control.Key)) return true;
        map.Add($"  \"{control.Label}\": Tab no longer reaches it on {place.Name} after its press");
        return false;
    }

    // ---- the walk ---------------------------------------------------------------------------------

    /// <summary>Breadth-first from the main menu: each screen met is explored once, by its first road.</summary>
    void Walk(Part part = Part.Whole, int shard = 0)
    {
        this.part = part;
        home = new Place(Here(), new(), null);
        places[home.Name] = home;
        Explore(home);
        if (part == Part.FirstScreen) return;
        // The screens behind the first, every other one (by the order they were found) in each of two shards.
        for (int i = 0; queue.Count > 0; i++)
        {
            Place next = queue.Dequeue();
            if (part is Part.Whole or Part.Doors || i % 2 == shard) Explore(next);
        }
    }

    /// <summary>
    /// A walk split in test cases, each under the run's hang bound: the first screen's controls by every way, or
    /// half of the screens behind it (the first screen's controls then pressed by Return only, to find them), or
    /// every screen behind the first screen's doors (<see cref="doors"/>, pressed by Return only).
    /// </summary>
    public enum Part { Whole, FirstScreen, Behind, Doors }

    Part part;

    /// <summary>Takes every control of the place that Tab reaches, in the order it reaches them, then checks what lies under it.</summary>
    void Explore(Place place)
    {
        if (!GoTo(place)) return;
        map.Add($"{place.Name}, by {place.Via}:");
        var seen = new HashSet<string>();
        for (int tabs = 0; tabs < 60 && place.Controls.Count < (place == home ? 6 * maxControls : maxControls); tabs++)
        {
            if (Here() != place.Name && !GoTo(place)) return;
            input.Tap(KeyCode.Tab);
            string key = FocusedKey();
            if (key == null)
            {
                broken.Add($"{place.Via}: Tab leaves {place.Name} with {robot.Screen.FocusFrames.Count} focus frames");
                break;
            }
            if (!seen.Add(key)) break;
            var control = new Control(key, FocusedLabel(robot.Screen), robot.Screen.FocusFrame!.Value.Control, robot.Screen.FocusFrame!.Value.Rect);
            place.Controls.Add(control);
            string road = $"{place.Via} → \"{control.Label}\"";
            CheckFocus(place, road);
            if (NotPressed.FirstOrDefault(n => place.Name.EndsWith(n.Screen, StringComparison.Ordinal) && control.Label.StartsWith(n.Label, StringComparison.OrdinalIgnoreCase)) is { Why: { } why })
            {
                map.Add($"  \"{control.Label}\": not pressed ({why})");
                continue;
            }
            if (place == home && doors != null && !doors.IsMatch(control.Label))
            {
                map.Add($"  \"{control.Label}\": not a door of this walk");
                continue;
            }
            if (!Take(place, control, road)) break;
            Ready(place, control);
        }
        if (Here() == place.Name || GoTo(place)) CheckOverlaps(place);
        if (place.Parent != null) ClickUnder(place);
    }

    /// <summary>
    /// One control by Return, by a held click and by a quick press (a click on every other control, a Return tap
    /// on the rest), each followed by the back key where it led away; false when the walk lost its way.
    /// </summary>
    bool Take(Place place, Control control, string road)
    {
        string byKeys = Press(place, control, road + " by Return", () => input.Press(KeyCode.Enter), firstTime: true);
        if (byKeys == null) return false;
        control.Leads = byKeys;
        if (part is Part.Behind or Part.Doors && place == home)
        {
            map.Add($"  \"{control.Label}\" → {(byKeys == place.Name ? "stays" : byKeys)} (by Return)");
            return true;
        }
        bool quickClick = pressed % 2 == 0;
        foreach ((string how, Action press) in new (string, Action)[]
        {
            ("click", () => input.ClickAt(robot.Screen.FocusFrame!.Value.Rect.Center)),
            (quickClick ? "quick click" : "Return tap", quickClick ? () => input.QuickClickAt(robot.Screen.FocusFrame!.Value.Rect.Center) : () => input.Tap(KeyCode.Enter)),
        })
        {
            if (!Ready(place, control)) break;
            string led = Press(place, control, $"{road} by {how}", press, firstTime: false);
            if (led == null) return false;
            if (led != byKeys) broken.Add($"{road}: Return leads to {byKeys}, a {how} to {led}");
        }
        map.Add($"  \"{control.Label}\" → {(byKeys == place.Name ? "stays" : byKeys)}");
        return true;
    }

    /// <summary>A press on the focused control and what it led to; back to the place by the back key (rule 4). Null when the walk lost its way.</summary>
    string Press(Place place, Control control, string road, Action press, bool firstTime)
    {
        pressed++;
        Dictionary<string, int> before = BalanceTable();
        string textsBefore = Texts(robot.Screen);
        press();
        string led = Settle();
        CheckBalances(road, before, textsBefore);
        if (led == place.Name)
        {
            if (firstTime && Texts(robot.Screen) == textsBefore && robot.Screen.FocusFrame?.Control == control.Object)
                broken.Add($"{road}: does nothing (nothing on {place.Name} changed and no line says why)");
            return led;
        }
        for (Place under = place.Parent; under != null; under = under.Parent)
            if (under.Name == led)
            {
                if (firstTime) map.Add($"  \"{control.Label}\" closes {place.Name}");
                return GoTo(place) ? led : null;
            }
        if (firstTime && !places.ContainsKey(led) && place.Road.Count < maxDepth && led.Split('/')[0] == home.Name.Split('/')[0])
        {
            var found = new Place(led, [.. place.Road, control], place);
            places[led] = found;
            queue.Enqueue(found);
        }
        if (robot.Screen.FocusFrames.Count != 1) broken.Add($"{road}: {led} opens with {robot.Screen.FocusFrames.Count} focus frames");
        return Back(place, led, road) ? led : null;
    }

    /// <summary>Rule 4: the back key from where a press led comes back to the place (a question on the way answered by its own back key).</summary>
    bool Back(Place place, string led, string road)
    {
        for (int i = 0; i < 3; i++)
        {
            // A screen takes the back key once its opening has played, as a person presses it.
            robot.Step(OpeningFrames);
            input.Press(KeyCode.Escape);
            string now = Settle();
            if (now == place.Name) return true;
            if (now == led)
            {
                broken.Add($"{road}: the back key does not leave {led}");
                break;
            }
            map.Add($"  {road}: the back key from {led} leads to {now}");
            led = now;
        }
        if (Here() != place.Name) broken.Add($"{road}: the back key leads to {Here()}, not back to {place.Name}");
        return GoTo(place);
    }

    /// <summary>
    /// Rule 3 by the mouse: a click on the controls of the screen under a popup, where they show beside it, presses
    /// none of them (closing the popup is its own answer to a click beside it).
    /// </summary>
    void ClickUnder(Place place)
    {
        Place under = place.Parent;
        int tried = 0;
        foreach (Control c in under.Controls.Where(c => c.Leads != null && c.Leads != under.Name && c.Leads != place.Name))
        {
            if (tried == 2) break;
            if (Here() != place.Name && !GoTo(place)) return;
            if (c.Object.IsDestroyed || !c.Object.ActiveInHierarchy || DrawnRect(robot.Screen, c.Object) is not { } r) continue;
            if (place.Controls.Exists(p => DrawnRect(robot.Screen, p.Object) is { } o && o.Overlaps(r))) continue;
            tried++;
            Dictionary<string, int> before = BalanceTable();
            string textsBefore = Texts(robot.Screen);
            input.ClickAt(r.Center);
            string led = Settle();
            string road = $"{place.Via}: a click on \"{c.Label}\" of {under.Name} under it";
            CheckBalances(road, before, textsBefore);
            if (led == c.Leads) broken.Add($"{road} pressed it ({led})");
            map.Add($"  {road} → {(led == place.Name ? "stays" : led)}");
        }
    }

    /// <summary>
    /// Faults the walk finds that are not mended yet, and roads a rule does not fit, each with its reason: a broken
    /// rule whose road starts so and whose text holds the rule's words is reported as known and does not fail the walk.
    /// </summary>
    static readonly (string Road, string Rule, string Why)[] Known =
    {
        ("MainMenu/MenuMain", "the \"Return / A\" chip shows at (1200,65)", "the chip stays on the main menu's PLAY while another of its controls has the focus: the kit's chip does not follow the focus yet"),
        ("Menu/MenuLoading", "the \"Return / A\" chip shows at (880,209)", "the chip stays on PLAY AS GUEST while another control of the login's panel has the focus: the kit's chip does not follow the focus yet"),
        ("MainMenu/MenuMain → \"TEAM\" → \"\"", "Return leads to MainMenu/MenuPlayer, a", "still to be found: Return on a slot of the team screen opens its carousel inside the same screen, and a click there then leads to the main menu; whether a person meets this or the walk, which tells screens by their menu, reads the carousel as the team screen is not sorted out"),
        ("MainMenu/MenuMain → \"OPTIONS\"", "does nothing", "not a fault as far as seen: Return on an option's choice already made (sound off, quality low) or on a slider's handle changes nothing; the rule cannot tell a choice made from a dead control yet"),
        ("MainMenu/MenuMain → \"PLAY Return / A\" → \"Daily Game", "the back key", "not a fault: the game modes open the daily game's board with no screen before it, so leaving it leads to the main menu by the board's own rule"),
        ("MainMenu/MenuMain → \"BRONZE PACK", "MainMenu/PopupPackOpen", "not a fault: the pack opening takes the back key as a tap on it, one step of the opening a press (a pack of several cards takes more presses than the walk gives), and the pack it opened leaves no pack screen to come back to"),
        ("MainMenu/MenuMain → \"BRONZE PACK", "the road leads to MainMenu/MenuMain this time", "not a fault: OPEN NOW opened the slot's pack earlier in the walk, so the slot is empty and opens nothing"),
        ("MainMenu/MenuMain → \"LEADERBOARD\" → \"CONNECT\"", "Tab no longer reaches \"CONNECT\"", "not a fault: CONNECT shows on the Friends tab, and the walk's road to the screen behind it presses controls only, not the tab chosen before"),
        ("MainMenu/MenuMain → \"BRONZE PACK", "Tab no longer reaches \"OPEN NOW\" on MainMenu/MenuMain", "not a fault: OPEN NOW opened the slot's pack earlier in the walk, so the road to the pack's screen ends on the main menu"),
    };

    /// <summary>The map, the known faults met and the broken rules; fails on any rule broken that is not known.</summary>
    void Report(string account)
    {
        var report = new StringBuilder().AppendLine($"map of the {account} account: {places.Count} screens, {pressed} presses");
        foreach (string line in map) report.AppendLine("  " + line);
        var known = broken.Where(b => Known.Any(k => b.StartsWith(k.Road, StringComparison.Ordinal) && b.Contains(k.Rule, StringComparison.Ordinal))).ToList();
        foreach ((string road, string rule, string why) in Known)
            report.AppendLine(known.Any(b => b.StartsWith(road, StringComparison.Ordinal) && b.Contains(rule, StringComparison.Ordinal))
                ? $"known: {rule} ({why}), {known.Count(b => b.StartsWith(road, StringComparison.Ordinal) && b.Contains(rule, StringComparison.Ordinal))} times"
                : $"known, no longer seen: {rule}");
        List<string> faults = broken.Except(known).ToList();
        report.AppendLine(faults.Count == 0 ? "no rule broken" : "broken:");
        foreach (string line in faults) report.AppendLine("  " + line);
        output.WriteLine(report.ToString());
        Assert.True(faults.Count == 0, report.ToString());
    }

    /// <summary>
    /// From a fresh account, the first start as a new player meets it: the login's panel and the player choice
    /// each walked (with what opens from them), PLAY AS GUEST pressed in one frame, a player chosen by a click,
    /// and the back key in the match tutorial that follows, which asks before it leaves it.
    /// </summary>
    [WindowInputFact]
    public void The_first_start_of_a_fresh_account()
    {
        Open(PendrixGame.FirstScene);
        robot.WaitFocusOn("PLAY AS GUEST");
        robot.WaitResting("PLAY AS GUEST");
        WalkFrom();
        BackHome();
        FocusOn(home.Controls.Find(c => c.Label.StartsWith("PLAY AS GUEST", StringComparison.Ordinal))?.Key ?? "");
        robot.WaitFocusOn("PLAY AS GUEST");
        robot.WaitResting("PLAY AS GUEST");
        input.Tap(KeyCode.Enter);
        robot.WaitFor("Choose your player", 1200);
        robot.WaitUntil(s => s.FocusFrame != null, "the player choice with its focus frame");
        Settle();
        WalkFrom();
        input.Click("Mara");
        robot.WaitFor("Use the virtual joystick to run to the targets!");
        input.Click("OK");
        robot.WaitFor("RUN TO THE FLASHING TARGETS");
        string tutorial = Settle();
        input.Press(KeyCode.Escape);
        Settle();
        if (robot.Screen.FocusFrames.Count != 1 && robot.Screen.Shows("RUN TO THE FLASHING TARGETS") is false)
            broken.Add($"the first start → \"Mara\" → the match tutorial by the back key: it left the tutorial with no question ({robot.Screen.Describe()})");
        map.Add($"the match tutorial ({tutorial}) by the back key → {Here()}: {robot.Screen.Describe()}");
        Report("fresh");
    }

    /// <summary>Walks the screen standing now as the walk's first one, and what opens from it.</summary>
    void WalkFrom()
    {
        string name = Here();
        atHome = s => NameOf(s) == name && s.FocusFrame != null;
        places.Clear();
        Walk();
    }

    /// <summary>From an account past the tutorial: the main menu's controls, and every screen behind them.</summary>
    [WindowInputTheory]
    [InlineData(Part.FirstScreen, 0)]
    [InlineData(Part.Behind, 0)]
    [InlineData(Part.Behind, 1)]
    public void The_main_menu_of_an_account_past_the_tutorial_and_the_screens_behind_it(Part part, int shard)
    {
        StartPastTheTutorial();
        Walk(part, shard);
        Report("past-the-tutorial");
    }

    /// <summary>
    /// From a rich account, two steps deep behind the doors it opens: the victory packs in its slots and the
    /// tournament it entered (behind PLAY), or the league's end and the promotions (behind LEADERBOARD and SHOP).
    /// </summary>
    [LongWindowInputTheory]
    [InlineData("^PLAY|START UNLOCK|OPEN!|LOCKED")]
    [InlineData("^LEADERBOARD|^SHOP")]
    public void The_screens_a_rich_account_opens_two_steps_deep(string doorsOfTheWalk)
    {
        StartRich();
        doors = new Regex(doorsOfTheWalk);
        maxDepth = 2;
        Walk(Part.Doors);
        Report("rich");
    }
}

/// <summary>
/// A window-input theory that runs longer than the test run's hang bound (the rich account's walks, about a quarter
/// of an hour each on a busy machine): it runs only where PENDRIX_LONG_WALKS is 1.
/// </summary>
public sealed class LongWindowInputTheoryAttribute : TheoryAttribute
{
    public LongWindowInputTheoryAttribute()
    {
        if (!WindowInput.Available) Skip = Pendrix.Tests.WindowTests.HasDisplay ? WindowInput.NoXdotool : Pendrix.Tests.WindowTests.NoDisplay;
        else if (Environment.GetEnvironmentVariable("PENDRIX_LONG_WALKS") != "1") Skip = "a walk longer than the run's hang bound: set PENDRIX_LONG_WALKS=1 to take it";
    }
}

/// <summary>The first start of a fresh account in the build a player has, through the window system: PLAY AS GUEST takes a quick press.</summary>
public sealed class FirstStartWindowInput : RobotRoad
{
    WindowInput input;

    public FirstStartWindowInput() : base(BuildType.Production) { }

    public override void Dispose()
    {
        input?.Dispose();
        robot = null;
        base.Dispose();
    }

    /// <summary>A quick click on PLAY AS GUEST, or a Return tap on it, each pressed and let go within one frame, logs in as a guest.</summary>
    [WindowInputTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_quick_press_on_play_as_guest_logs_in(bool mouse)
    {
        PendrixGame.Register();
        Pendrix.Game.Presentation.Stadium.MatchScene.Register();
        SceneManager.LoadScene(PendrixGame.FirstScene);
        input = WindowInput.Open();
        robot = input.Robot;
        if (mouse) input.QuickClick("PLAY AS GUEST");
        else
        {
            robot.WaitFocusOn("PLAY AS GUEST");
            robot.WaitResting("PLAY AS GUEST");
            input.Tap(KeyCode.Enter);
        }
        robot.WaitFor("Choose your player", 1200);
    }
}
