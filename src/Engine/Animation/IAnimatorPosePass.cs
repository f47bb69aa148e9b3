namespace Pendrix.Engine.Animation;

/// <summary>
/// A component on an animated object that adjusts the pose after the animator has applied its states in
/// an update (inverse kinematics, look-at, procedural posing). Called every animator update, in
/// component order, after the clips were sampled.
/// </summary>
public interface IAnimatorPosePass
{
    void OnAnimatorPose(Animator animator, float deltaTime);
}
