using System.Globalization;
using System.Numerics;
using System.Text;

namespace Pendrix.Game.Debug;

using Pendrix.Engine.Core;
using Pendrix.Engine.UI;
using Pendrix.Game.Cards;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Presentation.Hud;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;
using Kit = Pendrix.Game.Ui.Style.Kit;

/// <summary>
/// The developers' overlay of the match: a two-digit frame-rate counter and the live state of the own
/// player (left) and the opponent (right). Its options panel (<see cref="MenuDebugHUD"/>) pauses the ball
/// and changes the match while it runs. The tuning it edits is the match's own copy of the game-play
/// record: the title data's shared record stays as the service sent it.
/// </summary>
public sealed class DebugHUD : Behaviour
{
    public const string ObjectName = "DebugHUD";
    public Text labelFPS, labelTeamInfoLeft, labelTeamInfoRight;
    public MenuDebugHUD panelOptions;
    public bool showStats;

    /// <summary>The smoothed frame time and the samples of the current 61-frame window.</summary>
    public float deltaTime, fpsHis;
    public int fpsHisCount;
    public readonly StringBuilder stringBuilderFPS = new("99");

    /// <summary>The game-play record the match played by before this overlay gave it a copy of its own.</summary>
    public GamePlay sharedGamePlay;

    public Game game;
    static bool Production => (GameEngineBuildSettings.getPrefab()?.buildType ?? BuildType.Production) == BuildType.Production;

    protected override void OnFrame()
    {
        base.OnFrame();
        if (CountFrame(Time.DeltaTime) && labelFPS != null) labelFPS.Value = stringBuilderFPS.ToString();
        game ??= Game.Current;
        if (labelTeamInfoLeft == null || labelTeamInfoRight == null) return;
        (string left, string right) = StateTexts(game);
        if (labelTeamInfoLeft.Value != left) labelTeamInfoLeft.Value = left;
        if (labelTeamInfoRight.Value != right) labelTeamInfoRight.Value = right;
    }

    /// <summary>Adds one frame to the counter; true when a window of 61 frames closed and the buffer holds its average.</summary>
    public bool CountFrame(float frameSeconds)
    {
        deltaTime += (frameSeconds - deltaTime) * 0.1f;
        fpsHis += Math.Min(1f / deltaTime, 99f);
        if (++fpsHisCount < 61) return false;
        float average = fpsHis / 61f;
        fpsHis = 0;
        fpsHisCount = 0;
        if (average > 9)
        {
            stringBuilderFPS[0] = (char)('0' + (int)(average / 10));
            average %= 10;
        }
        else stringBuilderFPS[0] = '0';
        stringBuilderFPS[1] = (char)('0' + (int)average);
        return true;
    }

    /// <summary>The two state blocks: own player's attributes (left), the opponent's and the computer's weights (right).</summary>
    public static (string Left, string Right) StateTexts(Game game)
    {
        GameProfile profile = GameProfile.Instantiated() ? GameProfile.Instance : null;
        if (game == null || game.spectateMode || (profile != null && profile.presentationMode != PresentationMode.Disabled)) return ("", "");
        var left = new StringBuilder();
        float percent = (game.matchConfiguration?.ReduceNetAttackStrength ?? 0f) * 100f;
        left.Append("ReduceNetAttackStrength: ").Append(percent.ToString(CultureInfo.CurrentCulture)).Append("% -> ").Append(game.reduceNetAttackStrength ? "True" : "False");
        Stick own = game.stick.Length > 0 ? game.stick[0] : null;
        if (own != null)
        {
            Attributes(left, own, "Own Speed: ");
            if (own.perk is { } perk && perk.Type >= PerkType.BoostStatsCloseToNet) PerkLine(left, own, perk);
        }
        if (game.isLuckyShot) return (left.ToString(), "");
        var right = new StringBuilder();
        Stick opponent = game.stickCountTeam < game.stick.Length ? game.stick[game.stickCountTeam] : null;
        if (opponent != null)
        {
            Attributes(right, opponent, "AI Speed: ");
            if (opponent.perk is { Type: PerkType.BoostFirstBackhandPerPoint } perk) PerkLine(right, opponent, perk);
        }
        if (game.fakeUser is { } ai)
        {
            string N1(float v) => v.ToString("N1", CultureInfo.CurrentCulture);
            right.Append('\n').Append("Skill:").Append(ai.skillWin.ToString("N2", CultureInfo.CurrentCulture))
                .Append('\n').Append(string.Join(", ", N1(ai.behaviourDefending), N1(ai.behaviourRunning), N1(ai.behaviourService), N1(ai.behaviourShooting)))
                .Append('\n').Append(string.Join(", ", N1(ai.behaviourNetAttack), N1(ai.behaviourSlice), N1(ai.behaviourStop), N1(ai.behaviourLob), N1(ai.behaviourLongline)));
        }
        return (left.ToString(), right.ToString().TrimStart('\n'));
    }

