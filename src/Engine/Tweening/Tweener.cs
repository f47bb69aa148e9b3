namespace Pendrix.Engine.Tweening;

/// <summary>Tweens one value of type T from its value at the start (read through the getter) to an end value.</summary>
public sealed class Tweener<T> : Tween
{
    readonly Func<T> getter;
    readonly Action<T> setter;
    readonly Func<T, T, float, T> lerp;
    readonly Func<T, T, T> add;
    T start, end;
    readonly T endSetting;

    internal Tweener(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp, Func<T, T, T> add)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        this.lerp = lerp;
        this.add = add;
        endSetting = end;
        Duration = MathF.Max(0, duration);
    }

    /// <summary>The value read when the tween started.</summary>
    public T StartValue => start;
    public T EndValue => end;

    protected override void OnFirstStart()
    {
        start = getter();
        end = IsRelative ? add(start, endSetting) : endSetting;
    }

    protected override void Apply(float eased, float raw) => setter(lerp(start, end, eased));
}
