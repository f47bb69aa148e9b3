using System.Globalization;
using System.Numerics;

namespace Pendrix.Game.Debug;

using Pendrix.Engine.Core;
using Pendrix.Engine.UI;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Cards;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Screens;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>One slider of the tuning page: its control, its label and the identifier its changes go out under.</summary>
public sealed class DebugSlider
{
    public string id;
    public Slider slider;
    public Text label;
    /// <summary>Reads the live value the slider shows.</summary>
    public Func<DebugHUD, float> read;
}

/// <summary>
/// The tuning page of the match's debug overlay: sliders for both players' six attributes, the
/// computer's behaviour weights and skill, and the match's target score, variances and stamina cost.
/// Left and right move a slider, up and down go from one to the next. Every change goes to the match's
/// own copy of the game-play record through the overlay.
/// </summary>
public sealed class MenuDebugHUDSliders : Menu
{
    public const string ObjectName = "MenuDebugHUDSliders";
    public const int DefaultMaxAttribute = 700;

    public DebugHUD hud;
    public readonly List<DebugSlider> sliders = new();
    public ButtonParts rowClose;
    public NavigationScope navigation;

    public DebugSlider this[string id] => sliders.Find(s => s.id == id);

    public override void OnMenuOpened()
    {
        base.OnMenuOpened();
        Refresh();
        ScreenWidgets.SelectIn(navigation);
    }

    /// <summary>Sets every slider to its live value (without writing it back) and writes its label.</summary>
    public void Refresh()
    {
        if (hud == null) return;
        foreach (DebugSlider s in sliders)
        {
            float value = s.read(hud);
            // A value past a slider's maximum widens its range, so showing it never clamps what the match plays with.
            if (value > s.slider.MaxValue) s.slider.MaxValue = MathF.Ceiling(value);
            s.slider.SetValueWithoutNotify(value);
            DebugRows.SetText(s.label, SliderText(s.label.Value, "", s.slider.Value, ""));
        }
    }

    /// <summary>
    /// A slider's label: the prefix (or, when it is empty, the label's text before its first colon, or the
    /// whole label) trimmed and given ": " when it has no colon, then the value with two decimals and ext.
    /// </summary>
    public static string SliderText(string label, string prefix, float value, string ext)
    {
        label ??= "";
        if (string.IsNullOrEmpty(prefix))
        {
            int colon = label.IndexOf(':');
            prefix = colon >= 0 ? label[..colon] : label;
        }
        if (!prefix.Contains(':')) prefix = prefix.Trim() + ": ";
        return prefix + value.ToString("N2", CultureInfo.CurrentCulture) + ext;
    }

    static Stick Player(DebugHUD hud, int index) => hud.game is { } g && index < g.stick.Length ? g.stick[index] : null;
    static float Attribute(DebugHUD hud, int player, Func<Attributes, float> of) => Player(hud, player)?._attributes is { } a ? of(a) : 0f;
    static float Weight(DebugHUD hud, Func<Match.Control.FakeUser, float> of) => hud.game?.fakeUser is { } ai ? of(ai) : 0f;
    static float Tuning(DebugHUD hud, Func<GamePlay, float> of) => hud.game?.gamePlay is { } record ? of(record) : 0f;

    static readonly (string Name, Func<Attributes, float> Of)[] AttributeNames =
    {
        ("Speed", a => a.Speed), ("Precision", a => a.Precision), ("Service", a => a.Service),
        ("Stamina", a => a.Stamina), ("Forehand", a => a.Forehand), ("Backhand", a => a.Backhand),
    };

    static readonly (string Id, string Caption, Func<Match.Control.FakeUser, float> Of)[] Weights =
    {
        ("SkillWin", "Skill", ai => ai.skillWin),
        ("BehaviourDefending", "Defending", ai => ai.behaviourDefending), ("BehaviourRunning", "Running", ai => ai.behaviourRunning),
        ("BehaviourService", "Service", ai => ai.behaviourService), ("BehaviourShooting", "Shooting", ai => ai.behaviourShooting),
        ("behaviourNetAttack", "Net attack", ai => ai.behaviourNetAttack), ("behaviourSlice", "Slice", ai => ai.behaviourSlice),
        ("behaviourStop", "Stop", ai => ai.behaviourStop), ("behaviourLob", "Lob", ai => ai.behaviourLob), ("behaviourLongline", "Longline", ai => ai.behaviourLongline),
    };

