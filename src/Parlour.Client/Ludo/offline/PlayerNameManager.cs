/*
 * Runs the step between choosing a Ludo game and playing it: players type their names, then the
 * board appears with those names beside it. PrepareNameInputScreen must run first, because it
 * stores the colours, seat count and game type that HideNameInputScreen later reads to pick and
 * fill the labels. In between, LockInput saves each finished edit to the preferences. The labels
 * take names from GameUI.SavedName, not from the input fields.
 */
using Core.Managers;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Ludo.Offline;

/// <summary>The name screen over a new board, and the name labels beside the board.</summary>
public sealed class PlayerNameManager : Component
{
    public GameUI? GameUIRef;
    public SceneObject? nameInputScreen;
    /// <summary>One row per seat: child 0 a swatch whose first child's first child is its inner image, child 2 the input.</summary>
    public SceneObject[] inputObjectList = Array.Empty<SceneObject>();
    /// <summary>One child per seat count (two, three, four), each with one label group per seat whose child 0 is the name.</summary>
    public SceneObject? gameplayNamesParent;
    public SceneObject? gameBoard;
    public SceneObject? gamePlayScreen;
    /// <summary>
    /// Indexed by seat, each value picks an entry of GameUI.gameColors. It is the caller's own
    /// array, not a copy, so later changes to it reach the labels.
    /// </summary>
    public int[] currentIndex = Array.Empty<int>();
    public int currentPlayerCount;
    public GameType currentGameType;

    private bool listening;

    private InputField InputOf(int seat) => inputObjectList[seat].GetChild(2).GetComponent<InputField>()!;

    /// <summary>
    /// Needs at least count entries in colours and count rows in inputObjectList, since both are
    /// indexed by seat.
    /// </summary>
    public void PrepareNameInputScreen(int[] colours, int count, GameType type)
    {
        currentIndex = colours;
        currentPlayerCount = count;
        currentGameType = type;
        // Hide every row first, or a two-seat game after a four-seat one would still show rows 2
        // and 3.
        for (int i = 0; i < inputObjectList.Length; i++) inputObjectList[i].SetActive(false);
        nameInputScreen?.SetActive(true);
        ListenOnce();
        for (int i = 0; i < count; i++)
        {
            var row = inputObjectList[i];
            row.SetActive(true);
            var colour = GameUIRef!.gameColors[colours[i]];
            var swatch = row.GetChild(0);
            swatch.GetComponent<Image>()!.Color = colour;
            swatch.GetChild(0).GetChild(0).GetComponent<Image>()!.Color = colour;
            var input = InputOf(i);
            if (input.TextComponent != null) input.TextComponent.Color = colour;
            if (type == GameType.WithBot && i != 0)
            {
                input.SetTextWithoutNotify(BotName(i));
                input.Interactable = false;
            }
            else
            {
                input.SetTextWithoutNotify(GameUI.SavedName(i));
                if (type == GameType.Local) input.Interactable = true;
            }
        }
    }

    /// <summary>
    /// The flag keeps a second visit to the screen from adding the listeners again, which would
    /// save each edit twice.
    /// </summary>
    private void ListenOnce()
    {
        if (listening) return;
        listening = true;
        for (int i = 0; i < inputObjectList.Length; i++)
        {
            // A for loop's variable is shared by its lambdas, so without this copy each listener
            // would pass the final i, one past the last seat.
            int seat = i;
            var input = InputOf(i);
            input.OnEndEdit.AddListener(_ => LockInput(input, seat));
        }
    }

    public static string BotName(int seat) => "BOT" + seat;

    public void LockInput(InputField input, int seat)
    {
        Log.Debug("INPUT CLICKED ID =>" + seat);
        string text = input.Text;
        if (text.Length > 0)
        {
            Platform.Preferences.SetString(GameUI.player_name_prefkeys[seat], text);
            Log.Debug("Text has been entered" + seat + "=>" + text);
        }
        else
        {
            Log.Debug("Main Input Empty");
            // An empty entry is not stored; the field goes back to the saved name.
            input.SetTextWithoutNotify(GameUI.SavedName(seat));
        }
    }

    public void HideNameInputScreen()
    {
        nameInputScreen?.SetActive(false);
        if (gameplayNamesParent != null)
        {
            for (int i = 0; i < gameplayNamesParent.ChildCount; i++) gameplayNamesParent.GetChild(i).SetActive(false);
            // Groups start at two seats, so 2 picks child 0 and 4 picks child 2.
            var group = gameplayNamesParent.GetChild(currentPlayerCount - 2);
            group.SetActive(true);
            for (int i = 0; i < currentPlayerCount; i++)
            {
                var label = group.GetChild(i).GetChild(0).GetComponent<Text>()!;
                // Saved names are the player's own text: shown as typed, never read as markup.
                label.Value = Text.Escape(currentGameType == GameType.WithBot && i != 0 ? BotName(i) : GameUI.SavedName(i));
                label.Color = GameUIRef!.gameColors[currentIndex[i]];
            }
        }
        gameBoard?.SetActive(true);
        gamePlayScreen?.SetActive(true);
    }
}
