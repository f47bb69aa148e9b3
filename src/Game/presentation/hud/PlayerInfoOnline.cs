using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Presentation.Hud;

using Pendrix.Game.Framework;
using Pendrix.Game.Match;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Match.Teams;
using Pendrix.Game.Ui.Style;

/// <summary>
/// A player box of the match HUD and the pause menu: an avatar disc with the player's initials inside a
/// frame, the name, and a tile with the team's short name. The opponent's box is filled from the match
/// configuration, the local user's from the account (its display name).
/// </summary>
public class PlayerInfoOnline : Behaviour
{
    /// <summary>The name shown for a player without one.</summary>
    public const string OfflineName = "Offline";

    public Image imagePlayerProfile;
    public Image imageProfileFrame;
    /// <summary>Rank display; null until ranks exist in the match scene.</summary>
    public GameObject rankStatus;
    public Image imageCountry;
    public Text labelName;
    public Image imageTeamLogo;
    public Text labelTeamAbbr;
    /// <summary>Initials drawn on the avatar disc while no picture is loaded.</summary>
    public Text labelInitials;
    /// <summary>Where a loaded preview picture would show; null while none is loaded.</summary>
    public GameObject addressableImagePreview;

    /// <summary>The name the box shows last.</summary>
    public string shownName = string.Empty;

    /// <summary>The opponent's box when a configuration is given, else the local user's.</summary>
    public void SetPlayerDetails(MatchConfiguration matchConfiguration)
    {
        string name = matchConfiguration != null ? OpponentName(matchConfiguration) : OwnName();
        SetName(name, matchConfiguration != null);
    }

    /// <summary>The local user's name (<see cref="SideNames.Own"/>).</summary>
    public static string OwnName() => SideNames.Own();

    /// <summary>The opponent's name (<see cref="SideNames.Opponent"/>).</summary>
    public static string OpponentName(MatchConfiguration matchConfiguration) => SideNames.Opponent(matchConfiguration);

    /// <summary>Shows a name ("Offline" when empty) with its initials and the side's colour.</summary>
    public void SetName(string name, bool opponent)
    {
        shownName = string.IsNullOrEmpty(name) ? OfflineName : name;
        if (labelName != null) labelName.Value = shownName;
        if (labelInitials != null) labelInitials.Value = UiKit.Initials(shownName);
        Color side = opponent ? Palette.TeamOpponent : Palette.TeamOwn;
        if (imagePlayerProfile != null) imagePlayerProfile.Color = side;
        if (imageTeamLogo != null) imageTeamLogo.Color = side;
        // The initials and the side's short name in the colour that reads on the side's colour.
        if (labelInitials != null) labelInitials.Color = Palette.TextOn(side);
        if (labelTeamAbbr != null) labelTeamAbbr.Color = Palette.TextOn(side);
        if (imageProfileFrame != null) imageProfileFrame.Color = Palette.Outline;
    }

    /// <summary>Builds a box of 440 × 112 under parent; left boxes read left to right, right boxes mirrored.</summary>
    public static PlayerInfoOnline Build(string name, Transform parent, bool right)
    {
        Image panel = UiKit.Box(name, parent, Palette.Panel.WithAlpha(0.9f));
        panel.RaycastTarget = false;
        panel.RectTransform.SizeDelta = new Vector2(440, 112);
        var info = panel.GameObject.AddComponent<PlayerInfoOnline>();
        float side = right ? -1f : 1f;
        float edge = right ? 1f : 0f;

        Image frame = UiKit.Disc("Frame", panel.Transform, Palette.Outline, 88);
        frame.RectTransform.Set(new Vector2(edge, 0.5f), new Vector2(edge, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(side * 60, 0), new Vector2(88, 88));
        Image avatar = UiKit.Disc("Avatar", frame.Transform, right ? Palette.TeamOpponent : Palette.TeamOwn, 76);
        Text initials = UiKit.Line("Initials", avatar.Transform, "", 32, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        initials.RectTransform.Stretch();

        Text label = UiKit.Line("Name", panel.Transform, "", 32, Palette.Text, right ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft, bold: true);
        label.RectTransform.Set(new Vector2(edge, 0.5f), new Vector2(edge, 0.5f), new Vector2(edge, 0.5f), new Vector2(side * 120, 16), new Vector2(300, 44));
        Image tile = UiKit.Box("Team", panel.Transform, Palette.Raised, 8);
        tile.RaycastTarget = false;
        tile.RectTransform.Set(new Vector2(edge, 0.5f), new Vector2(edge, 0.5f), new Vector2(edge, 0.5f), new Vector2(side * 120, -24), new Vector2(88, 32));
        // 24 bold: large enough that the side's colours carry it (3:1 for bold of 24 and more).
        Text abbr = UiKit.Line("Abbr", tile.Transform, right ? "OPP" : "YOU", TypeSize.Small, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        abbr.RectTransform.Stretch();

        info.imagePlayerProfile = avatar;
        info.imageProfileFrame = frame;
        info.labelName = label;
        info.labelInitials = initials;
        info.imageTeamLogo = tile;
        info.labelTeamAbbr = abbr;
        return info;
    }
}
