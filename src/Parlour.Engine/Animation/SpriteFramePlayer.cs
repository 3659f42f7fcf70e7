using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;
using Parlour.Engine.UI;

namespace Parlour.Engine.Animation;

/// <summary>
/// Flips through <see cref="Frames"/> on the sprite holder of its object (an <see cref="Image"/> or a
/// <see cref="WorldSprite"/>), one every <see cref="FrameTime"/> seconds of engine time. A looping run
/// raises <see cref="OnLooped"/> at each wrap; a single run stops on its last frame and raises
/// <see cref="OnFinished"/>.
/// </summary>
public sealed class SpriteFramePlayer : Component
{
    private IHasSprite? target;
    private float elapsed;

    public List<Sprite> Frames { get; } = new();
    /// <summary>Seconds per frame.</summary>
    public float FrameTime { get; set; } = 0.03f;
    public bool Loop { get; set; }
    /// <summary>Plays from the first frame on start and whenever the object is enabled again.</summary>
    public bool PlayOnEnable { get; set; }
    public bool UseUnscaledTime { get; set; }

    public bool IsPlaying { get; private set; }
    public int CurrentFrame { get; private set; }

    public UiEvent OnFinished { get; } = new();
    public UiEvent OnLooped { get; } = new();

    /// <summary>The sprite holder driven; defaults to the one on the same object.</summary>
    public IHasSprite? Target { get => target; set => target = value; }

    protected override void OnWake() => target ??= Owner.GetComponent<IHasSprite>();

    // On the first enable the frames are usually not filled in yet, so the first run starts at OnStart.
    protected override void OnEnable()
    {
        if (PlayOnEnable && Started) Play();
    }

    protected override void OnStart()
    {
        if (PlayOnEnable && !IsPlaying) Play();
    }

    /// <summary>Starts from <paramref name="startFrame"/>, showing it at once.</summary>
    public void Play(int startFrame = 0)
    {
        if (Frames.Count == 0) return;
        CurrentFrame = Math.Clamp(startFrame, 0, Frames.Count - 1);
        elapsed = 0;
        IsPlaying = true;
        Show();
    }

    /// <summary>Stops where it is (the current frame stays shown).</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Shows one frame without playing.</summary>
    public void ShowFrame(int index)
    {
        if (Frames.Count == 0) return;
        CurrentFrame = Math.Clamp(index, 0, Frames.Count - 1);
        Show();
    }

    protected override bool WantsFrames => IsPlaying;

    protected override void OnUpdate()
    {
        if (!IsPlaying || Frames.Count == 0) return;
        elapsed += UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        float step = FrameTime > 0 ? FrameTime : 0.0001f;
        bool changed = false;
        while (elapsed >= step && IsPlaying)
        {
            elapsed -= step;
            if (CurrentFrame + 1 < Frames.Count) CurrentFrame++;
            else if (Loop)
            {
                CurrentFrame = 0;
                OnLooped.Invoke();
            }
            else
            {
                IsPlaying = false;
                Show();
                OnFinished.Invoke();
                return;
            }
            changed = true;
        }
        if (changed) Show();
    }

    private void Show()
    {
        if (target != null) target.Sprite = Frames[CurrentFrame];
    }
}
