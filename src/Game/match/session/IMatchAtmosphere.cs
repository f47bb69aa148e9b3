namespace Pendrix.Game.Match.Session;

using Pendrix.Game.Match.Controller;

/// <summary>
/// The stadium's atmosphere as the match drives it: crowd and screens at the start, the serve speed on
/// the speed screens, the advert boards paused and resumed, the hidden stadium parts. The presentation
/// implements it and sets it on the controller when it dresses the stadium; without one the match plays
/// in a bare court.
/// </summary>
public interface IMatchAtmosphere
{
    /// <summary>Once when the match starts: crowd, flashes, flags and screens on (crowd and ambience off when spectating).</summary>
    void SetupIntroAtmosphere(bool isSpectate);

    /// <summary>Shows a serve speed on the stadium's speed screens.</summary>
    void SetSpeedClock(int speed);

    /// <summary>Stops or resumes the scrolling of the advert boards.</summary>
    void PauseBannerAds(bool pause);

    /// <summary>Whether the waving flags keep moving while off screen.</summary>
    void SetFlagsOffscreenUpdating(bool updateOffScreen);

    /// <summary>Empties the small screen's speed label (each frame of a replay).</summary>
    void SwitchOffSmallScreen();

    /// <summary>Shows or hides the stadium parts that are hidden during play.</summary>
    void ShowHiddenParts(bool show);

    /// <summary>The score changed or was reset: the stadium's score screens follow.</summary>
    void OnScoreChanged();
}
