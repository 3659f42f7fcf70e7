using System.Collections;
using System.Globalization;
using Games.Aviator;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Games.Crash;

/// <summary>Falling tiles during the flight, each an invented player cashing out at the multiplier shown then.</summary>
public sealed class RandomPlayerDrop : Component
{
    public ControllerCrash? controllerRef;
    public Func<SceneObject>? tile;
    public bool _isdropping;
    private readonly Random random = new();

    public IEnumerator DroppingEnum()
    {
        _isdropping = true;
        yield return Wait.Seconds(0.3f + (float)random.NextDouble() * 0.7f);
        while (true)
        {
            int n = random.Next(3, 10);
            for (int i = 0; i < n; i++)
            {
                if (tile != null && controllerRef != null)
                {
                    var t = tile();
                    t.SetParent(Owner);
                    t.Transform.AnchoredPosition = new System.Numerics.Vector2(random.Next(-300, 300), 0);
                    Set(t, 0, "player_" + random.Next(1000, 10000).ToString(CultureInfo.InvariantCulture));
                    Set(t, 1, WireNumbers.Two(controllerRef.s) + "x");
                }
                yield return Wait.Seconds(0.2f);
            }
            yield return Wait.Seconds(1f);
            if (!_isdropping) yield break;
        }
    }

    private static void Set(SceneObject o, int child, string value)
    {
        var text = o.GetChild(child).GetComponent<Text>();
        if (text != null) text.Value = value;
    }
}
