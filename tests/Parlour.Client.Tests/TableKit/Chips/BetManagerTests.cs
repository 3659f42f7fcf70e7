/*
 * Checks the chip picker of a betting table: which chip is chosen at start, after calls to Select
 * and after taps, and how the choice shows. Tray builds a canvas with six chips on a headless
 * host, and its AssertChosen compares value, number, position, mark and glow of all six. The last
 * test leaves the picker out and looks at how a lone coin treats its selected mark on starting.
 */
using System.Numerics;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.UI;

namespace Parlour.Client.Tests.TableKit.Chips;

[Collection("Engine")]
public sealed class BetManagerTests
{
    private sealed class Tray : IDisposable
    {
        public Tray()
        {
            Host = new HeadlessHost();
            Log = MemoryLogSink.Attach();
            var root = new SceneObject("Table");
            root.AddComponent<Canvas>();
            Picker = ChipTray.Create(root, new Vector2(0, -300));
            // Taken before the first frame, while no chip is raised yet. Taken later, the starting
            // chip's lift would be part of its rest position.
            Rest = Picker.coinsList.Select(c => c.Transform.AnchoredPosition).ToArray();
            Host.Step();
            Host.Step();
        }

        public HeadlessHost Host { get; }
        public MemoryLogSink Log { get; }
        public BetManager Picker { get; }
        public Vector2[] Rest { get; }

        /// <summary>Only chip <paramref name="chosen"/> is raised by the displacement, marked and glowing.</summary>
        public void AssertChosen(int chosen, int value)
        {
            Assert.Equal((value, chosen), (Picker.betVal, Picker.betChipNum));
            for (int i = 0; i < 6; i++)
            {
                var chip = Picker.coinsList[i];
                // Chip numbers start at 1 and list positions at 0, so chip 4 is entry 3.
                bool on = i == chosen - 1;
                // The position is exact, so a chip lifted twice, to 40, or one left up after
                // another is chosen fails here.
                Assert.Equal(Rest[i] + (on ? new Vector2(0, 20) : Vector2.Zero), chip.Transform.AnchoredPosition);
                Assert.Equal(on, chip.GetChild(0).ActiveSelf);
                Assert.Equal(on, chip.GetChild(1).GetComponent<Coin>()!._isSelected);
            }
        }

        public void Dispose()
        {
            Log.Dispose();
            Host.Dispose();
        }
    }

    /// <summary>
    /// Picks outside 1 to 6 are ignored: in 3, 0, 7, -1 the choice stays on chip 3, worth 500.
    /// Picking 6 twice leaves it chosen and lifted once.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 1, 50)]
    [InlineData(new[] { 1 }, 1, 50)]
    [InlineData(new[] { 6, 6 }, 6, 5000)]
    [InlineData(new[] { 2, 4 }, 4, 1000)]
    [InlineData(new[] { 3, 0, 7, -1 }, 3, 500)]
    [InlineData(new[] { 5, 2, 5 }, 5, 2000)]
    public void The_picker_starts_on_the_50_chip_and_raises_and_lights_only_the_chosen_chip(int[] picks, int chosen, int value)
    {
        using var t = new Tray();

        foreach (int pick in picks)
        {
            t.Picker.Select(pick);
            t.Host.Step();
        }

        t.AssertChosen(chosen, value);
    }

    [Fact]
    public void Tapping_a_chip_chooses_it_and_each_chip_knows_its_value()
    {
        using var t = new Tray();
        var ui = new UiDriver(t.Host);

        ui.Tap("Table/ChipTray/Chip4");
        t.AssertChosen(4, 1000);
        // A second tap on the chosen chip must not switch it off or lift it further.
        ui.Tap("Table/ChipTray/Chip4");
        t.AssertChosen(4, 1000);

        Assert.Equal(BetManager.ChipValues, t.Picker.coinsList.Select(c => c.GetChild(1).GetComponent<Coin>()!.val));
        Assert.Equal(BetManager.ChipValues, t.Picker.coinsList.Select(c => c.GetChild(1).GetComponent<CoinValue>()!.value));
    }

    [Fact]
    public void A_chip_worth_10_keeps_its_scene_mark_at_start_and_others_lose_theirs()
    {
        using var host = new HeadlessHost();
        var ten = new SceneObject("Ten").AddComponent<Coin>();
        (ten.val, ten._isSelected) = (10, true);
        var fifty = new SceneObject("Fifty").AddComponent<Coin>();
        (fifty.val, fifty._isSelected) = (50, true);

        // The marks are set before this first frame, so the coins' own start-up is what clears the
        // 50's mark and keeps the 10's.
        host.Step();

        Assert.Equal((true, false), (ten._isSelected, fifty._isSelected));
    }
}
