using Pendrix.Engine.UI;

namespace Pendrix.Game.Ui.Style;

using Pendrix.Engine.Mathematics;

/// <summary>
/// The one palette of the game: every screen, popup, icon, court and figure takes its colours from here,
/// so that generated art stays consistent. No other file of the game writes a colour literal.
/// </summary>
public static class Palette
{
    // ---- surfaces ----------------------------------------------------------------------------------

    /// <summary>Deep night blue behind every screen; also dark text on the ball-yellow primary action.</summary>
    public static readonly Color Background = Color.FromHex("#101A33");
    public static readonly Color Panel = Color.FromHex("#1C2B52");
    public static readonly Color Raised = Color.FromHex("#263A6B");
    /// <summary>A pressed face, and the well of input fields.</summary>
    public static readonly Color Pressed = Color.FromHex("#15213F");
    /// <summary>The user box's own background (name, picture, rank and XP) unless a season tints it.</summary>
    public static readonly Color UserPanel = Color.FromHex("#484580");
    /// <summary>Outlines, dividers and the empty part of bars and rings.</summary>
    public static readonly Color Outline = Color.FromHex("#3A4F86");

    // ---- text --------------------------------------------------------------------------------------

    public static readonly Color Text = Color.FromHex("#F4F6FB");
    public static readonly Color Muted = Color.FromHex("#A7B2CC");
    public static readonly Color Disabled = Color.FromHex("#6B7898");

    // ---- actions and states ------------------------------------------------------------------------

    /// <summary>The primary action (ball yellow); its text is <see cref="OnPrimary"/>.</summary>
    public static readonly Color Primary = Color.FromHex("#D8F03A");
    public static readonly Color OnPrimary = Background;
    public static readonly Color Secondary = Color.FromHex("#3D7BFF");
    public static readonly Color OnSecondary = Text;
    /// <summary>An upgrade bar's fill and its level chip: the secondary blue deep enough for the white count and level on them (5.9:1).</summary>
    public static readonly Color UpgradeFill = Color.FromHex("#2A5BD7");
    /// <summary>The fill of an upgrade bar whose cards are all there: the positive green deep enough for its caption (5.4:1).</summary>
    public static readonly Color UpgradeReadyFill = Color.FromHex("#177A45");
    public static readonly Color Positive = Color.FromHex("#2FD27A");
    /// <summary>A darker positive, for the outer part of the shot meter's good window.</summary>
    public static readonly Color PositiveDark = Color.FromHex("#1E8A50");
    /// <summary>A deep green on which the text (9.6:1), the muted text (4.9:1) and the positive colour (5.2:1) read: a goal reached.</summary>
    public static readonly Color PositiveDeep = Color.FromHex("#0E4A2B");
    /// <summary>A table's row in the promotion zone, in the deep green.</summary>
    public static readonly Color PromotionRow = PositiveDeep;
    /// <summary>A table's row in the demotion zone: a deep red on which the text (12:1), the muted text (6.2:1) and the negative score (4.3:1) read.</summary>
    public static readonly Color DemotionRow = Color.FromHex("#5A1A22");
    /// <summary>The player's own row in a table: a deep secondary blue on which the muted text still reads (4.7:1).</summary>
    public static readonly Color OwnRow = Color.FromHex("#1E3C8C");
    public static readonly Color Negative = Color.FromHex("#FF5A5F");
    /// <summary>
    /// A deep negative for badges and notices with words on them: the text reads 6:1 on it, and still 4.5:1
    /// while a dimmer fades over it (the negative itself holds a dark text at 5.6:1 only, and less when dimmed).
    /// </summary>
    public static readonly Color NegativeDeep = Color.FromHex("#B3262F");
    public static readonly Color Warning = Color.FromHex("#FFB020");
    /// <summary>The tutor's tint of the aim marker inside the zone to aim at, and outside it.</summary>
    public static readonly Color AimInside = new(0.5f, 1f, 0.5f), AimOutside = new(1f, 0.5f, 0.5f);
    /// <summary>Words singled out in a running text (the consent question's promise of rewards).</summary>
    public static readonly Color Highlight = Color.FromHex("#F3C132");

    /// <summary>Controller focus: texts and images of the focused control take <see cref="Focus"/>, the others <see cref="FocusNormal"/>.</summary>
    public static readonly Color Focus = Primary, FocusNormal = Text;

