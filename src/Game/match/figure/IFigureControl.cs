namespace Pendrix.Game.Match.Figure;

using Pendrix.Engine.Core;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;

/// <summary>The rings drawn on the court under a figure: its stamina and the power of a charged shot.</summary>
public interface IFigureControl
{
    GameObject GameObject { get; }

    /// <summary>Stamina and power in [0, 1].</summary>
    void SetStamina(float stamina);
    void SetPower(float power);

    void SetControlVisible(bool visible);
}
