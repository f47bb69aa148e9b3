namespace Pendrix.Engine.Animation;

/// <summary>A snapshot of a layer's state: which state, its normalized time (1 = one full play), length and speed.</summary>
public struct AnimatorStateInfo
{
    public int ShortNameHash;
    public int FullPathHash;
    public int TagHash;
    /// <summary>Plays completed so far plus the fraction of the current one.</summary>
    public float NormalizedTime;
    /// <summary>Seconds of one play.</summary>
    public float Length;
    public float Speed;
    public bool Loop;
    internal string Name;

    public bool IsName(string name) => Animator.StringToHash(name) == ShortNameHash || name == Name;
    public override string ToString() => $"{Name} @ {NormalizedTime:0.###}";
}
