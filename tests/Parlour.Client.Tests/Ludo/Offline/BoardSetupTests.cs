/*
 * Starts offline games through OfflineTable and checks how colour and player count shape the
 * table, then teardown, dice faces and sound volume. Expected values come from the board's objects
 * and, for the yards, from positions on screen, so that data and picture are held to each other.
 * Time passes when the test steps or runs the host, so animations and scene changes need those
 * calls before their results are checked.
 */
using System.Numerics;
using global::Ludo.Offline;
using Parlour.Engine.Audio;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Parlour.Client.Tests.Ludo.Offline;

/// <summary>Seats, corners, dice and the board turn of a new game; pieces, the dice faces and the volume.</summary>
[Collection("Engine")]
public sealed class BoardSetupTests
{
    /// <summary>
    /// The turn is 90 degrees times the colour's index, so Green, 2, gives 180. Colours run on from
    /// the user's and wrap after 3: Green with three players gives 2, 3, 0. Two players sit
    /// opposite, so they skip a colour and a corner.
    /// </summary>
    [Theory]
    [InlineData(PlayerColor.Red, PlayerCount.Two, 0, new[] { 0, 2 }, new[] { 0, 2 })]
    [InlineData(PlayerColor.Blue, PlayerCount.Two, 90, new[] { 1, 3 }, new[] { 0, 2 })]
    [InlineData(PlayerColor.Green, PlayerCount.Three, 180, new[] { 2, 3, 0 }, new[] { 0, 1, 2 })]
    [InlineData(PlayerColor.Yellow, PlayerCount.Four, 270, new[] { 3, 0, 1, 2 }, new[] { 0, 1, 2, 3 })]
    public void Seats_get_their_colour_corner_and_dice_and_the_board_turns_the_users_colour_to_corner_1(
        PlayerColor colour, PlayerCount count, float turn, int[] colours, int[] dice)
    {
        using var t = new OfflineTable();
        t.Start(colour, count);
        var board = t.Board;
        Assert.Equal(turn, board.boardTransform!.LocalEulerAngles.Z);
        Assert.Equal(colours, board.pieceColorSpritesIndex.Take(colours.Length));
        for (int s = 0; s < colours.Length; s++)
        {
            // Dice belong to corners but carry the seat's number: with two players, seat 1 has the
            // dice of corner 2, and its diceID is 1.
            Assert.Same(board.gameDice[dice[s]], t.Logic.currentGameDice[s]);
            Assert.Equal(s, board.gameDice[dice[s]].diceID);
            Assert.Equal(OfflineLudoScene.GameColors[colours[s]], t.Piece(s, 0).pieceColorSpriteRenderer!.Color);
        }
        // Dice at corners without a player stay hidden.
        for (int k = 0; k < 4; k++) Assert.Equal(dice.Contains(k), board.gameDice[k].Owner.ActiveSelf);

        // The picture agrees with the data: the user's yard is drawn at the bottom left, where corner 1's pieces wait,
        // and every seat's pieces wait inside the yard drawn in that seat's colour.
        t.Host.Step();
        for (int s = 0; s < colours.Length; s++)
        {
            var yard = t.Ui.FindObject("BoardPicture/Yard" + (colours[s] + 1));
            var yardCentre = t.View.WorldToScreen(Vector2.Zero) + (yard.Transform.LocalToScreenPoint(Vector2.Zero) - t.View.WorldToScreen(Vector2.Zero));
            var piece = t.View.WorldToScreen(t.Piece(s, 0).homePosition);
            Assert.True(Vector2.Distance(yardCentre, piece) < 60, $"seat {s}'s pieces are not in the {colours[s]} yard");
        }
        var userYard = t.Ui.FindObject("BoardPicture/Yard" + ((int)colour + 1)).Transform.LocalToScreenPoint(Vector2.Zero);
        // Screen Y grows downwards, so the bottom left has a small X and a large Y.
        Assert.True(userYard.X < 640 && userYard.Y > 360, "the user's yard is not at the bottom left");
    }

