using System.Numerics;
using Parlour.Engine.Scene;

/// <summary>
/// The six side seats and the player's own chips as the three-area card tables (Dragon Tiger, King Queen,
/// 7 Up Down) build them: both crowds seated, the tray, the holder of the player's coins and the seats' item panels.
/// </summary>
public static class LiveSideSeats
{
    /// <summary>
    /// Seats the simulated players (throwing at <paramref name="landings"/>) and the server's bots beside them in the
    /// six side seats; the bots throw at the table's first three areas.
    /// </summary>
    public static TableBotManager Seat<TSeat, TAssigner>(SceneObject canvas, LiveRoundManager game, Vector2[] landings, string[] chips)
        where TSeat : SimulatedSeat, new()
        where TAssigner : SeatAssigner, new()
    {
        var simulated = SeatRound.Build<TSeat, TAssigner>(canvas, LiveTableLook.SideSeats, landings, chips, out var seatWallets);
        var bots = LiveTableLook.Seats(canvas, LiveTableLook.SideSeats, 0.62f, out var animators);
        simulated.Seat(bots.botsData, seatWallets);
        bots.Seated += simulated.BotsSeated;
        game.seatsRef = simulated;
        bots.DestinationList = [game.betAreas[0]!, game.betAreas[1]!, game.betAreas[2]!];
        game.botManagerRef = bots;
        game.throwItemAnimators_array = animators;
        return bots;
    }

    /// <summary>The chip tray, the holder of the player's own coins and the side seats' item panels.</summary>
    public static void Chips(SceneObject canvas, LiveRoundManager game, Func<LiveRoundSocket?> socket)
    {
        game.betManagerRef = ChipTray.Create(canvas, new Vector2(-40, -300));
        var holder = new SceneObject("MyCoins", canvas);
        holder.Transform.Stretch();
        game.myCoinHolder = holder;
        SeatItems.Build(canvas, LiveTableLook.SideSeats, socket, game.throwItemAnimators_array);
    }
}
