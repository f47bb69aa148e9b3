using Pendrix.Engine.Animation;

namespace Pendrix.Game.Ui.Widgets;

using Pendrix.Engine.Core;

/// <summary>
/// Plays one clip on a panel and its children (a panel's entry animation). The clip addresses the direct
/// children of <see cref="rootTransform"/> as "Node1", "Node2", …, which the panel names them when
/// <see cref="normalizeChildNames"/> is set. A panel switched off while it plays keeps the clip's final pose
/// and reports no end.
/// </summary>
public class PanelAnimation : Behaviour
{
    public AnimationClip animationClip;
    public float speed = 1f;
    public bool normalizeChildNames = true;
    public bool playOnceOnly, didPlay, isPlaying;
    public Transform rootTransform;
    public ClipPlayer animation;
    public Action onAnimationFinished, onAnimationUpdate;

    protected override void OnCreated()
    {
        isPlaying = false;
        rootTransform ??= Transform;
    }

    /// <summary>Plays the clip from its start (once only, when so set), calling the update each frame and the end once it stops.</summary>
    public void Animate(Action onAnimationUpdate = null, Action onAnimationFinished = null)
    {
        this.onAnimationUpdate = onAnimationUpdate;
        this.onAnimationFinished = onAnimationFinished;
        if (!GameObject.ActiveInHierarchy || animationClip == null) return;
        if (animation == null)
        {
            animation = GameObject.GetComponent<ClipPlayer>() ?? GameObject.AddComponent<ClipPlayer>();
            animation.PlayAutomatically = false;
            animation.AddClip(animationClip, animationClip.Name);
            animation.Clip = animationClip;
        }
        if (normalizeChildNames)
        {
            Transform root = rootTransform ?? Transform;
            for (int i = 0; i < root.ChildCount; i++) root.GetChild(i).GameObject.Name = "Node" + (i + 1);
        }
        if (playOnceOnly && didPlay) return;
        didPlay = isPlaying = true;
        animation.Rewind();
        animation.Play(animationClip.Name);
        if (animation[animationClip.Name] is { } state) state.Speed = speed;
    }

    protected override void OnAfterFrame()
    {
        if (!isPlaying) return;
        onAnimationUpdate?.Invoke();
        if (animation != null && animation.IsPlaying(animationClip.Name)) return;
        isPlaying = false;
        onAnimationFinished?.Invoke();
    }

    protected override void OnDisabled()
    {
        if (!isPlaying) return;
        isPlaying = false;
        try
        {
            animation?.SampleAtEnd(animationClip.Name);
        }
        catch (Exception)
        {
            // The final pose is best effort: a panel being torn down may have lost the parts the clip moves.
        }
    }

    public void ResetPlayOnceOnly() => didPlay = false;
}