    /// <summary>Texts of a greyed-out (locked, unavailable) widget.</summary>
    public static readonly Color Greyed = new(0.4f, 0.4f, 0.4f);
    /// <summary>A greyed-out text: lighter than the greyed pictures, so it still reads on their grey (5:1).</summary>
    public static readonly Color GreyedText = new(0.63f, 0.63f, 0.63f);
    /// <summary>A greyed-out text drawn over a greyed picture (a card's units held): light enough for its grey (3.9:1, for its large bold figures).</summary>
    public static readonly Color GreyedTextOnPicture = new(0.85f, 0.85f, 0.85f);

    /// <summary>
    /// The grey a text takes when its widget is greyed out: its own colour's brightness, weighed as the greyed
    /// images weigh theirs, so a light text stays light on its greyed panel and a dark one dark on its chip.
    /// </summary>
    public static Color GreyOf(Color c)
    {
        float l = c.R * 0.299f + c.G * 0.587f + c.B * 0.114f;
        return new Color(l, l, l, c.A);
    }

    /// <summary>Team colours of the match: the own side blue, the opponent red.</summary>
    public static readonly Color TeamOwn = Secondary, TeamOpponent = Negative;
    /// <summary>The own side's colour for a name on a panel: a lighter blue that reads on it.</summary>
    public static readonly Color TeamOwnText = Color.FromHex("#7FA8FF");

    // ---- currencies --------------------------------------------------------------------------------

    /// <summary>Coins "CN"; also gold of rewards and golden frames.</summary>
    public static readonly Color Coins = Color.FromHex("#FFC83D");
    /// <summary>Gems "GM".</summary>
    public static readonly Color Gems = Color.FromHex("#3FE0F0");
    /// <summary>Tickets "VK".</summary>
    public static readonly Color Tickets = Color.FromHex("#FF8A3D");
    /// <summary>Mission points "MP" and season points "SP" (reward tiles only; no balance holds them).</summary>
    public static readonly Color MissionPoints = Color.FromHex("#7A4DFF"), SeasonPoints = Color.FromHex("#2FB36B");
    /// <summary>Lucky shots "LS", golden shots "GS" and platinum shots "PS".</summary>
    public static readonly Color LuckyShots = Text, GoldenShots = Coins, PlatinumShots = Color.FromHex("#CFE3FF");
    /// <summary>The match-three covers (blue free, orange gold) and the gold board's panel.</summary>
    public static readonly Color MatchThreeFree = Secondary, MatchThreeGold = Tickets, MatchThreeGoldPanel = Color.FromHex("#4A2E1E");
    /// <summary>The lucky-shot target's rings, bull's-eye first.</summary>
    public static readonly Color[] TargetRings = { Color.FromHex("#FFD23F"), Color.FromHex("#E8443A"), Color.FromHex("#2E86DE"), Color.FromHex("#F5F5F5") };

    /// <summary>The colour of a currency code ("CN", "GM", "VK", "LS", "GS", "PS"); text colour for other codes.</summary>
    public static Color Currency(string code) => code switch
    {
        "CN" => Coins,
        "GM" => Gems,
        "VK" => Tickets,
        "GS" => GoldenShots,
        "PS" => PlatinumShots,
        _ => LuckyShots,
    };

    // ---- rarity ------------------------------------------------------------------------------------

    public static readonly Color Common = Color.FromHex("#B8C2D6");
    public static readonly Color Rare = Color.FromHex("#3D9BFF");
    public static readonly Color Epic = Color.FromHex("#B061FF");
    public static readonly Color Legendary = Color.FromHex("#FFB020");
    public static readonly Color Mythical = Color.FromHex("#FF4D6D");

    /// <summary>Rarity colours from Common (0) to Mythical (4).</summary>
    public static readonly IReadOnlyList<Color> Rarities = new[] { Common, Rare, Epic, Legendary, Mythical };

    /// <summary>The colour of a rarity rank (0 Common … 4 Mythical); ranks outside clamp to the nearest.</summary>
    public static Color Rarity(int rank) => Rarities[Math.Clamp(rank, 0, Rarities.Count - 1)];

    /// <summary>
    /// A rarity's name written on a card (raised panel): the frame's colour, lightened where it reads under
    /// 4.5:1 there (rare, epic and mythical).
    /// </summary>
    public static readonly IReadOnlyList<Color> RarityTexts = new[] { Common, Color.FromHex("#6FB4FF"), Color.FromHex("#CFA0FF"), Legendary, Color.FromHex("#FF8FA0") };