    static void Attributes(StringBuilder text, Stick stick, string speedCaption)
    {
        Attributes a = stick.attributes;
        void Line(string caption, float raw, float effective) => text.Append('\n').Append(caption).Append(raw.ToString(CultureInfo.CurrentCulture)).Append('=').Append(effective.ToString("N2", CultureInfo.CurrentCulture));
        Line(speedCaption, a.Speed, stick.attributeSpeed * 10f / 3f);
        Line("Precision: ", a.Precision, stick.attributePrecision);
        Line("Service: ", a.Service, stick.attributeService);
        Line("Stamina: ", a.Stamina, stick.attributeStamina);
        Line("Forehand: ", a.Forehand, stick.attributeForehand);
        Line("Backhand: ", a.Backhand, stick.attributeBackhand);
    }

    static void PerkLine(StringBuilder text, Stick stick, Perk perk) =>
        text.Append('\n').Append("Perk: ").Append(PerksManager.Instantiated() ? PerksManager.Instance.GetPerkDescription(perk) : perk.Type.ToString()).Append(" = ").Append(stick.isPerkActive ? "ON" : "OFF");

    /// <summary>
    /// Gives the match a game-play record of its own before the first change, so the tuning edited here
    /// never reaches the title data's record that later matches and other screens read.
    /// </summary>
    public GamePlay LocalGamePlay()
    {
        if (game == null) return null;
        if (sharedGamePlay == null)
        {
            sharedGamePlay = game.gamePlay;
            game.gamePlay = game.gamePlay?.Copy() ?? GamePlay.ForMatch(null);
            if (game.fakeUser != null) game.fakeUser.gamePlay = game.gamePlay;
        }
        return game.gamePlay;
    }

    /// <summary>Whether the options panel may open: a match with an own player, not spectated, not the tutorial.</summary>
    public bool CanOpen => game != null && game.stick.Length > 0 && game.stick[0] != null && !game.spectateMode && !game.isTutor
        && !(GameProfile.Instantiated() && GameProfile.Instance.gameMode.gameModeType == GameModeType.Spectate);

    /// <summary>Opens the options panel (pausing the ball) or closes it (resuming the ball).</summary>
    public void OnOptionsClicked()
    {
        game ??= Game.Current;
        if (!CanOpen || panelOptions == null) return;
        if (panelOptions.IsOpen)
        {
            Close();
            return;
        }
        LocalGamePlay();
        game.ball?.Pause();
        GameEngineMenuManager.menuManager?.PushMenu(panelOptions);
        UpdateUI();
    }

    /// <summary>Resumes the ball and hides the panel.</summary>
    public void Close()
    {
        game?.ball?.Resume();
        if (panelOptions != null && panelOptions.IsOpen) panelOptions.PopMenu();
    }

    public void UpdateUI() => panelOptions?.Refresh(this);

    /// <summary>Writes a tuning or attribute value; unknown identifiers only refresh.</summary>
    public void OnSliderChanged(string sliderId, float value)
    {
        GamePlay record = LocalGamePlay();
        Stick Player(int index) => game != null && index < game.stick.Length ? game.stick[index] : null;
        switch (sliderId)
        {
            case "ScoreToWin": if (record != null) record.ScoreToWin = (int)value; break;
            case "ServiceVarianceWhenMin": if (record != null) record.ServiceVarianceWhenMin = value; break;
            case "ServiceVarianceWhenMax": if (record != null) record.ServiceVarianceWhenMax = value; break;
            case "ShotVarianceWhenMin": if (record != null) record.ShotVarianceWhenMin = value; break;
            case "ShotVarianceWhenMax": if (record != null) record.ShotVarianceWhenMax = value; break;
            case "StaminaReducePrecision": if (record != null) record.StaminaReducePrecision = value; break;
            case "AttributeOwnSpeed": if (Player(0)?._attributes is { } own) own.Speed = value; break;
            case "AttributeOpponentSpeed": if (Player(1)?._attributes is { } other) other.Speed = value; break;
            case "SkillWin": game?.fakeUser?.SetSkillWinValue(value); break;
        }
        UpdateUI();
    }

