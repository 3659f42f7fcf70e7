namespace Parlour.Engine.Tweens;

/// <summary>A tween or a callback placed at a time of a sequence.</summary>
internal readonly record struct SequenceEntry(float At, Tween? Tween, Action? Callback)
{
    public float End => Tween == null ? At : At + Tween.TotalDuration;
}
