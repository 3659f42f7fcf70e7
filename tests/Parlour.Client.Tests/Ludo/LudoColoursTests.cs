/*
 * Checks how OnlinePlayers gives each player id a colour and how PawnTypes turns colours into
 * seats. The tests write the local colour to GameLocalData, run the assigner over the ids and read
 * the result back from GameLiveData. Both are static state, so a test clears the last match before
 * it assigns again.
 */
using global::Ludo;

namespace Parlour.Client.Tests.Ludo;

/// <summary>Colours and seats of a starting match, seen from every client of it.</summary>
[Collection("Engine")]
public sealed class LudoColoursTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_client_agrees_how_far_apart_each_pair_of_players_starts(int count)
    {
        var ids = Enumerable.Range(0, count).Select(i => "p" + i).ToList();
        var names = ids.ToDictionary(i => i, i => "N" + i);
        var avatars = ids.ToDictionary(i => i, _ => 0);
        // Row me holds what client me sees, and row 0 is the reference for the other rows.
        int?[,] seen = new int?[count, count];
        for (int me = 0; me < count; me++)
        {
            GameLiveData.instance.ClearMatch();
            GameLocalData.pawnType = (PawnType)(me % 4 + 1);
            OnlinePlayers.PawnTypeAssignerToPlayerId(ids, avatars, names, ids[me], "Me", 0);
            var colours = ids.Select(i => (int)GameLiveData.instance.GetPlayerPawnType(i)!.pawnType).ToArray();
            Assert.Equal(count, colours.Distinct().Count());
            for (int j = 0; j < count; j++)
            {
                // The remainder keeps the sign of a negative difference in C#, so 4 is added
                // before the second one: colours 1 and 4 give -3, then 1.
                int apart = ((colours[j] - colours[0]) % 4 + 4) % 4;
                seen[me, j] ??= apart;
                Assert.Equal(seen[0, j], apart);
            }
        }
        // The server's starts: 13 squares per place, 26 with two players.
        for (int j = 0; j < count; j++) Assert.Equal(count == 2 ? 2 * j : j, seen[0, j]);
    }

    [Fact]
    public void Three_players_with_the_local_player_last_fill_seats_two_and_three_and_leave_the_place_after_the_last_empty()
    {
        GameLiveData.instance.ClearMatch();
        GameLocalData.pawnType = PawnType.Green;
        var ids = new[] { "a", "b", "me" };
        // Player b has neither an avatar nor a name here, and must still get a seat.
        OnlinePlayers.PawnTypeAssignerToPlayerId(ids, new Dictionary<string, int> { ["a"] = 5 }, new Dictionary<string, string> { ["a"] = "Asha" }, "me", "Me", 2);
        var data = GameLiveData.instance;
        Assert.Equal(("Asha", 5), (data.GetPlayerPawnType("a")!.playerName, data.GetPlayerPawnType("a")!.profileImageIndex));
        // The empty place after the last id is seat 1: the seat of the colour after the local one.
        Assert.Equal([2, 3], new[] { "a", "b" }.Select(i => PawnTypes.Seat(data.GetPlayerPawnType(i)!.pawnType, PawnType.Green)));
        Assert.Null(data.PlayerOf(PawnTypes.Next(PawnType.Green)));
    }

    /// <summary>
    /// The cases follow the cycle Yellow, Green, Red, Blue and back to Yellow; None stays None in
    /// each direction.
    /// </summary>
    [Theory]
    [InlineData(PawnType.Yellow, PawnType.Green, PawnType.Red, PawnType.Blue)]
    [InlineData(PawnType.Blue, PawnType.Yellow, PawnType.Green, PawnType.Red)]
    [InlineData(PawnType.None, PawnType.None, PawnType.None, PawnType.None)]
    public void Next_opposite_and_previous_colours(PawnType c, PawnType next, PawnType opposite, PawnType previous) =>
        Assert.Equal((next, opposite, previous), (PawnTypes.Next(c), PawnTypes.Opposite(c), PawnTypes.Previous(c)));
}
