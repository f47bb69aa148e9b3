namespace Pendrix.Game.Match;

/// <summary>Scene marker of a ball preview model; it has no behaviour.</summary>
public class BallPreview : Behaviour
{
    /// <summary>The preview's mesh object.</summary>
    public GameObject meshRenderer;
}
