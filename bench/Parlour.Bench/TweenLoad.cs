using System.Numerics;
using Parlour.Engine.Scene;
using Parlour.Engine.Tweens;

namespace Parlour.Bench;

/// <summary>Starts endless yoyo tweens on the children of a root; returns how many run.</summary>
internal static class TweenLoad
{
    public static int Start(SceneObject root, int count)
    {
        int started = 0;
        for (int i = 0; i < root.ChildCount && started < count; i++)
        {
            var t = root.GetChild(i).Transform;
            t.TweenAnchorPos(new Vector2(i % 200, i / 200), 1f + (i % 7) * 0.1f)
                .SetEase(Ease.InOutSine)
                .SetLoops(-1, LoopType.Yoyo);
            started++;
        }
        return started;
    }
}
