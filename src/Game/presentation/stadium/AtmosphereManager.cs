using System.Numerics;
using Pendrix.Engine.Rendering;
using Pendrix.Engine.Audio;

namespace Pendrix.Game.Presentation.Stadium;

using Pendrix.Game.Match;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Presentation.Hud;
using Pendrix.Game.Ui.Graphics;

/// <summary>
/// The stadium's atmosphere as the match drives it: the crowd's flip-book materials (a few shared
/// materials whose texture offset walks down the frames, so one update moves thousands of
/// spectators), the camera flashes, the flags, the speed screens and the advert boards. The crowd
/// animates with the unscaled frame time, so it keeps moving while the match time is slowed.
/// </summary>
public sealed class AtmosphereManager : Behaviour, IMatchAtmosphere
{
    public Game game;
    public GameObject spectatorsRoot;
    /// <summary>The spectators of every stand (the stands themselves stay when the crowd is switched off).</summary>
    public List<GameObject> crowds = new();
    public Material[] materials = Array.Empty<Material>();
    public int fps = 30;
    public int rowCount = 30;
    public int totalCells = 30;
    public Vector2 size;
    public Vector2[] baseOffset;
    public float[] timing;
    public DisplayScreenProvider displayScreenProviderBig, displayScreenProviderSmall;
    /// <summary>The score screens, kept up to date on every score change.</summary>
    public List<DisplayScreen> displayScreens = new();
    public GameObject flashlights;
    public GameObject flags;
    /// <summary>The material the flags wear; <see cref="OnTeamFlagLoaded"/> copies it.</summary>
    public Material materialSpectatorsFlags;
    public GameObject fires;
    public BannerAds bannerAds;
    public GameStadium gameStadium;
    /// <summary>The crowd's ambience under the match (its echo, <see cref="audioSourceAmbienceEcho"/>, follows it).</summary>
    public AudioSource audioSourceAmbience, audioSourceAmbienceEcho;
    public Random random = new();

    bool spectatorsReady;

    /// <summary>The intro's atmosphere is being set up; higher rooms set up their parts of the stadium.</summary>
    public static event Action<AtmosphereManager> IntroSetUp;

    static AtmosphereManager() => Pendrix.Engine.Core.EngineRuntime.Resetting += () => IntroSetUp = null;

    public void SetupIntroAtmosphere(bool isSpectate)
    {
        IntroSetUp?.Invoke(this);
        if (!isSpectate)
        {
            SetupSpectators();
            EnableSpectators(true);
            EnableFlashlights(true);
            EnableFlags(true);
            EnableFires(false);
            displayScreenProviderBig?.Init();
            displayScreenProviderSmall?.Init();
        }
        if (bannerAds == null) Pendrix.Engine.Core.Log.Error("AtmoshpereManager: BannerAds missing or not assigned");
        else if (bannerAds.GameObject.ActiveInHierarchy) bannerAds.Initialize();
        EnableAmbience(!isSpectate);
        OnScoreChanged();
    }

    /// <summary>Each material's flip-book clock starts at a random second, so the blocks of spectators move out of step.</summary>
    public void SetupSpectators()
    {
        baseOffset = new Vector2[materials.Length];
        timing = new float[materials.Length];
        for (int i = 0; i < materials.Length; i++)
        {
            Material m = materials[i];
            size = new Vector2(m.MainTextureScale.X, 1f / rowCount);
            m.MainTextureScale = size;
            baseOffset[i] = m.GetTextureOffset(Material.MainTextureName);
            timing[i] = (float)(random.NextDouble() * 999.0);
        }
        spectatorsReady = true;
    }

    /// <summary>The flip-book frame of a clock: whole frames elapsed, wrapped to the sequence.</summary>
    public static int Cell(float clock, int framesPerSecond, int cells) => (int)(clock * framesPerSecond) % cells;

    /// <summary>The texture offset of a frame: the frames run down the texture's rows from the top.</summary>
    public static Vector2 CellOffset(float baseX, float cellHeight, int cell) => new(baseX, 1f - cellHeight - cellHeight * cell);

    protected override void OnFrame()
    {
        if (!spectatorsReady || game == null || !game.isGameReady || game.spectateMode) return;
        float dt = Time.UnscaledDeltaTime;
        for (int i = 0; i < materials.Length; i++)
        {
            timing[i] += (float)(0.8 + random.NextDouble() * 0.4) * dt;
            materials[i].SetTextureOffset(Material.MainTextureName, CellOffset(baseOffset[i].X, size.Y, Cell(timing[i], fps, totalCells)));
        }
    }

