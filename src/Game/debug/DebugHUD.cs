using System.Globalization;
using System.Numerics;
using System.Text;

namespace Pendrix.Game.Debug;

using Pendrix.Engine.Core;
using Pendrix.Engine.UI;
using Pendrix.Game.Cards;
using Pendrix.Engine.Rendering;
using Pendrix.Game.Framework.Content;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Online;
using Pendrix.Game.Presentation.Hud;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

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
    /// <summary>The tuning page with the attribute, computer and match sliders, opened from the options panel.</summary>
    public MenuDebugHUDSliders panelSliders;
    public bool showStats;

    /// <summary>The smoothed frame time and the samples of the current 61-frame window.</summary>
    public float deltaTime, fpsHis;
    public int fpsHisCount;
    public readonly StringBuilder stringBuilderFPS = new("99");

    /// <summary>The game-play record the match played by before this overlay gave it a copy of its own.</summary>
    public GamePlay sharedGamePlay;

    public Game game;
    static bool Production => (GameEngineBuildSettings.getPrefab()?.buildType ?? BuildType.Production) == BuildType.Production;

    // The state blocks are written into kept builders each frame; a label gets a new string only when its text changed.
    readonly StringBuilder leftText = new(), rightText = new();

    protected override void OnFrame()
    {
        base.OnFrame();
        if (CountFrame(Time.DeltaTime) && labelFPS != null) labelFPS.Value = stringBuilderFPS.ToString();
        game ??= Game.Current;
        if (labelTeamInfoLeft == null || labelTeamInfoRight == null) return;
        OnlineMatchLink link = OnlineLink(game);
        WriteStateTexts(game, link?.OwnTwin, link?.OtherTwin, leftText, rightText);
        if (!leftText.Equals((labelTeamInfoLeft.Value ?? "").AsSpan())) labelTeamInfoLeft.Value = leftText.ToString();
        if (!rightText.Equals((labelTeamInfoRight.Value ?? "").AsSpan())) labelTeamInfoRight.Value = rightText.ToString();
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
        OnlineMatchLink link = OnlineLink(game);
        return StateTexts(game, link?.OwnTwin, link?.OtherTwin);
    }

    /// <summary>The state blocks with the players' networked twins (read in an online match only; either may be missing).</summary>
    public static (string Left, string Right) StateTexts(Game game, FusionStick ownTwin, FusionStick otherTwin)
    {
        var left = new StringBuilder();
        var right = new StringBuilder();
        WriteStateTexts(game, ownTwin, otherTwin, left, right);
        return (left.ToString(), right.ToString());
    }

    static OnlineMatchLink OnlineLink(Game game) => game != null && game.IsFusionGame && OnlineMatchLink.Instantiated() ? OnlineMatchLink.Instance : null;

    /// <summary><see cref="StateTexts(Game, FusionStick, FusionStick)"/> written into the given builders (cleared first), without garbage of its own.</summary>
    public static void WriteStateTexts(Game game, FusionStick ownTwin, FusionStick otherTwin, StringBuilder left, StringBuilder right)
    {
        left.Clear();
        right.Clear();
        GameProfile profile = GameProfile.Instantiated() ? GameProfile.Instance : null;
        if (game == null || game.spectateMode || (profile != null && profile.presentationMode != PresentationMode.Disabled)) return;
        CultureInfo culture = CultureInfo.CurrentCulture;
        float percent = (game.matchConfiguration?.ReduceNetAttackStrength ?? 0f) * 100f;
        left.Append(culture, $"ReduceNetAttackStrength: {percent}% -> ").Append(game.reduceNetAttackStrength ? "True" : "False");
        if (game.IsFusionGame)
        {
            Readiness(left, ownTwin);
            if (game.isLuckyShot) return;
            Readiness(right, otherTwin);
            right.Append(culture, $"\nTimerTimeout: {game.timerFusionTimeout:N2}")
                .Append("\nTimeout: ").Append(Flag(otherTwin, t => t.timeout));
            if (right.Length > 0 && right[0] == '\n') right.Remove(0, 1);
            return;
        }
        Stick own = game.stick.Length > 0 ? game.stick[0] : null;
        if (own != null)
        {
            Attributes(left, own, "Own Speed: ");
            if (own.perk is { } perk && perk.Type >= PerkType.BoostStatsCloseToNet) PerkLine(left, own, perk);
        }
        if (game.isLuckyShot) return;
        Stick opponent = game.stickCountTeam < game.stick.Length ? game.stick[game.stickCountTeam] : null;
        if (opponent != null)
        {
            Attributes(right, opponent, "AI Speed: ");
            if (opponent.perk is { Type: PerkType.BoostFirstBackhandPerPoint } perk) PerkLine(right, opponent, perk);
        }
        if (game.fakeUser is { } ai)
        {
            right.Append(culture, $"\nSkill:{ai.skillWin:N2}")
                .Append(culture, $"\n{ai.behaviourDefending:N1}, {ai.behaviourRunning:N1}, {ai.behaviourService:N1}, {ai.behaviourShooting:N1}")
                .Append(culture, $"\n{ai.behaviourNetAttack:N1}, {ai.behaviourSlice:N1}, {ai.behaviourStop:N1}, {ai.behaviourLob:N1}, {ai.behaviourLongline:N1}");
        }
        if (right.Length > 0 && right[0] == '\n') right.Remove(0, 1);
    }

    static string Flag(FusionStick twin, Func<FusionStick, bool> flag) => twin == null || !IsAlive(twin) ? "" : flag(twin) ? "True" : "False";

    /// <summary>The readiness lines of one networked player; empty flags without a twin.</summary>
    static void Readiness(StringBuilder text, FusionStick twin) =>
        text.Append('\n').Append("ReadyForMatch: ").Append(Flag(twin, t => t.readyForMatch))
            .Append('\n').Append("ReadyToServe: ").Append(Flag(twin, t => t.readyForService))
            .Append('\n').Append("GameOver: ").Append(Flag(twin, t => t.gameOver));

    static void Attributes(StringBuilder text, Stick stick, string speedCaption)
    {
        Attributes a = stick.attributes;
        CultureInfo culture = CultureInfo.CurrentCulture;
        text.Append(culture, $"\n{speedCaption}{a.Speed}={stick.attributeSpeed * 10f / 3f:N2}")
            .Append(culture, $"\nPrecision: {a.Precision}={stick.attributePrecision:N2}")
            .Append(culture, $"\nService: {a.Service}={stick.attributeService:N2}")
            .Append(culture, $"\nStamina: {a.Stamina}={stick.attributeStamina:N2}")
            .Append(culture, $"\nForehand: {a.Forehand}={stick.attributeForehand:N2}")
            .Append(culture, $"\nBackhand: {a.Backhand}={stick.attributeBackhand:N2}");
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
        FillTuningDefaults(LocalGamePlay());
        game.ball?.Pause();
        GameEngineMenuManager.menuManager?.PushMenu(panelOptions);
        UpdateUI();
    }

    /// <summary>
    /// A record that has not served yet holds zero variances: one serve and one shot aim in preview for
    /// the own player fill them with the match's defaults, so the sliders show what the match plays with.
    /// </summary>
    void FillTuningDefaults(GamePlay record)
    {
        if (record == null || record.ServiceVarianceWhenMin != 0f || game.stick[0] is not { } own) return;
        game.CalcServiceTo(own, true, out _, out _, out _);
        game.CalcShotTo(own, true, out _, out _, out _);
    }

    /// <summary>Resumes the ball and hides the panel.</summary>
    public void Close()
    {
        if (panelSliders != null && panelSliders.IsOpen) panelSliders.PopMenu();
        game?.ball?.Resume();
        if (panelOptions != null && panelOptions.IsOpen) panelOptions.PopMenu();
    }

    public void UpdateUI()
    {
        panelOptions?.Refresh(this);
        if (panelSliders != null && panelSliders.GameObject.ActiveSelf) panelSliders.Refresh();
    }

    /// <summary>Opens the tuning page over the options panel (the match gets its own record first).</summary>
    public void OpenSliders()
    {
        if (panelSliders == null || panelSliders.IsOpen) return;
        LocalGamePlay();
        GameEngineMenuManager.menuManager?.PushMenu(panelSliders);
        panelSliders.Refresh();
    }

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
            case "SkillWin": game?.fakeUser?.SetSkillWinValue(value); break;
            case var lucky when Array.FindIndex(MenuDebugHUDSliders.LuckyShotValues, l => l.Id == lucky) is int at && at >= 0:
                var (_, _, key, _, whole) = MenuDebugHUDSliders.LuckyShotValues[at];
                SetLuckyShotValue(key, whole ? MathF.Truncate(value) : value);
                break;
            default:
                if (sliderId.StartsWith("AttributeOwn", StringComparison.Ordinal)) SetAttribute(Player(0)?._attributes, sliderId["AttributeOwn".Length..], value);
                else if (sliderId.StartsWith("AttributeOpponent", StringComparison.Ordinal)) SetAttribute(Player(1)?._attributes, sliderId["AttributeOpponent".Length..], value);
                else if (game?.fakeUser is { } ai) SetBehaviour(ai, sliderId, value);
                break;
        }
        UpdateUI();
    }

    /// <summary>A value of the title data's lucky-shot record (0 when it has none).</summary>
    public static float LuckyShotValue(string key) =>
        Account.PlayerAccount.titleData?.LuckyShot is Newtonsoft.Json.Linq.JObject record && record[key] is { } value && value.Type is Newtonsoft.Json.Linq.JTokenType.Integer or Newtonsoft.Json.Linq.JTokenType.Float
            ? value.ToObject<float>() : 0f;

    /// <summary>Writes a value of the lucky-shot record, which the lucky shot reads at each target; without one an empty record is stored first.</summary>
    static void SetLuckyShotValue(string key, float value)
    {
        if (Account.PlayerAccount.titleData is not { } titleData) return;
        if (titleData.LuckyShot is not Newtonsoft.Json.Linq.JObject record) titleData.LuckyShot = record = new Newtonsoft.Json.Linq.JObject();
        record[key] = key == "LuckyShots" ? new Newtonsoft.Json.Linq.JValue((int)value) : new Newtonsoft.Json.Linq.JValue(value);
    }

    static void SetAttribute(Cards.Attributes a, string name, float value)
    {
        if (a == null) return;
        switch (name)
        {
            case "Speed": a.Speed = value; break;
            case "Precision": a.Precision = value; break;
            case "Service": a.Service = value; break;
            case "Stamina": a.Stamina = value; break;
            case "Forehand": a.Forehand = value; break;
            case "Backhand": a.Backhand = value; break;
        }
    }

    /// <summary>The computer's weights by their slider identifiers (the first four capitalised, the other five not).</summary>
    static void SetBehaviour(Match.Control.FakeUser ai, string id, float value)
    {
        switch (id)
        {
            case "BehaviourDefending": ai.behaviourDefending = value; break;
            case "BehaviourRunning": ai.behaviourRunning = value; break;
            case "BehaviourService": ai.behaviourService = value; break;
            case "BehaviourShooting": ai.behaviourShooting = value; break;
            case "behaviourNetAttack": ai.behaviourNetAttack = value; break;
            case "behaviourSlice": ai.behaviourSlice = value; break;
            case "behaviourStop": ai.behaviourStop = value; break;
            case "behaviourLob": ai.behaviourLob = value; break;
            case "behaviourLongline": ai.behaviourLongline = value; break;
        }
    }

    /// <summary>A rally is in progress: the match runs and no serve phase is active.</summary>
    bool RallyRunning => game != null && game.isGameRunning && !game.isSpecial;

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
            case "ShootOutRight":
            case "ShootOutLeft":
                if (!RallyRunning || game.ball == null) return;
                Vector3 stored = game.ball.velocityPrev;
                game.ball.velocityPrev = new Vector3(setting == "ShootOutRight" ? 20f : -20f, 5f, stored.Z);
                game.hasBall = -1;
                Close();
                break;
            case "TestEasteregg":
                if (!RallyRunning || game.ball == null || game.easterEgg == null) return;
                Transform trigger = game.easterEgg.Transform.Find("Trigger");
                if (trigger == null) return;
                Match.Ball.Ball ball = game.ball;
                Vector3 preview = ball.previewFirstLandSpot;
                ball.rigid.UseGravity = true;
                ball.rigid.Constraints = Engine.Physics.RigidbodyConstraints.None;
                ball.ShotTo(trigger.Position.X, trigger.Position.Z, 1f, 1f, Match.Ball.Ball.ShotType.Topspin, false, true);
                ball.previewFirstLandSpot = preview;
                ball.bounce = 1;
                if (game.stick.Length > 1 && game.stick[1] != null) game.stick[1].freeze = true;
                Close();
                break;
            case "AppPause":
                game.OnApplicationPause(!game.applicationPaused, DateTime.Now);
                if (!game.applicationPaused) Close();
                break;
            case "Online":
                if (GameEngineConnectivity.Instantiated()) GameEngineConnectivity.Instance.simulateOffline = !GameEngineConnectivity.Instance.simulateOffline;
                Close();
                break;
            case "PresentationMode":
                GameProfile p = GameProfile.Instance;
                p.presentationMode = p.presentationMode switch { PresentationMode.Disabled => PresentationMode.NoDebug, PresentationMode.NoDebug => PresentationMode.NoHUD, _ => PresentationMode.Disabled };
                break;
            case "Restart":
                ReloadScene();
                return;
            case "AnisotropicFiltering":
                Quality?.ApplyAnisotropicFiltering(Quality.GetAnisotropicFiltering() == 0 ? 1 : 0);
                break;
            case "TextureQuality":
                Quality?.ApplyTextureQuality(Quality.GetTextureQuality() == 0 ? 1 : 0);
                break;
            case "LUTSize":
                if (Quality is { } q) q.colorGradingLutSize = q.colorGradingLutSize == 16 ? 32 : 16;
                break;
        }
        UpdateUI();
    }

    static GameEngineQuality Quality => GameEngineQuality.Instantiated() ? GameEngineQuality.Instance : null;

    /// <summary>The next quality level (the resolution step kept), then the current resolution step applied.</summary>
    public void OnQualityClicked()
    {
        if (Quality is not { } quality) return;
        quality.NextQualityLevel(false);
        quality.ApplyResolution(quality.GetResolution());
        UpdateUI();
    }

    /// <summary>Low, Medium, High, Low again (stored), then applied as the render scale.</summary>
    public void OnResolutionClicked()
    {
        if (Quality is not { } quality) return;
        GameEngineQuality.QualityResolution next = quality.GetResolution() switch
        {
            GameEngineQuality.QualityResolution.Low => GameEngineQuality.QualityResolution.Medium,
            GameEngineQuality.QualityResolution.Medium => GameEngineQuality.QualityResolution.High,
            _ => GameEngineQuality.QualityResolution.Low,
        };
        quality.SetResolution(next, true);
        quality.ApplyResolution(next);
        UpdateUI();
    }

    /// <summary>Multisample anti-aliasing 1 (off), 2, 4, off again; other counts stay. The window takes it at its next opening.</summary>
    public void OnAAClicked()
    {
        msaaSamples = msaaSamples switch { <= 1 => 2, 2 => 4, 4 => 1, var other => other };
        // The window has no multisampling or four samples: two keep it off.
        GraphicsSettings.Antialiasing = msaaSamples >= 4 ? 4 : 0;
        UpdateUI();
    }

    /// <summary>The samples the anti-aliasing row shows: the window's setting until the row changes it.</summary>
    public int msaaSamples = GraphicsSettings.Antialiasing >= 4 ? 4 : 1;

    /// <summary>Vertical sync 0, 1, 2, 0 again; other counts stay.</summary>
    public void OnVSyncChanged()
    {
        QualitySettings.VSyncCount = QualitySettings.VSyncCount switch { 0 => 1, 1 => 2, 2 => 0, var other => other };
        UpdateUI();
    }

    /// <summary>1, 2 and 3 give one, two and four bones; any other value unlimited.</summary>
    public void OnSkinWeightsChanged(float value)
    {
        Quality?.ApplySkinWeights((int)value switch { 1 => 1, 2 => 2, 3 => 4, _ => 0 });
        UpdateUI();
    }

    public void OnRenderScaleChanged(float value)
    {
        QualitySettings.RenderScale = value;
        UpdateUI();
    }

    public void OnLODBiasChanged(float value)
    {
        Quality?.ApplyLODBias(value);
        UpdateUI();
    }

    public void OnParticleBudgetChanged(float value)
    {
        Quality?.ApplyParticleRaycastBudget((int)value);
        UpdateUI();
    }

    /// <summary>Gives up the match's online session and loads the stadium scene again.</summary>
    public void ReloadScene()
    {
        game?.RemoveDelegates();
        Close();
        SceneManager.LoadScene(SceneManager.ActiveScene.Name);
    }

    /// <summary>
    /// Puts the overlay on the match's HUD once per match in a non-production build (the HUD keeps it as
    /// its debug object); returns the overlay, or null.
    /// </summary>
    public static DebugHUD Install(HUD hud)
    {
        if (Production || hud == null || !IsAlive(hud)) return null;
        if (hud.debugHUD != null && hud.debugHUD.GetComponent<DebugHUD>() is { } existing) return existing;
        Canvas canvas = UiKit.RootCanvas(ObjectName + "Canvas");
        DebugHUD overlay = canvas.GameObject.AddComponent<DebugHUD>();
        overlay.game = Game.Current;
        overlay.labelFPS = UiKit.Label("LabelFPS", canvas.Transform, "99", LabelStyle.Body, Palette.Muted);
        UiKit.Place(overlay.labelFPS.RectTransform, new Vector2(0f, 1f), new Vector2(60, -150), new Vector2(80, 40));
        overlay.labelTeamInfoLeft = UiKit.Label("LabelTeamInfoLeft", canvas.Transform, "", LabelStyle.Small, Palette.Muted, TextAnchor.UpperLeft);
        UiKit.Place(overlay.labelTeamInfoLeft.RectTransform, new Vector2(0f, 0.5f), new Vector2(260, 60), new Vector2(480, 360));
        overlay.labelTeamInfoRight = UiKit.Label("LabelTeamInfoRight", canvas.Transform, "", LabelStyle.Small, Palette.Muted, TextAnchor.UpperRight);
        UiKit.Place(overlay.labelTeamInfoRight.RectTransform, new Vector2(1f, 0.5f), new Vector2(-260, 60), new Vector2(480, 360));
        Transform menus = GameEngineMenuManager.menuManager is Pendrix.Game.Screens.Registry.MenuManager { menuRoot: { } root } ? root : canvas.Transform;
        overlay.panelOptions = MenuDebugHUD.Build(menus, overlay);
        overlay.panelSliders = MenuDebugHUDSliders.Build(menus, overlay);
        hud.debugHUD = canvas.GameObject;
        hud.debugHUDOptions = overlay.panelOptions.GameObject;
        return overlay;
    }
}