    public static Color RarityText(int rank) => RarityTexts[Math.Clamp(rank, 0, RarityTexts.Count - 1)];

    /// <summary>The strength star's empty base and its bands of rising quality (bronze, silver, gold).</summary>
    public static readonly Color StarEmpty = Pressed;
    public static readonly IReadOnlyList<Color> StarBands = new[] { Color.FromHex("#C9824A"), Color.FromHex("#C9D2E3"), Color.FromHex("#FFC83D") };

    // ---- courts ------------------------------------------------------------------------------------

    public static readonly Color ClayCourt = Color.FromHex("#C8643A"), ClayOut = Color.FromHex("#B5552F");
    public static readonly Color GrassCourt = Color.FromHex("#4E9A3F"), GrassOut = Color.FromHex("#3F8434");
    public static readonly Color HardCourt = Color.FromHex("#2E67B8"), HardOut = Color.FromHex("#3C8F5C");
    public static readonly Color CarpetCourt = Color.FromHex("#7A3E8E"), CarpetOut = Color.FromHex("#5E2F70");
    public static readonly Color Lines = Color.FromHex("#FFFFFF");
    public static readonly Color Net = Color.FromHex("#F4F6FB");
    public static readonly Color NetBand = Background;
    /// <summary>The fence around the court.</summary>
    public static readonly Color Fence = Outline;
    public static readonly Color Ball = Color.FromHex("#D8F03A");

    /// <summary>Sky of the stadium: night blue at the top, secondary blue at the horizon.</summary>
    public static readonly Color SkyTop = Background, SkyHorizon = Secondary;
    /// <summary>Ambient light of the stadium, of the figure showcase (a little brighter, for looking at the outfits) and of the 3-D showcase.</summary>
    /// <summary>Weather and time of day of the stadium: rain streaks, snow flakes, the wet and snowy court, overcast and night skies, floodlights.</summary>
    public static readonly Color RainDrop = new(0.78f, 0.84f, 0.95f, 0.55f), SnowFlake = new(1f, 1f, 1f, 0.9f);
    public static readonly Color WetShade = new(0.05f, 0.08f, 0.16f), SnowCover = new(0.92f, 0.94f, 0.98f);
    public static readonly Color OvercastSkyTop = new(0.32f, 0.35f, 0.42f), OvercastSkyHorizon = new(0.55f, 0.58f, 0.64f), OvercastAmbient = new(0.42f, 0.43f, 0.48f);
    public static readonly Color NightSkyTop = new(0.01f, 0.02f, 0.06f), NightSkyHorizon = new(0.06f, 0.09f, 0.2f), NightAmbient = new(0.2f, 0.22f, 0.3f);
    public static readonly Color FloodLight = new(1f, 0.97f, 0.86f), FloodLightMast = Outline, NightSun = new(0.86f, 0.9f, 1f);
    /// <summary>The stands: shirts of the crowd, skin tones, seats and stand bodies of each surface's stadium, screens, boards, flags, palms, flashes.</summary>
    public static readonly IReadOnlyList<Color> CrowdShirts = new[]
    {
        Color.FromHex("#E84A5F"), Color.FromHex("#F6F7FB"), Color.FromHex("#3D7BFF"), Color.FromHex("#FFC83D"),
        Color.FromHex("#2FD27A"), Color.FromHex("#1C2B52"), Color.FromHex("#FF8A3D"), Color.FromHex("#B061FF"),
    };
    public static readonly IReadOnlyList<Color> CrowdSkins = new[] { Color.FromHex("#F1C6A5"), Color.FromHex("#C68A5E"), Color.FromHex("#8A5A3B"), Color.FromHex("#E0A982") };
    public static readonly Color CrowdHair = Color.FromHex("#2A1E18");
    public static readonly Color HardStand = Color.FromHex("#22345E"), HardSeat = Color.FromHex("#2E67B8");
    public static readonly Color ClayStand = Color.FromHex("#6B3A25"), ClaySeat = Color.FromHex("#2F6B45");
    public static readonly Color GrassStand = Color.FromHex("#2C4A2A"), GrassSeat = Color.FromHex("#5B3C8C");
    public static readonly Color CarpetStand = Color.FromHex("#2A1F38"), CarpetSeat = Color.FromHex("#7A3E8E");
    public static readonly Color ScreenFrame = Color.FromHex("#0B1022"), ScreenBackground = Color.FromHex("#05070F"), ScreenDigits = Primary;
    public static readonly IReadOnlyList<Color> AdvertColors = new[] { Primary, Secondary, Negative, Coins, Positive, Epic };
    public static readonly Color AdvertInk = Background, FlagPole = Muted;
    public static readonly Color PalmTrunk = Color.FromHex("#7A5A3A"), PalmLeaves = Color.FromHex("#2E8B4A"), Hedge = Color.FromHex("#2F6B35"), RoofBeam = Outline;
    public static readonly Color GoalFrame = Color.White, GoalNet = Color.White.WithAlpha(0.8f), BasketPole = Muted, BasketBoard = Color.White, BasketRing = Negative;
    public static readonly Color CameraFlash = Color.White;
    /// <summary>The networking test's player marker: opaque while its player is connected, faint once it left.</summary>
    public static readonly Color NetMarker = Color.White, NetMarkerGone = Color.White.WithAlpha(0.2f);
    public static readonly Color StadiumAmbient = new(0.45f, 0.45f, 0.52f), FigureShowcaseAmbient = new(0.5f, 0.5f, 0.58f), Showcase3DAmbient = new(0.42f, 0.42f, 0.5f);

