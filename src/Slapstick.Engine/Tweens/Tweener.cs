namespace Slapstick.Engine.Tweens;

/// <summary>Tweens one value from a start to an end through a setter.</summary>
public sealed class Tweener<T> : Tween where T : struct
{
    private readonly Action<T> setter;
    private readonly Func<T>? startGetter;
    private readonly Func<T, T, float, T> lerp;
    private T from;
    private readonly T to;

    /// <param name="startGetter">Reads the start value when the tween starts; null: <paramref name="from"/> is used.</param>
    internal Tweener(Action<T> setter, T from, Func<T>? startGetter, T to, float duration, Func<T, T, float, T> lerp)
        : base(duration, Ease.OutQuad)
    {
        this.setter = setter;
        this.from = from;
        this.startGetter = startGetter;
        this.to = to;
        this.lerp = lerp;
    }

    public T From => from;
    public T To => to;

    private protected override void Startup()
    {
        if (startGetter != null) from = startGetter();
    }

    private protected override void Render(float time, bool forward)
    {
        float p = Duration > 0 ? time / Duration : 1;
        setter(lerp(from, to, Eases.Evaluate(Ease, p)));
    }
}