    public void SetSpeedClock(int speed)
    {
        displayScreenProviderBig?.SetSpeed(speed);
        displayScreenProviderSmall?.SetSpeed(speed);
    }

    public void SwitchOffSmallScreen() => displayScreenProviderSmall?.SwitchOff();

    public void PauseBannerAds(bool pause)
    {
        if (bannerAds != null && bannerAds.GameObject.ActiveInHierarchy) bannerAds.isPaused = pause;
    }

    /// <summary>Flags off screen stand still unless told otherwise (they are cheap here, so this only records the wish).</summary>
    public void SetFlagsOffscreenUpdating(bool updateOffScreen)
    {
        if (flags == null) return;
        foreach (FlagWave f in flags.GetComponentsInChildren<FlagWave>()) f.updateOffScreen = updateOffScreen;
    }

    public void ShowHiddenParts(bool show) => gameStadium?.ShowHiddenParts(show);

    public void EnableSpectators(bool enable)
    {
        foreach (GameObject crowd in crowds) crowd?.SetActive(enable);
    }
    public void EnableFlashlights(bool enable) => flashlights?.SetActive(enable);

    /// <summary>The ambience (and its echo) sounds exactly while enabled; a source enabled again starts its loop anew.</summary>
    public void EnableAmbience(bool enable)
    {
        if (audioSourceAmbience != null) audioSourceAmbience.Enabled = enable;
        if (audioSourceAmbienceEcho != null) audioSourceAmbienceEcho.Enabled = enable;
    }
    public void EnableFlags(bool enable) => flags?.SetActive(enable);

    /// <summary>
    /// Gives the flags the team's flag: a copy of their material whose picture is their base map with the HUD's
    /// left logo over its middle half, worn by every flag below <see cref="flags"/> (inactive ones too).
    /// </summary>
    public void OnTeamFlagLoaded()
    {
        if (flags == null || materialSpectatorsFlags?.MainTexture is not Texture2D baseMap) return;
        var material = new Material(materialSpectatorsFlags);
        int w = baseMap.Width, h = baseMap.Height;
        var merger = new GameEngineTextureMerger();
        RenderTexture target = merger.CreateCombinedRenderTexture(new Vector2(w, h));
        merger.CombineTexture(target, baseMap, Vector2.Zero);
        Texture2D logo = (game?.hud as HUD)?.imageAdressableLogoLeft?.Sprite?.Texture;
        merger.CombineTexturePart(logo, new Vector2(w * 0.25f, 0), new Vector2(w * 0.5f, h), Vector2.Zero, Vector2.One);
        material.MainTexture = merger.GetCombinedTexture(target, "Flag (team)");
        // The poles below the flags keep their own material.
        foreach (MeshRenderer r in flags.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (r.SharedMaterial == materialSpectatorsFlags) r.SharedMaterial = material;
    }

    /// <summary>Fires stay off whatever is asked (every caller switches them off).</summary>
    public void EnableFires(bool enable) => fires?.SetActive(false);

    /// <summary>A point was counted (or the score reset): the score screens show the new score. The clock's hook shows nothing.</summary>
    public void OnScoreChanged()
    {
        foreach (DisplayScreen screen in displayScreens) screen?.UpdateScore();
    }
    public void OnClockChanged() { }

    /// <summary>Back to each material's first frame.</summary>
    public void ResetMaterials()
    {
        if (baseOffset == null) return;
        for (int i = 0; i < materials.Length && i < baseOffset.Length; i++)
            materials[i].SetTextureOffset(Material.MainTextureName, new Vector2(baseOffset[i].X, 0f));
    }

    public void EnableUnimportantAssets(bool enable)
    {
        displayScreenProviderBig?.Enable(enable);
        displayScreenProviderSmall?.Enable(enable);
    }
}

/// <summary>
/// The stadium parts hidden during play (the near stand that would stand in the broadcast camera's
/// view, shown in the intro and replays) and those hidden for good once play starts; the stadium's
/// atmospheres (the ambience loops it offers) and its crowd voices.
/// </summary>
public sealed class GameStadium : Behaviour
{
    public Light realtimeLight;
    public TrophyAward tropyhAward;
    public List<Renderer> hidePartsIngame = new();
    public List<GameObject> hideTransformsIngame = new();
    public List<GameObject> hideTransformsAfterStart = new();
    public bool hiddenPartsVisible;
    public StadiumAtmosphere[] stadiumAtmospheres = Array.Empty<StadiumAtmosphere>();
    /// <summary>The crowd's reaction source; silent until a reaction is given to it.</summary>
    public AudioSource audioSourceCrowdGoal;
    public AudioClip audioClipCrowdFoul, audioClipCrowdGoal, audioClipCrowdGoldenGoal, audioClipCrowdPenalty, audioClipCrowdPreGame,
        audioClipCrowdShotOffTarget, audioClipCrowdShotOnTargetBar, audioClipCrowdShotOnTargetMiss, audioClipCrowdExcite,
        audioClipCrowdStartGame, audioClipCrowdEndGame;

