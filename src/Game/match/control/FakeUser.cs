namespace Pendrix.Game;

// placeholder: replaced when the computer opponent is built.
/// <summary>The profile of the computer opponent of a match.</summary>
public class FakeUser
{
    public float behaviourDefending, behaviourRunning, behaviourService, behaviourShooting, behaviourNetAttack;
    public float behaviourSlice, behaviourStop, behaviourLob, behaviourLongline;

    /// <summary>The computer's win skill, 0..1.</summary>
    public float skillWin;

    /// <summary>Re-adjusts the win skill to the score after each counted point.</summary>
    public void AdjustSkillWin(Game game) { }
}
