/*
 * Runs the seats that only pretend to play: coins thrown in waves, invented wins, and the avatars
 * given to six places. The Seat helper builds one ready seat on the shared host, and the tests
 * then move engine time forward and read the seat's public fields. xUnit makes a new instance of
 * the class for each test, so every test starts on a fresh host and disposes it afterwards.
 */
using System.Numerics;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.UI;

namespace Parlour.Client.Tests.TableKit;

[Collection("Engine")]
public sealed class SimulatedSeatsTests : IDisposable
{
    private readonly HeadlessHost host = new();

    [Fact]
    public void A_seat_throws_each_pool_coin_once_per_start_then_stops_and_its_wallet_never_goes_below_zero()
    {
        var seat = Seat();
        seat.AnimStart();
        host.RunFor(40f); // far longer than four waves of at most 5.1 s

        // One coin factory still yields a pool of four, and the avoid list ends up holding each
        // pool index once, which is how a repeated throw would show.
        Assert.Equal(4, seat.coinsToMoveList.Count);
        Assert.Equal(new[] { 0, 1, 2, 3 }, seat.avoid.Order());
        Assert.Equal(4, seat.coinsMoved.Count);
        Assert.All(seat.coinsToMoveList, c => Assert.Equal(Vector3.Zero, TableSpace.GetLocal(c)));

        // A win of 0 must leave the 50 as it is and still refresh the label.
        seat.wallet = 50;
        seat.Winner(0);
        host.RunFor(0.1f);
        Assert.Equal((50, "Rs. 50"), (seat.wallet, seat.walletAmtText!.Value));
    }

    [Fact]
    public void A_random_win_shows_hundreds_for_four_seconds()
    {
        var seat = Seat();
        for (int i = 0; i < 20; i++)
        {
            seat.Winner();
            // The label reads like " +4200", so the space and the plus are trimmed before parsing.
            int shown = int.Parse(seat.winText!.Value.TrimStart(' ', '+'));
            Assert.True(shown is >= 100 and <= 9900 && shown % 100 == 0, seat.winText.Value);
        }
        Assert.True(seat.winTextObject!.ActiveSelf);
        // The wait is just past the four seconds, counted from the last of the twenty wins, as no
        // engine time passes inside the loop.
        host.RunFor(4.1f);
        Assert.False(seat.winTextObject.ActiveSelf);
    }

    [Fact]
    public void Six_seats_get_six_different_avatars_named_after_their_pictures()
    {
        // The loader goes in before the declaration because it fills the static avatar list as it
        // is added, with no step needed.
        new SceneObject("Avatars").AddComponent<LoadOnlinePlayers>();
        var manager = new SceneObject("Players").AddComponent<PLayerManager>();
        var images = new Image[6];
        var names = new Text[6];
        for (int i = 0; i < 6; i++)
        {
            images[i] = new SceneObject("Img" + i).AddComponent<Image>();
            names[i] = new SceneObject("Name" + i).AddComponent<Text>();
        }
        (manager.p1Img, manager.p2Img, manager.p3Img, manager.p4Img, manager.p5Img, manager.p6Img) = (images[0], images[1], images[2], images[3], images[4], images[5]);
        (manager.p1Name, manager.p2Name, manager.p3Name, manager.p4Name, manager.p5Name, manager.p6Name) = (names[0], names[1], names[2], names[3], names[4], names[5]);

        manager.PlayerDeclaration();

        // A missing sprite repeated on two seats would count once here, so six distinct values
        // also rule that out.
        Assert.Equal(6, images.Select(i => i.Sprite).Distinct().Count());
        Assert.All(Enumerable.Range(0, 6), i => Assert.Equal(images[i].Sprite!.Name, names[i].Value));
    }

    private PeopleBet Seat()
    {
        var root = new SceneObject("Table");
        root.AddComponent<Canvas>();
        var owner = new SceneObject("Seat", root);
        // The owner stays inactive while its fields are filled, so the seat first becomes active
        // with its coins, destinations and labels in place.
        owner.SetActive(false);
        var seat = owner.AddComponent<PeopleBet>();
        seat.parentObject = new SceneObject("Coins", root);
        seat.coinPrefabList.Add(() => new SceneObject("Coin"));
        seat.destinationList.AddRange([new Vector3(200, 100, 0), new Vector3(-200, 100, 0), new Vector3(0, 300, 0)]);
        seat.speed = 2000f;
        seat.winTextObject = new SceneObject("Win", owner);
        seat.winText = new SceneObject("Label", seat.winTextObject).AddComponent<Text>();
        seat.walletAmtText = new SceneObject("Wallet", owner).AddComponent<Text>();
        owner.SetActive(true);
        host.Step();
        return seat;
    }

    public void Dispose() => host.Dispose();
}