    // ---- effects -----------------------------------------------------------------------------------

    /// <summary>The one soft drop under raised panels (30 % black).</summary>
    public static readonly Color Shadow = Color.Black.WithAlpha(0.3f);
    /// <summary>An opaque colour of a hue, saturation and value, each 0 to 1 (the developer tools' random swatches).</summary>
    public static Color FromHsv(float hue, float saturation, float value)
    {
        float h = (hue - MathF.Floor(hue)) * 6f, c = value * saturation, x = c * (1f - MathF.Abs(h % 2f - 1f)), m = value - c;
        (float r, float g, float b) = (int)h switch { 0 => (c, x, 0f), 1 => (x, c, 0f), 2 => (0f, c, x), 3 => (0f, x, c), 4 => (x, 0f, c), _ => (c, 0f, x) };
        return new Color(r + m, g + m, b + m);
    }

    /// <summary>The background laid over a screen behind a popup.</summary>
    public static Color Dimmer(float alpha) => Background.WithAlpha(alpha);
    /// <summary>Shot trails: good (gold), perfect (white) and smash (the mythical red).</summary>
    public static readonly Color TrailGood = Coins, TrailPerfect = Color.White, TrailSmash = Mythical;
    /// <summary>The ball's trail after each stroke: topspin yellow, slice green, lob blue, smash red (pure tones that read at speed).</summary>
    public static readonly Color TrailTopspin = Color.Yellow, TrailSlice = Color.Green, TrailLob = Color.Blue, TrailSmashStroke = Color.Red;

    // ---- match controls and overlays ------------------------------------------------------------------

    /// <summary>The on-screen controls' rings and marks: the button ring, the stick's arrow and control ring.</summary>
    public static readonly Color HudRing = Color.White.WithAlpha(0.35f), HudArrow = Color.White.WithAlpha(0.85f), HudControlRing = Color.White.WithAlpha(0.55f);
    /// <summary>The ink of the controls' generated mask textures (drawn white, tinted by their sprite's colour).</summary>
    public static readonly Color HudMask = Color.White;
    /// <summary>The debug overlay's joystick pad and knob.</summary>
    public static readonly Color OverlayPad = Color.White.WithAlpha(0.15f), OverlayKnob = Color.White.WithAlpha(0.45f);
    /// <summary>The racket's swing trail, from its head to its fading end.</summary>
    public static readonly Color RacketTrailStart = Color.White.WithAlpha(0.55f), RacketTrailEnd = Color.White.WithAlpha(0f);
    /// <summary>The full-screen fade of the match between scenes.</summary>
    public static readonly Color FadeBlack = Color.FromHex("#000000");
    /// <summary>Tab backgrounds: the selected tab's tints when highlighted, pressed and disabled.</summary>
    public static readonly Color TabHighlighted = Color.FromHex("#F5F5F5"), TabPressed = Color.FromHex("#C8C8C8"), TabDisabled = Color.FromHex("#C8C8C880");

    // ---- reward and ceremony effects -----------------------------------------------------------------

