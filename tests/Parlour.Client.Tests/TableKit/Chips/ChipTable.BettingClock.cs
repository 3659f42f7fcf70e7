/*
 * Drives the betting countdown of the test table from engine time. Begin sets the end time and
 * draws at once, then OnUpdate redraws each frame through Show until the time is up and Show
 * clears Running.
 */
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;
using Parlour.Engine.UI;

namespace Parlour.Client.Tests.TableKit.Chips;

internal sealed partial class ChipTable
{
    /// <summary>The fixture's betting timer, as a game drives one: the ring empties and the last three seconds hit the 3-2-1 digit.</summary>
    public sealed class BettingClock : Component
    {
        public Image? ring;
        public Text? seconds;
        public CountDown321? countDown;
        private float duration;
        private float endsAt;
        private int lastShown = -1;

        public bool Running { get; private set; }

        public void Begin(float bettingSeconds)
        {
            duration = bettingSeconds;
            endsAt = Time.Now + bettingSeconds;
            // No real second is -1, so the first Show writes the text even if the last round ended
            // on the same number.
            lastShown = -1;
            Running = true;
            Show();
        }

        protected override void OnUpdate()
        {
            if (Running) Show();
        }

        private void Show()
        {
            float left = MathF.Max(0f, endsAt - Time.Now);
            if (ring != null) ring.FillAmount = duration > 0f ? left / duration : 0f;
            // Rounding up keeps 3 on show from 3.0 s down to just above 2.0 s, and the lastShown
            // check makes each digit hit once.
            int whole = (int)MathF.Ceiling(left);
            if (whole != lastShown)
            {
                lastShown = whole;
                if (seconds != null) seconds.Value = whole.ToString(System.Globalization.CultureInfo.InvariantCulture);
                if (whole is >= 1 and <= 3) countDown?.Hit(whole);
            }
            if (left <= 0f) Running = false;
        }
    }
}
