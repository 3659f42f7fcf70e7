using System.Numerics;
using Core.Startup;
using Parlour.Engine.Animation;
using Parlour.Engine.Art;
using Parlour.Engine.Layout;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

/// <summary>
/// The thrown-item panels of a table's seats: a tap on a seat opens its panel of six items (another tap, or
/// a tap on another seat, closes it), an item goes to the table through the socket client, and the item the
/// table relays pops up over its seat while the seat's animator holds it. Main thread.
/// </summary>
public static class SeatItems
{
    /// <summary>The six items, 1 to 6, as the seats show them.</summary>
    public static readonly string[] Names = ["ROSE", "CAKE", "TEA", "CROWN", "GEM", "KISS"];

    private static readonly Color[] Colours =
    [
        new(0xD6, 0x2E, 0x4D), new(0xE8, 0x9A, 0x3C), new(0x8A, 0x5A, 0x32), new(0xE6, 0xB8, 0x2E), new(0x3C, 0x9E, 0xE8), new(0xE0, 0x4C, 0x9A),
    ];

    private static Theme T => Theme.Default;

    /// <summary>
    /// Panels and pop-ups for the seats at the canvas points <paramref name="seats"/>; <paramref name="socket"/>
    /// is read when a button is pressed, so the scene's client may be bound later.
    /// </summary>
    public static void Build(SceneObject canvas, Vector2[] seats, Func<LiveRoundSocket?> socket, Animator?[] animators)
    {
        for (int i = 0; i < seats.Length; i++)
        {
            int seat = i;
            var p = seats[i];
            bool left = p.X < 640;
            var panel = new SceneObject("ItemPanel" + i, canvas).CenteredAt(left ? p.X + 170 : p.X - 170, p.Y, 220, 104);
            AppLook.Fill(panel, T.Gold, 16).GradientTo = T.GoldDark;
            var face = new SceneObject("Face", panel);
            face.Transform.Stretch(3, 3, 3, 3);
            AppLook.Fill(face, T.BackgroundDeep.WithAlpha(0.96f), 14, hit: true);
            for (int k = 0; k < Names.Length; k++)
            {
                int item = k + 1;
                var b = new SceneObject("Item" + item, face).At(8 + (k % 3) * 70, 8 + (k / 3) * 46, 64, 40);
                var fill = AppLook.Fill(b, Colours[k], 12, hit: true);
                fill.GradientTo = LiveTableLook.Darken(Colours[k]);
                AppLook.Label(b, "Label", Names[k], 14, T.TextPrimary, TextAnchor.MiddleCenter, bold: true).ShadowColor = T.Shadow;
                var button = b.AddComponent<Button>();
                button.TargetGraphic = fill;
                button.OnClick.AddListener(() => socket()?.ThrowItem(seat, item));
            }
            panel.SetActive(false);

            var tap = new SceneObject("SeatTap" + i, canvas).CenteredAt(p.X, p.Y, 84, 84);
            AppLook.Fill(tap, new Color(0, 0, 0, 0), 42, hit: true);
            tap.AddComponent<Button>().OnClick.AddListener(() => socket()?.TogglePanel(panel));

            var pop = new SceneObject("ItemPop" + i, canvas).CenteredAt(p.X, p.Y - 40, 88, 34);
            AppLook.Fill(pop, T.Gold, 17).GradientTo = T.GoldDark;
            var label = AppLook.Label(pop, "Label", "", 15, T.TextOnGold, TextAnchor.MiddleCenter, bold: true);
            pop.SetActive(false);
            if (i < animators.Length && animators[i] is { } animator)
            {
                var shower = tap.AddComponent<SeatItemPop>();
                shower.Bind(animator, pop, label);
            }
        }
    }
}

/// <summary>Shows the item a seat's animator holds ("val" 1 to 6) over the seat for a moment. Main thread.</summary>
public sealed class SeatItemPop : Component
{
    public float showSeconds = 1.5f;

    private Animator? animator;
    private SceneObject? pop;
    private Text? label;

    public void Bind(Animator source, SceneObject popUp, Text text)
    {
        if (animator != null) animator.ParameterChanged -= Changed;
        animator = source;
        pop = popUp;
        label = text;
        animator.ParameterChanged += Changed;
    }

    protected override void OnDestroy()
    {
        if (animator != null) animator.ParameterChanged -= Changed;
        animator = null;
    }

    private void Changed(string name)
    {
        if (name != "val" || animator == null || pop == null) return;
        int item = animator.GetInteger("val");
        if (item < 1 || item > SeatItems.Names.Length) return;
        if (label != null) label.Value = SeatItems.Names[item - 1];
        pop.SetActive(true);
        CancelInvoke(Hide);
        Invoke(Hide, showSeconds);
    }

    private void Hide() => pop?.SetActive(false);
}
