namespace Parlour.Engine.Tweens;

/// <summary>Arithmetic a value tween needs, as static members so the generic tweener neither boxes nor allocates.</summary>
internal interface ITweenOps<T>
{
    /// <summary>Exactly <paramref name="a"/> at 0 and exactly <paramref name="b"/> at 1; extrapolates outside.</summary>
    static abstract T Lerp(T a, T b, float t);

    static abstract T Add(T a, T b);

    /// <summary><paramref name="a"/> moved <paramref name="times"/> times by (<paramref name="b"/> − <paramref name="a"/>).</summary>
    static abstract T Step(T a, T b, int times);
}