    static readonly (string Id, string Caption, float Max, Func<GamePlay, float> Of)[] TuningValues =
    {
        ("ServiceVarianceWhenMin", "Serve variance min", MenuDebugHUD.MaxVariance, r => r.ServiceVarianceWhenMin), ("ServiceVarianceWhenMax", "Serve variance max", MenuDebugHUD.MaxVariance, r => r.ServiceVarianceWhenMax),
        ("ShotVarianceWhenMin", "Shot variance min", MenuDebugHUD.MaxVariance, r => r.ShotVarianceWhenMin), ("ShotVarianceWhenMax", "Shot variance max", MenuDebugHUD.MaxVariance, r => r.ShotVarianceWhenMax),
        ("StaminaReducePrecision", "Stamina precision", 2f, r => r.StaminaReducePrecision),
    };

    /// <summary>The lucky shot's tuning: shots per attempt, and the targets' speed and size adjustments for the easy, medium and hard level.</summary>
    public static readonly (string Id, string Caption, string Key, float Max, bool Whole)[] LuckyShotValues =
    {
        ("LSshots", "Lucky shots", "LuckyShots", 20f, true),
        ("LSspeed1", "Target speed easy", "TargetSpeedAdjustEasy", 5f, false), ("LSspeed2", "Target speed medium", "TargetSpeedAdjustMedium", 5f, false), ("LSspeed3", "Target speed hard", "TargetSpeedAdjustHard", 5f, false),
        ("LSsize1", "Target size easy", "TargetSizeAdjustEasy", 5f, false), ("LSsize2", "Target size medium", "TargetSizeAdjustMedium", 5f, false), ("LSsize3", "Target size hard", "TargetSizeAdjustHard", 5f, false),
    };

    /// <summary>Builds the page under parent for the overlay; the attribute sliders reach the combined-items maximum.</summary>
    public static MenuDebugHUDSliders Build(Transform parent, DebugHUD overlay)
    {
        MenuDebugHUDSliders menu = UiKit.CreateMenu<MenuDebugHUDSliders>(ObjectName, parent, 92);
        menu.hud = overlay;
        var rows = new DebugRows(menu.Transform, MenuDebugHUD.PanelSize, "MATCH TUNING", columns: 5);
        // A record that gives no maximum (0) leaves the sliders the full range of a fully equipped player.
        int combined = Attributes.GetMaxAttributeValue(Attributes.MaxAttributeValueType.CombinedItems, 0);
        float maxAttribute = combined > 0 ? combined : DefaultMaxAttribute;
        void Add(string id, string caption, float max, bool whole, Func<DebugHUD, float> read, float min = 0f)
        {
            (Slider slider, Text label) = rows.Slider("Slider" + id, caption, max, whole, v => overlay.OnSliderChanged(id, v), min);
            menu.sliders.Add(new DebugSlider { id = id, slider = slider, label = label, read = read });
        }
        foreach ((string side, int player, string first) in new[] { ("Own", 0, "Own "), ("Opponent", 1, "AI ") })
        {
            foreach ((string name, Func<Attributes, float> of) in AttributeNames)
                Add("Attribute" + side + name, (name == "Speed" ? first : "") + name, maxAttribute, true, h => Attribute(h, player, of));
            rows.NextColumn();
        }
        foreach ((string id, string caption, Func<Match.Control.FakeUser, float> of) in Weights) Add(id, caption, 1f, false, h => Weight(h, of));
        rows.NextColumn();
        Add("ScoreToWin", "ScoreToWin", MenuDebugHUD.MaxScoreToWin, true, h => Tuning(h, r => r.ScoreToWin), min: 1f);
        foreach ((string id, string caption, float max, Func<GamePlay, float> of) in TuningValues) Add(id, caption, max, false, h => Tuning(h, of));
        rows.NextColumn();
        foreach ((string id, string caption, string key, float max, bool whole) in LuckyShotValues) Add(id, caption, max, whole, _ => DebugHUD.LuckyShotValue(key));
        menu.rowClose = rows.Close(menu.Close);
        DebugRows.Chain(menu.sliders.Select(s => (Selectable)s.slider).Append(menu.rowClose.Button));
        menu.navigation = menu.GameObject.AddComponent<NavigationScope>();
        menu.navigation.FirstSelected = menu.sliders[0].slider;
        // Hidden until the match panel opens it.
        menu.GameObject.SetActive(false);
        return menu;
    }

    void Close()
    {
        if (IsOpen) PopMenu();
    }
}
