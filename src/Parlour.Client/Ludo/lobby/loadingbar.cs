using System.Collections;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;
using Parlour.Engine.UI;

namespace Ludo;

#pragma warning disable CS8981 // the lobby's own name for it
/// <summary>The loading screen over the lobby as it opens: a bar fills at <see cref="speed"/> and the screen goes.</summary>
public sealed class loadingbar : Component
#pragma warning restore CS8981
{
    /// <summary>Fill per second.</summary>
    public float speed = 1.6f;
    public SceneObject? _laodingScreenPanel;
    public Image? fillImage;

    protected override void OnStart()
    {
        _laodingScreenPanel?.SetActive(true);
        if (fillImage != null) fillImage.FillAmount = 0;
        StartRoutine(Fill());
    }

    private IEnumerator Fill()
    {
        while (fillImage != null && fillImage.FillAmount < 0.999f)
        {
            yield return Wait.EndOfFrame;
            fillImage.FillAmount = MathF.Min(1, fillImage.FillAmount + Time.DeltaTime * speed);
        }
        if (fillImage != null) fillImage.FillAmount = 1;
        yield return Wait.NextFrame;
        _laodingScreenPanel?.SetActive(false);
    }
}
