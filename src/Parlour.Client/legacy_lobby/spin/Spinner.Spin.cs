/*
 * Runs a spin from the first turn to the result popup. Spin moves the wheel from its current angle
 * to a randomly drawn end angle and hands that angle to ShowResult, which turns it into an amount
 * and starts Popup. The popup is a routine of its own, so Spin goes on to ResetPanel without
 * waiting for it to close.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;

public sealed partial class Spinner
{
    private IEnumerator Spin()
    {
        isSpinning = true;
        spinAudio?.Play();
        Log.Info("spinning");
        float start = WheelAngle();
        // Next excludes its upper bound, so 1 to 359 degrees are added to the turns. From 0 with
        // speed 5 and a draw of 100, end is 1900, which BaseResult reduces to 100 and maps to 1.
        float end = start + speed * 360f + random.Next(1, 360);
        float t = 0f;
        while (t < 1f)
        {
            t += Time.DeltaTime / spinDuration;
            SetWheelAngle(start + (end - start) * Math.Clamp(spinCurve.Evaluate(t), 0f, 1f));
            // The last pass does not yield, so the result follows in the same frame.
            if (t < 1f) yield return null;
        }
        isSpinning = false;
        spinAudio?.Stop();
        ShowResult(end);
        ResetPanel();
    }

    /// <summary>The sector's base amount for an angle; a border belongs to the sector below it.</summary>
    internal static int BaseResult(float angle)
    {
        while (angle >= 360f) angle -= 360f;
        // The first arm includes both borders, so 22.5 and 67.5 both give 58; the default arm
        // covers the sector that wraps through 0.
        return angle switch
        {
            >= 22.5f and <= 67.5f => 58,
            > 67.5f and <= 112.5f => 1,
            > 112.5f and <= 157.5f => 88,
            > 157.5f and <= 202.5f => 5,
            > 202.5f and <= 247.5f => 888,
            > 247.5f and <= 292.5f => 1,
            > 292.5f and <= 337.5f => 18,
            _ => 1,
        };
    }

    internal static float Multiplier(int tier) => tier switch { 3 => 18f, 2 => 5f, _ => 1f };

    internal void ShowResult(float endAngle)
    {
        int baseResult = BaseResult(endAngle);
        WinningAMount = baseResult * Multiplier(ResultActive);
        Log.Info("Angle: " + endAngle.ToString(CultureInfo.InvariantCulture) + " Result: " + WinningAMount.ToString(CultureInfo.InvariantCulture));
        // A countdown still running from an earlier result would otherwise close the new popup too
        // early.
        if (popupRoutine is { IsRunning: true }) StopRoutine(popupRoutine);
        popupRoutine = StartRoutine(Popup());
    }

    private IEnumerator Popup()
    {
        if (popupPanel != null) popupPanel.SetActive(true);
        if (AmountText != null) AmountText.Value = "₹ " + WinningAMount.ToString(CultureInfo.InvariantCulture);
        for (int left = 2; left > 0; left--)
        {
            if (BtnText != null) BtnText.Value = "Okay (" + left.ToString(CultureInfo.InvariantCulture) + ")";
            yield return Wait.Seconds(1f);
        }
        if (popupPanel != null) popupPanel.SetActive(false);
    }

    private float WheelAngle()
    {
        if (wheelTransform is null) return 0f;
        // The remainder keeps the sign of its left side, so -450 becomes -90 here and 270 below.
        float z = wheelTransform.LocalEulerAngles.Z % 360f;
        return z < 0f ? z + 360f : z;
    }

    private void SetWheelAngle(float degrees)
    {
        if (wheelTransform is null) return;
        var e = wheelTransform.LocalEulerAngles;
        wheelTransform.LocalEulerAngles = new Vector3(e.X, e.Y, degrees);
    }
}
