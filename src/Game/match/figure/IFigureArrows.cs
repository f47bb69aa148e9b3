namespace Pendrix.Game.Match.Figure;

using Pendrix.Engine.Core;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;

/// <summary>The direction arrow drawn on the court under the user's figure: where it will run or aim.</summary>
public interface IFigureArrows
{
    /// <summary>The flat arrow and the 3-D arrow; either may be null.</summary>
    Transform arrow { get; }
    Transform arrow3D { get; }

    /// <summary>The arrow's last angle in degrees.</summary>
    float arrowEulerAngleY { get; set; }

    void SetVisible(bool visible);

    /// <summary>Grows the arrow (0 to 1) while a serve is charged, turned by the angle in degrees.</summary>
    void SetScale(float grow, float degrees);

    void ResetColor();
}