    protected override void OnCreated()
    {
        if (audioSourceCrowdGoal != null) audioSourceCrowdGoal.Volume = 0f;
    }

    public void ShowHiddenParts(bool show)
    {
        if (show == hiddenPartsVisible) return;
        if (!show) foreach (GameObject g in hideTransformsAfterStart) g?.SetActive(false);
        foreach (Renderer r in hidePartsIngame) r?.GameObject.SetActive(show);
        foreach (GameObject g in hideTransformsIngame) g?.SetActive(show);
        hiddenPartsVisible = show;
    }

    /// <summary>The atmosphere the ambience plays: the one of the highest priority (the smallest number, as sources count it); the first of equals.</summary>
    public StadiumAtmosphere Atmosphere()
    {
        StadiumAtmosphere best = null;
        foreach (StadiumAtmosphere a in stadiumAtmospheres)
            if (a?.clip != null && (best == null || a.priority < best.priority)) best = a;
        return best;
    }
}

/// <summary>An ambience loop a stadium offers, with its priority (0 highest, 256 lowest).</summary>
public sealed class StadiumAtmosphere
{
    public AudioClip clip;
    public int priority = 100;
}

/// <summary>
/// A speed screen: its planes show a small picture whose digits are redrawn when the label changes
/// (once per serve), so it costs one draw like any quad.
/// </summary>
public sealed class DisplayScreenProvider : Behaviour
{
    public GameObject[] displayScreenPlanes = Array.Empty<GameObject>();
    public Texture2D picture;
    public Color background, digits;
    public string labelSpeed = "";

    public void Init() => SetLabel("0");
    public void SetSpeed(int speed) => SetLabel(speed.ToString(System.Globalization.CultureInfo.InvariantCulture));
    public void SwitchOff() => SetLabel("");

    public void Enable(bool enable)
    {
        foreach (GameObject p in displayScreenPlanes) p?.SetActive(enable);
    }

    void SetLabel(string text)
    {
        // The replay sets the speed of its shot every frame: the picture is drawn again only when its digits change.
        if (picture != null && picture == drawnPicture && text == labelSpeed) return;
        labelSpeed = text;
        drawnPicture = picture;
        if (picture != null) SegmentDigits.Draw(picture, text, background, digits);
    }

    Texture2D drawnPicture;
}

/// <summary>
/// The score screen: the two teams' logos with the score between them ("0 : 0" before the first point,
/// then own score, " - ", opponent's score), drawn into its picture when the score changes.
/// </summary>
public sealed class DisplayScreen : Behaviour
{
    public string labelScore = "";
    public Texture2D imageLogoLeft, imageLogoRight;
    public Texture2D picture;
    public Color background, digits;
    public Game game;

    public void Init() => SetLabel("0 : 0");

