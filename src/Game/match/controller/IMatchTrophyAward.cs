using System.Numerics;
using Pendrix.Engine.Rendering;

namespace Pendrix.Game.Match.Controller;

using Pendrix.Engine.Core;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;

/// <summary>
/// The stadium's trophy award as the match's end steps drive it: the ceremony camera, the marks the own
/// team stands on, the point they face, and the award's steps. The presentation implements it and sets
/// it on the controller when it dresses the stadium; without one no trophy is shown.
/// </summary>
public interface IMatchTrophyAward
{
    /// <summary>The ceremony's camera.</summary>
    Camera cameraTrophy { get; }

    /// <summary>The ceremony mark of own figure k (mark 5 is the holder's).</summary>
    Vector3 PlayerPosition(int k);

    /// <summary>The point the team faces during the ceremony.</summary>
    Vector3 LookAtPosition { get; }

    /// <summary>The glitter guns have fired in this ceremony.</summary>
    bool glitterFired { get; }

    /// <summary>Shows the trophy on its stand during the intro (true) or moves the stand aside when the intro ends (false).</summary>
    void ShowTrophyAtLineUp(bool show, GameObject trophy3D);

    /// <summary>Shows or hides the award; with show the ceremony starts with the holder and the trophy.</summary>
    void ShowTrophyAward(bool show, Stick holder, GameObject trophy3D);

    /// <summary>Fits the ceremony camera to the screen's aspect ratio.</summary>
    void InitCameraWithAspectRatio();

    /// <summary>Just before the ceremony: the point overlay closes and the screen fades to black.</summary>
    void PrepareCeremony();
}