    /// <summary>The rim of a reward coin icon (its face is <see cref="Coins"/>).</summary>
    public static readonly Color CoinRim = Color.FromHex("#C98A12");
    /// <summary>Falling glitter: red, blue and white flakes.</summary>
    public static readonly IReadOnlyList<Color> GlitterColors = new[] { Color.FromHex("#FF0000"), Color.FromHex("#3232FF"), Color.FromHex("#FFFFFF") };
    /// <summary>Confetti pieces and the ceremony's glitter guns.</summary>
    public static readonly IReadOnlyList<Color> ConfettiColors = new[] { Coins, Secondary, Negative, Positive, Epic, Color.FromHex("#FFFFFF") };
    /// <summary>The trophy's gold, its darker base and the stand it waits on.</summary>
    public static readonly Color TrophyGold = Color.FromHex("#F2C14E"), TrophySilver = Color.FromHex("#D5DCE8"), TrophyBase = Color.FromHex("#5A3A1E"), TrophyStand = Color.FromHex("#E8E4DA");
    /// <summary>The light backdrop of the 3-D player previews.</summary>
    public static readonly Color PreviewBackdrop = Color.FromHex("#2A3550");
    /// <summary>The picture studio: its warm white key light from the upper left and the soft light that fills the shadows from the right.</summary>
    public static readonly Color StudioKey = Color.FromHex("#FFF3E0"), StudioAmbient = Color.FromHex("#7A86A8");
    /// <summary>Where a made picture will show, while it is being made: the card colour.</summary>
    public static readonly Color PicturePlaceholder = Raised;
    /// <summary>The piggy bank: the pig's skin, its snout and ears, its eyes, and the gold of a full bank.</summary>
    public static readonly Color PiggyPink = Color.FromHex("#F4A7B9"), PiggySnout = Color.FromHex("#E07A93"), PiggyEye = Color.FromHex("#2B1B22"),
        PiggyGold = Color.FromHex("#F6C945");
    /// <summary>The season pass: the gold of its figures and perks, the premium lane and the gold pass.</summary>
    public static readonly Color SeasonGold = Color.FromHex("#F8DE04"),
        SeasonPremiumLane = Color.FromHex("#3A2E12"), SeasonFreeLane = Color.FromHex("#1C2740"), SeasonStripe = Color.FromHex("#FFFFFF0D");

    // ---- rich-text colour names ---------------------------------------------------------------------

    /// <summary>The colour names texts may use in &lt;color=name&gt; tags (the usual web names).</summary>
    public static readonly IReadOnlyDictionary<string, Color> TagColors = new Dictionary<string, Color>
    {
        ["black"] = Color.FromHex("#000000"), ["white"] = Color.FromHex("#FFFFFF"), ["red"] = Color.FromHex("#FF0000"),
        ["green"] = Color.FromHex("#008000"), ["lime"] = Color.FromHex("#00FF00"), ["blue"] = Color.FromHex("#0000FF"),
        ["yellow"] = Color.FromHex("#FFFF00"), ["orange"] = Color.FromHex("#FFA500"), ["purple"] = Color.FromHex("#A020F0"),
        ["grey"] = Color.FromHex("#808080"), ["gray"] = Color.FromHex("#808080"), ["cyan"] = Color.FromHex("#00FFFF"),
        ["aqua"] = Color.FromHex("#00FFFF"), ["magenta"] = Color.FromHex("#FF00FF"), ["brown"] = Color.FromHex("#A52A2A"),
        ["lightblue"] = Color.FromHex("#ADD8E6"), ["navy"] = Color.FromHex("#000080"), ["teal"] = Color.FromHex("#008080"),
        ["maroon"] = Color.FromHex("#800000"), ["olive"] = Color.FromHex("#808000"), ["silver"] = Color.FromHex("#C0C0C0"),
        ["pink"] = Color.FromHex("#FFC0CB"),
    };

    /// <summary>Hands the rich-text colour names to the engine's text.</summary>
    public static void RegisterTagColors()
    {
        foreach (var (name, color) in TagColors) RichText.RegisterColorName(name, color);
    }

    /// <summary>The text colour that reads on a face: the light text, or the dark one (as on the primary action) where the face is light.</summary>
    public static Color TextOn(Color face)
    {
        static float Lin(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        static float Luminance(Color c) => 0.2126f * Lin(c.R) + 0.7152f * Lin(c.G) + 0.0722f * Lin(c.B);
        float f = Luminance(face);
        return (Luminance(Text) + 0.05f) / (f + 0.05f) >= (f + 0.05f) / (Luminance(OnPrimary) + 0.05f) ? Text : OnPrimary;
    }
}