    /// <summary>The panel's action buttons by their setting string; unknown settings only refresh.</summary>
    public void OnToggle(string setting)
    {
        game ??= Game.Current;
        if (game == null) return;
        switch (setting)
        {
            case "SimWin":
            case "SimLoose":
                bool win = setting == "SimWin";
                int target = GamePlay.ScoreToWinOf(game.gamePlay);
                if (game.OwnResult != null) game.OwnResult.Score = win ? target : 0;
                if (game.OpponentResult != null) game.OpponentResult.Score = win ? 0 : target;
                game.lastShot = win ? 0 : game.stickCountTeam;
                (game.atmosphereManager as Pendrix.Game.Presentation.Stadium.AtmosphereManager)?.OnScoreChanged();
                Close();
                break;
            case "FreezeOpponent":
                if (game.stick.Length > 1 && game.stick[1] != null) game.stick[1].freeze = !game.stick[1].freeze;
                Close();
                break;
            case "MaxStrength":
                float m = Cards.Attributes.GetMaxAttributeValue(Cards.Attributes.MaxAttributeValueType.CombinedItems, 0) * 0.9f;
                for (int i = 0; i < Math.Min(2, game.stick.Length); i++)
                    if (game.stick[i]?._attributes is { } a) { a.Speed = a.Precision = a.Service = a.Stamina = a.Forehand = a.Backhand = m; }
                if (game.fakeUser is { } ai) ai.skillWin = ai.behaviourDefending = ai.behaviourRunning = ai.behaviourService = ai.behaviourShooting = 0.9f;
                break;
            case "Demo":
                GameProfile profile = GameProfile.Instance;
                profile.demo = !profile.demo;
                if (!profile.demo) game.SetCtrl(0, true);
                Close();
                break;
            case "ShowStats":
                showStats = !showStats;
                Close();
                break;
        }
        UpdateUI();
    }

    /// <summary>
    /// Puts the overlay on the match's HUD once per match in a non-production build (the HUD keeps it as
    /// its debug object); returns the overlay, or null.
    /// </summary>
    public static DebugHUD Install(HUD hud)
    {
        if (Production || hud == null || !IsAlive(hud)) return null;
        if (hud.debugHUD != null && hud.debugHUD.GetComponent<DebugHUD>() is { } existing) return existing;
        Canvas canvas = Kit.RootCanvas(ObjectName + "Canvas");
        DebugHUD overlay = canvas.GameObject.AddComponent<DebugHUD>();
        overlay.game = Game.Current;
        overlay.labelFPS = Kit.Label("LabelFPS", canvas.Transform, "99", LabelStyle.Body, Palette.Muted);
        Kit.Place(overlay.labelFPS.RectTransform, new Vector2(0f, 1f), new Vector2(60, -150), new Vector2(80, 40));
        overlay.labelTeamInfoLeft = Kit.Label("LabelTeamInfoLeft", canvas.Transform, "", LabelStyle.Small, Palette.Muted, TextAnchor.UpperLeft);
        Kit.Place(overlay.labelTeamInfoLeft.RectTransform, new Vector2(0f, 0.5f), new Vector2(260, 60), new Vector2(480, 360));
        overlay.labelTeamInfoRight = Kit.Label("LabelTeamInfoRight", canvas.Transform, "", LabelStyle.Small, Palette.Muted, TextAnchor.UpperRight);
        Kit.Place(overlay.labelTeamInfoRight.RectTransform, new Vector2(1f, 0.5f), new Vector2(-260, 60), new Vector2(480, 360));
        Transform menus = GameEngineMenuManager.menuManager is Pendrix.Game.Screens.Registry.MenuManager { menuRoot: { } root } ? root : canvas.Transform;
        overlay.panelOptions = MenuDebugHUD.Build(menus, overlay);
        hud.debugHUD = canvas.GameObject;
        hud.debugHUDOptions = overlay.panelOptions.GameObject;
        return overlay;
    }
}
