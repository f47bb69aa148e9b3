using System.Numerics;

namespace Pendrix.Game.Match.Controller;

using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;

public partial class Game
{
    // Court model in world units: x across (sidelines at ±HALFX), y up, z along the court with the
    // net at z = 0 and the baselines at ±HALFZ. Team 1 plays on the negative-z half.

    /// <summary>Half width of the singles court.</summary>
    public const float HALFX = 8.32f;
    /// <summary>Half width of the doubles court (used only by a doubles set-up).</summary>
    public const float HALFXDOUBLES = 11f;
    /// <summary>Distance of each baseline from the net.</summary>
    public const float HALFZ = 23.95f;
    /// <summary>Outer x limit of a service box.</summary>
    public const float SERVICEX = 8.32f;
    /// <summary>How far past the centre line a serve may land and still count.</summary>
    public const float SERVICEX_INSIDE = 0.25f;
    /// <summary>Distance of each service line from the net.</summary>
    public const float SERVICEZ = 12.9f;
    /// <summary>Positioning grid unit across the court (HALFX / 4).</summary>
    public const float BLOCKX = 2.08f;
    /// <summary>Positioning grid unit along the court (HALFZ / 10).</summary>
    public const float BLOCKZ = 2.395f;
    public const float MAXX = 16f, MAXZ = 33f;
    /// <summary>Running limits of the figures.</summary>
    public const float RUNMAXX = 16f, RUNMAXZ = 30f;
    public const float BALL_R = 0.17f, BALL_D = 0.34f;
    /// <summary>Ideal serve charge time in seconds.</summary>
    public const float BESTSERVICE_TIMER = 1.5f;
    /// <summary>Ideal stroke timing window in seconds.</summary>
    public const float BESTSHOT_TIMER = 0.3f;
    /// <summary>Umpire seat (x, y; z = 0).</summary>
    public const float REFEREEX = -16.1f, REFEREEY = 3.8f;
    public const float HEADY = 2.9f, HEAD_R = 0.5f, HEAD_D = 1.2f, CHESTY = 1.9f;
    public const float RACKETLENGTH = 2f;
    public const float NETHEIGHT = 2.5f;
    public const float DISTANCE_SMASH = 0.208f, DISTANCE_FORHAND = 1.872f, DISTANCE_BACKHAND = 1.456f;
    /// <summary>Index, within the own team, of the figure that holds the trophy.</summary>
    public const int TrophyHolder = 0;

    // ---- ball tests ---------------------------------------------------------------------------------

    /// <summary>The predicted first landing point lies on the last hitter's own half: it did not cross the net.</summary>
    public bool IsBallBounceOwnSide() => Judge.IsBallBounceOwnSide();

    /// <summary>
    /// The first landing point lies outside the area the last shot had to reach (the diagonal
    /// service box for a serve, the singles court otherwise); the lines are in. preview true asks
    /// right after the strike, false is the live decision.
    /// </summary>
    public bool IsBallBounceOut(bool preview) => Judge.IsBallBounceOut(preview);

    /// <summary>The ball lies still before its second bounce: more than 2 s in flight at near zero speed.</summary>
    public bool IsBallStuck() => Judge.IsBallStuck();

    /// <summary>The ball fell off the playing surface (below −1) before its second bounce.</summary>
    public bool IsBallLost() => Judge.IsBallLost();

    // ---- tabulated planar distances ---------------------------------------------------------------

    const int DistanceTableSize = 450;

    /// <summary>[i][j] = distance of (0.1·i, 0.1·j) from the origin.</summary>
    public float[][] distanceTable;

    void BuildDistanceTable()
    {
        distanceTable = new float[DistanceTableSize][];
        for (int i = 0; i < DistanceTableSize; i++)
        {
            var row = new float[DistanceTableSize];
            for (int j = 0; j < DistanceTableSize; j++) row[j] = MathF.Sqrt(0.01f * i * i + 0.01f * j * j);
            distanceTable[i] = row;
        }
    }

    /// <summary>Planar distance truncated to tenths, saturating at the table's edge (44.9 per axis).</summary>
    public float distance(float x1, float z1, float x2, float z2)
    {
        if (distanceTable == null) BuildDistanceTable();
        int last = DistanceTableSize - 1;
        int ix = (int)(MathF.Abs(x1 - x2) * 10f);
        int iz = (int)(MathF.Abs(z1 - z2) * 10f);
        if (ix > last) ix = last;
        if (!(iz < last && ix < last)) iz = last;
        return distanceTable[ix][iz];
    }

    /// <summary>Planar distance from a figure to a point; the point's height is ignored.</summary>
    public float distToPos(Stick who, Vector3 pos) => distance(who.pos3d.X, who.pos3d.Z, pos.X, pos.Z);
}
