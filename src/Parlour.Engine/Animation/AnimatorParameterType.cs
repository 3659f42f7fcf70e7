namespace Parlour.Engine.Animation;

/// <summary>The kind of an <see cref="Animator"/> parameter.</summary>
public enum AnimatorParameterType { Bool, Int, Float, Trigger }