    [Fact]
    public void Pieces_are_named_by_seat_and_number_and_a_new_game_after_teardown_turns_from_rest()
    {
        using var t = new OfflineTable();
        t.Start(PlayerColor.Blue, PlayerCount.Four);
        var piece = t.Ui.FindObject("Piece21").GetComponent<GamePiece>()!;
        // The name holds seat 2 and piece 1; the index -1 means the piece is still in its yard.
        Assert.Equal((2, 1, -1), (piece.playerID, piece.pieceID, piece.currentIndex));
        Assert.Equal(16, Scenes.FindAll<GamePiece>(true).Count);

        t.Ui.Tap("HomeButton");
        // The confirmation gets time to open before Yes is tapped, and the teardown time to finish
        // before its results are checked.
        t.Host.RunFor(0.6f);
        t.Ui.Tap("ConfirmationUI/YesButton");
        t.Host.RunFor(0.7f);
        Assert.True(t.Ui.IsActive("MainSelectionScreen"));
        Assert.Empty(Scenes.FindAll<GamePiece>(true));
        Assert.All(t.Board.gameDice, d => Assert.False(d.Owner.ActiveSelf));
        Assert.Equal(0, t.Board.boardTransform!.LocalEulerAngles.Z);

        t.Ui.Tap("GreenToggle");
        t.Ui.Tap("PlayButton");
        t.Host.Step();
        // Blue had turned the board by 90. Were Green's 180 added to a leftover turn, this would
        // read 270.
        Assert.Equal(180, t.Board.boardTransform.LocalEulerAngles.Z);
        // Sixteen again, not 32: the earlier game's pieces are gone.
        Assert.Equal(16, Scenes.FindAll<GamePiece>(true).Count);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void The_roll_lands_on_the_face_of_its_value(int value)
    {
        using var t = new OfflineTable();
        t.Start(PlayerColor.Red, PlayerCount.Two);
        var dice = t.DiceOf(0);
        dice.PlayRollDiceTween(value);
        t.Host.RunFor(0.3f);
        Assert.Equal(value, dice.ShownValue);
        var face = dice.diceGameObject.GetComponent<Image>()!;
        // Faces are stored from zero, so value 6 is at index 5. The scale must be back to one when
        // the roll ends.
        Assert.Same(dice.diceFace[value - 1], face.Sprite);
        Assert.Equal("dice_" + value, face.Sprite!.Name);
        Assert.Equal(Vector3.One, dice.diceGameObject.Transform.LocalScale);
    }

    /// <summary>
    /// Null stands for no saved volume, which has to give 1.
    /// </summary>
    [Theory]
    [InlineData(null, 1f)]
    [InlineData(0.35f, 0.35f)]
    public void The_volume_starts_at_the_saved_value_or_1_and_the_apps_volume_returns_after_the_scene(float? saved, float expected)
    {
        using var t = new OfflineTable();
        // OfflineTable already has the Ludo scene open. It is left first, so that 0.8 is set as
        // the app's volume outside it and the second entry starts from the saved value.
        t.Host.LoadScene("Elsewhere", () => new SceneObject("Elsewhere"));
        t.Host.Step();
        AudioListener.Volume = 0.8f;
        if (saved is { } v) global::Core.Managers.Platform.Preferences.SetFloat(AudioFX.SoundVolumeKey, v);
        t.Host.LoadScene(OfflineLudoScene.SceneName, OfflineLudoScene.Build);
        t.Host.Step();
        Assert.Equal(expected, AudioListener.Volume);
        Assert.Equal(expected, t.Sounds.soundSlider!.Value);

        t.Ui.Tap("PlayButton");
        t.Ui.Tap("StartButton");
        var slider = t.Ui.FindObject("SoundSlider");
        // The slider's two opposite corners on screen; the tap lands a quarter of the way across
        // and halfway down, which should set 0.25.
        var left = slider.Transform.LocalToScreenPoint(slider.Transform.LocalRect.Min);
        var right = slider.Transform.LocalToScreenPoint(slider.Transform.LocalRect.Max);
        t.Ui.TapAt(left + (right - left) * new Vector2(0.25f, 0.5f));
        Assert.Equal(0.25f, AudioListener.Volume, 2);
        Assert.Equal(0.25f, global::Core.Managers.Platform.Preferences.GetFloat(AudioFX.SoundVolumeKey), 2);

        t.Host.LoadScene("Elsewhere", () => new SceneObject("Elsewhere"));
        t.Host.Step();
        // The app's 0.8 comes back although the slider was moved to 0.25 inside the scene.
        Assert.Equal(0.8f, AudioListener.Volume);
    }
}
