/*
 * Checks the drifting online figure by stepping a headless host and noting the time and size of
 * each change until 150 are collected. ChangePlayerNum writes its number into the text, and the
 * test blanks that text after each move to detect the next write.
 */
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.Timing;
using Parlour.Engine.UI;

namespace Parlour.Client.Tests.TableKit.Chips;

[Collection("Engine")]
public sealed class ChangePlayerNumTests
{
    [Fact]
    public void The_figure_starts_in_range_keeps_the_scene_text_until_it_first_moves_then_drifts_every_3_or_4_seconds()
    {
        using var host = new HeadlessHost(fixedStep: 0.05f);
        var text = new SceneObject("Online").AddComponent<Text>();
        text.Value = "2417";
        var figure = text.Owner.AddComponent<ChangePlayerNum>();
        figure.text = text;
        host.Step();
        Assert.InRange(figure.playerNum, 999, 4998);

        // The text is blanked after each move, so a move by 0 still shows.
        var moves = new List<(float At, int Step)>();
        int last = figure.playerNum;
        float lastAt = Time.Now;
        string mark = "2417";
        // At 4 s or less a move, 150 moves need at most about 600 s, so the 1000 s limit only ends
        // a run whose figure has stalled.
        while (moves.Count < 150 && Time.Now < 1000f)
        {
            host.Step();
            if (text.Value == mark) continue;
            moves.Add((Time.Now - lastAt, figure.playerNum - last));
            Assert.Equal(figure.playerNum.ToString(System.Globalization.CultureInfo.InvariantCulture), text.Value);
            (last, lastAt) = (figure.playerNum, Time.Now);
            text.Value = mark = "";
        }

        Assert.Equal(150, moves.Count);
        Assert.All(moves, m => Assert.InRange(m.Step, -10, 49));
        // Moves are seen only at 0.05 s steps, so the tolerance is just over one step.
        Assert.All(moves, m => Assert.True(MathF.Abs(m.At - 3f) < 0.06f || MathF.Abs(m.At - 4f) < 0.06f, $"moved after {m.At} s"));
        Assert.Contains(moves, m => MathF.Abs(m.At - 3f) < 0.06f);
        Assert.Contains(moves, m => MathF.Abs(m.At - 4f) < 0.06f);
    }
}