    /// <summary>Own team's score, " - ", the opponent team's; nothing without the match's teams.</summary>
    public void UpdateScore()
    {
        Pendrix.Game.Match.Teams.TeamManager teams = game?.teamManager;
        if (teams?.TeamOwn?.teamResult == null || teams.TeamOpponent?.teamResult == null) return;
        SetLabel(teams.TeamOwn.teamResult.Score.ToString(System.Globalization.CultureInfo.InvariantCulture) + " - "
            + teams.TeamOpponent.teamResult.Score.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    void SetLabel(string text)
    {
        if (text == labelScore && drawn) return;
        labelScore = text;
        if (picture == null) return;
        drawn = true;
        picture.Fill(background);
        Blit(imageLogoLeft, 3);
        Blit(imageLogoRight, picture.Width - 3 - (imageLogoRight?.Width ?? 0));
        SegmentDigits.DrawText(picture, text, digits, picture.Width / 2);
        picture.Apply();
    }

    bool drawn;

    void Blit(Texture2D logo, int x0)
    {
        if (logo == null) return;
        int y0 = (picture.Height - logo.Height) / 2;
        for (int y = 0; y < logo.Height; y++)
            for (int x = 0; x < logo.Width; x++)
            {
                Color c = logo.GetPixel(x, y);
                if (c.A > 0.5f && x0 + x >= 0 && x0 + x < picture.Width && y0 + y >= 0 && y0 + y < picture.Height) picture.SetPixel(x0 + x, y0 + y, c);
            }
    }
}

/// <summary>The banner-ad session of the advert boards; filled by the ads.</summary>
public interface IBannerAds
{
    /// <summary>Chooses the service for this stadium; false: the boards stay hidden.</summary>
    bool ChooseProvider();

    /// <summary>Starts the session: the pictures the boards show (empty: their own adverts).</summary>
    IReadOnlyList<Texture2D> StartBoards();

    void StopBoards();
}

/// <summary>
/// The advert boards of the stadium: the board set of the chosen banner service, hidden without one. Their
/// own adverts scroll by <see cref="bannerAdsAnimation"/>; the service's pictures take turns on each board.
/// </summary>
public sealed class BannerAds : Behaviour
{
    public static IBannerAds bannerAds;

    static BannerAds() => EngineRuntime.Resetting += () => bannerAds = null;

    public BannerAdsAnimation bannerAdsAnimation;
    public bool initialized;
    bool _isPaused;
    bool? shown;

    /// <summary>Paused boards start no new scroll (a running one ends); the atmosphere pauses them between points.</summary>
    public bool isPaused
    {
        get => _isPaused;
        set
        {
            _isPaused = value;
            if (bannerAdsAnimation != null) bannerAdsAnimation.isPaused = value;
        }
    }

    protected override void OnFirstFrame() => Choose();

    /// <summary>Once per stadium: the boards stay hidden when the banner ads choose no service.</summary>
    bool Choose()
    {
        shown ??= bannerAds == null || bannerAds.ChooseProvider();
        if (shown == false) GameObject.SetActive(false);
        return shown.Value;
    }

    /// <summary>Starts the boards' session: every board back to its own first advert; the service's pictures replace the scrolling adverts.</summary>
    public void Initialize()
    {
        if (!Choose()) return;
        initialized = true;
        IReadOnlyList<Texture2D> pictures = bannerAds?.StartBoards();
        bool withPictures = pictures is { Count: > 0 };
        foreach (AdvertBanner b in GameObject.GetComponentsInChildren<AdvertBanner>())
        {
            if (withPictures && bannerAdsAnimation == null) b.pictures = pictures;
            b.ShowPart(b.firstPart);
        }
        if (withPictures && bannerAdsAnimation != null) ScrollPictures(pictures);
    }

    /// <summary>Each board set scrolls through two of the service's pictures (set i: pictures i and i + 1), one per half of its texture.</summary>
    void ScrollPictures(IReadOnlyList<Texture2D> pictures)
    {
        List<PerimetersAnimationMaterial> materials = bannerAdsAnimation.materials;
        for (int i = 0; i < materials.Count; i++)
        {
            Material m = materials[i]?.material;
            if (m == null) continue;
            m.MainTexture = StadiumTextures.AdvertStrip(pictures[i % pictures.Count], pictures[(i + 1) % pictures.Count]);
            m.MainTextureScale = new Vector2(1f, 0.5f);
            materials[i].offset = Vector2.Zero;
        }
        bannerAdsAnimation.Apply();
    }

    protected override void OnDestroyed()
    {
        if (initialized) bannerAds?.StopBoards();
    }
}

/// <summary>A material of the boards and what it adds to the shared scroll offset (its own advert in the atlas).</summary>
public sealed class PerimetersAnimationMaterial
{
    public Material material;
    public Vector2 offset;
}

/// <summary>
/// Scrolls the boards' textures: after a pause of 3 s (unscaled time) the offset moves half a texture down
/// over <see cref="scrollTime"/> per whole texture (scaled time), then the next pause begins. While paused
/// a running scroll ends and no new one starts.
/// </summary>
public sealed class BannerAdsAnimation : Behaviour
{
    public enum ScrollDirection { Up = 0, Down = 1, Left = 2, Right = 3 }

    public const float PauseSeconds = 3f;

    /// <summary>Not read: the pause between scrolls is <see cref="PauseSeconds"/>.</summary>
    public float timeBetweenScroll = 3f;
    public float scrollTime = 1f;
    public bool scroll;
    public float timeUntilScroll;
    public float offsetX, offsetY, targetX, targetY;
    public bool isPaused;
    public List<PerimetersAnimationMaterial> materials = new();
    public ScrollDirection scrollDirection;

    protected override void OnFirstFrame()
    {
        offsetX = offsetY = targetX = targetY = 0f;
        scrollDirection = ScrollDirection.Down;
        targetY = 0.5f;
        Apply();
    }

    protected override void OnFrame() => Step(Time.UnscaledDeltaTime, Time.DeltaTime);

    /// <summary>One frame: the pause counts down in unscaled time, the scroll moves in scaled time.</summary>
    public void Step(float unscaledDeltaTime, float deltaTime)
    {
        if (!scroll)
        {
            timeUntilScroll -= unscaledDeltaTime;
            if (timeUntilScroll < 0f)
            {
                timeUntilScroll = PauseSeconds;
                scroll = true;
            }
            return;
        }
        float move = scrollTime > 0f ? deltaTime / scrollTime : float.MaxValue;
        bool reached = scrollDirection switch
        {
            ScrollDirection.Down => Toward(ref offsetY, targetY, move),
            ScrollDirection.Up => Toward(ref offsetY, targetY, -move),
            ScrollDirection.Left => Toward(ref offsetX, targetX, move),
            _ => Toward(ref offsetX, targetX, -move),
        };
        Apply();
        if (reached && !isPaused) NextDirection();
    }

    static bool Toward(ref float value, float target, float move)
    {
        value = move >= 0f ? Math.Min(target, value + move) : Math.Max(target, value + move);
        return value == target;
    }

    /// <summary>Unless paused, the next pause begins with the next half texture down as its target.</summary>
    public void NextDirection()
    {
        if (isPaused) return;
        scrollDirection = ScrollDirection.Down;
        targetY += 0.5f;
        scroll = false;
    }

    /// <summary>Writes the shared offset plus each material's own into the materials.</summary>
    public void Apply()
    {
        foreach (PerimetersAnimationMaterial m in materials)
            m?.material?.SetTextureOffset(Material.MainTextureName, new Vector2(offsetX + m.offset.X, offsetY + m.offset.Y));
    }
}

/// <summary>
/// A board showing one cell of a rows × columns advert atlas on one material of its mesh; it moves to
/// the next cell every <see cref="timeBetweenScroll"/> seconds of match time.
/// </summary>
public sealed class AdvertBanner : Behaviour
{
    public int materialIndex;
    public int rows = 2, columns = 3;
    public float timeBetweenScroll = 3f;
    /// <summary>The advert the board starts with, so that neighbouring boards differ.</summary>
    public int firstPart;
    public Material material;
    public int parts;
    public int currentPart;
    public BannerAds boards;
    /// <summary>The ad service's pictures, one per advert, in place of the atlas's cells; null: the atlas.</summary>
    public IReadOnlyList<Texture2D> pictures;
    float clock;

    protected override void OnFirstFrame() => Begin();

    /// <summary>Takes the board's material and shows the first cell.</summary>
    public void Begin()
    {
        Renderer r = GetComponent<Renderer>();
        if (material == null && r != null && materialIndex < r.SharedMaterialList.Count) material = r.SharedMaterialList[materialIndex];
        parts = rows * columns;
        clock = 0f;
        ShowPart(firstPart);
    }

    protected override void OnFrame()
    {
        if (boards != null && boards.isPaused) return;
        if (boards?.bannerAdsAnimation != null) return;
        clock += Time.DeltaTime;
        while (clock >= timeBetweenScroll && timeBetweenScroll > 0f)
        {
            clock -= timeBetweenScroll;
            Scroll();
        }
    }

    public void Scroll()
    {
        currentPart = currentPart + 1 >= parts ? 0 : currentPart + 1;
        ShowColumnAndRow(currentPart % columns, currentPart / columns);
    }

    public void ShowPart(int part)
    {
        currentPart = part;
        ShowColumnAndRow(part % Math.Max(1, columns), part / Math.Max(1, columns));
    }

    public void ShowColumnAndRow(int column, int row)
    {
        if (material == null) return;
        if (pictures is { Count: > 0 })
        {
            material.MainTexture = pictures[(row * columns + column) % pictures.Count];
            material.MainTextureScale = Vector2.One;
            material.MainTextureOffset = Vector2.Zero;
            return;
        }
        material.MainTextureScale = new Vector2(1f / columns, 1f / rows);
        material.MainTextureOffset = new Vector2(column / (float)columns, row / (float)rows);
    }
}

/// <summary>A flag swaying about its roll between its own angle and two degrees more.</summary>
public sealed class FlagWave : Behaviour
{
    public int startAngle;
    public Vector3 org;
    public float start, ang;
    public bool updateOffScreen = true;

    protected override void OnFirstFrame()
    {
        org = Wrap360(Rotation.ToEuler(Transform.LocalRotation));
        start = startAngle * Calc.Deg2Rad;
    }

    protected override void OnFrame()
    {
        ang += Time.UnscaledDeltaTime * 8f;
        Transform.LocalRotation = Rotation.Euler(org.X, org.Y, org.Z + MathF.Sin(start + ang) + 1f);
    }

    public static Vector3 Wrap360(Vector3 e) => new(Wrap(e.X), Wrap(e.Y), Wrap(e.Z));
    static float Wrap(float a) => ((a % 360f) + 360f) % 360f;
}

/// <summary>A palm swaying by its own amplitude per axis.</summary>
public sealed class PalmWave : Behaviour
{
    public int startAngle;
    public Vector3 distance;
    public float speedFactor = 1f;
    public Vector3 org;
    public float start, ang;

    protected override void OnFirstFrame()
    {
        org = FlagWave.Wrap360(Rotation.ToEuler(Transform.LocalRotation));
        start = startAngle * Calc.Deg2Rad;
    }

    protected override void OnFrame()
    {
        ang += Time.UnscaledDeltaTime * speedFactor;
        Transform.LocalRotation = Rotation.Euler(org + distance * MathF.Sin(start + ang));
    }
}

/// <summary>A camera flash jumping around a stand every 0.03 to 0.05 s.</summary>
public sealed class FlashLights : Behaviour
{
    public Vector3 startPosition;
    public float timer;
    public Vector3 leftTop, bottomRight;
    public Random random = new();

    protected override void OnFirstFrame() => startPosition = Transform.Position;

    protected override void OnFrame()
    {
        timer += Time.UnscaledDeltaTime;
        if (timer < 0.05f) return;
        timer = (float)random.NextDouble() * 0.02f;
        float r1 = (float)random.NextDouble(), r2 = (float)random.NextDouble();
        Transform.Position = startPosition + new Vector3(Calc.Lerp(leftTop.X, bottomRight.X, r2), Calc.Lerp(leftTop.Y, bottomRight.Y, r1), Calc.Lerp(leftTop.Z, bottomRight.Z, r1));
    }
}

/// <summary>
/// A spectator's waved flag: a flip-book on the renderer's shared material, so every flag that shares the
/// material shows the same frame. The flag's sequence starts at the cell (<see cref="colNumber"/>,
/// <see cref="rowNumber"/>) and runs row by row; its clock runs on unscaled time at ±20 % per frame.
/// </summary>
public sealed class SpectatorsFlag : Behaviour
{
    public int colCount = 5, rowCount = 10;
    public float timer;
    public int rowNumber, colNumber;
    public int totalCells = 50;
    public int fps = 20;
    public Vector2 size;
    public Material material;
    public Random random = new();

    protected override void OnCreated()
    {
        material = GetComponent<Renderer>()?.SharedMaterial;
        size = new Vector2(1f / colCount, 1f / rowCount);
        if (material != null) material.MainTextureScale = size;
        timer = (float)(random.NextDouble() * 999.0);
    }

    protected override void OnFrame() => Step(Time.UnscaledDeltaTime);

    public void Step(float unscaledDeltaTime)
    {
        timer += (float)(0.8 + random.NextDouble() * 0.4) * unscaledDeltaTime;
        material?.SetTextureOffset(Material.MainTextureName, Offset(AtmosphereManager.Cell(timer, fps, totalCells)));
    }

    /// <summary>The texture offset of a cell of the sequence: column by column, then down a row.</summary>
    public Vector2 Offset(int cell)
    {
        int column = cell % colCount, row = cell / colCount;
        return new Vector2(size.X * (colNumber + column), 1f - size.Y - size.Y * (rowNumber + row));
    }
}

/// <summary>A spectator's flag that takes one of the stadium's flag materials at random when it is created.</summary>
public sealed class SpectatorsFlagInstance : Behaviour
{
    public Material[] originals = Array.Empty<Material>();
    public Random random = new();

    protected override void OnCreated()
    {
        Renderer r = GetComponent<Renderer>();
        if (r != null && originals.Length > 0) r.SharedMaterial = originals[random.Next(originals.Length)];
    }
}
