/*
 * Builds the boot-value chart overlay and the private-table card that lies over it. Build lays a
 * dimmed root, lets BootValueChartView fill it with the Teen Patti rows, then adds the close and
 * PRIVATE buttons to the chart's card. PrivateCard makes the second overlay under the same root,
 * so closing the chart hides both. Its create half leads to CreateTable and the load of the table
 * lobby's scene; its join half calls JoinPrivateTable on the lobby. The code field is returned
 * because the typed code is read outside this class.
 */
using Core.Bootstrap;
using Core.Startup;
using Parlour.Engine.Layout;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;
using Teenpatti;
using static Features.Lobby.UI.LobbyWidgets;

namespace Features.Lobby.UI;

/// <summary>
/// The lobby's Teen Patti boot-value chart "TeenpattiChart": a dimmed cover with the chart's Teen Patti
/// rows and a "CloseButton", and the private-table card its "PrivateTableButton" opens (create a table,
/// or type a friend's code and join). Starts hidden; the Teen Patti tile opens it. Main thread.
/// </summary>
public static class TeenpattiChartView
{
    public const string RootName = "TeenpattiChart";
    public const string Title = "Teen Patti · Select Boot Value";
    public const string PrivateButtonName = "PrivateTableButton", PrivateCardName = "PrivateTableCard";
    public const string CreateButtonName = "CreatePrivateButton", CodeFieldName = "PrivateCodeField", JoinButtonName = "JoinPrivateButton";

    /// <summary>The chart, and the field where a friend's code is typed (the lobby's private-table entry reads it).</summary>
    public static (ChartManager Chart, InputField CodeField) Build(SceneObject parent)
    {
        var root = Dormant(RootName, parent);
        root.Transform.Stretch();
        Fill(root, new Parlour.Engine.Rendering.Color(6, 2, 20, 190), hit: true);
        var chart = BootValueChartView.Build(root, Title, BootValueChartView.ChartGame.Teenpatti, BootValueChartView.TeenpattiRows);
        var card = chart.Owner;
        // Starting 84 from the right edge with a size of 64 leaves a margin of 20.
        var close = IconButton(card, "CloseButton", "close", card.Transform.SizeDelta.X - 84, 16, 64, T.TextPrimary);
        close.OnClick.AddListener(() => root.SetActive(false));

        // Built before the PRIVATE button, whose listener needs both the card and its field.
        var privateCard = PrivateCard(root, out var field);
        var open = TextButton(card, PrivateButtonName, "PRIVATE", "button_blue", T.Info, T.TextPrimary, 24, 20, 170, 58, 24);
        open.OnClick.AddListener(() =>
        {
            // The card is activated first, since the field to focus sits inside it and is inactive
            // until then.
            privateCard.SetActive(true);
            field.ActivateInputField();
        });
        return (chart, field);
    }

    // In the lobby's 1920 × 1080 units, like the chart it lies over.
    private const float CardWidth = 1080, CardHeight = 520, Half = CardWidth / 2;

    private static SceneObject PrivateCard(SceneObject root, out InputField field)
    {
        var holder = Dormant(PrivateCardName, root);
        holder.Transform.Stretch();
        // This cover lies on top of the root's. Alphas of 190 and 150 out of 255 let through about
        // 0.25 × 0.41, so roughly 10% of the lobby still shows beside the chart.
        Fill(holder, new Parlour.Engine.Rendering.Color(6, 2, 20, 150), hit: true);
        var frame = new SceneObject("Frame", holder).Centered(CardWidth, CardHeight);
        var card = Card(frame, "Card", 0, 0, CardWidth, CardHeight);
        var head = new SceneObject("Title", card).At(50, 28, 700, 60);
        Label(head, "Label", "Private table", 46, T.Gold, bold: true).ShadowColor = T.Shadow;
        var back = IconButton(card, "BackButton", "close", CardWidth - 96, 24, 72, T.TextPrimary);
        back.OnClick.AddListener(() => holder.SetActive(false));
        var rule = new SceneObject("Divider", card).At(Half - 1, 130, 2, 330);
        Fill(rule, T.PanelBorder.WithAlpha(0.6f), 1);

        // Two equal columns with margins of 50: w is 540 - 100 = 440, so the left one spans 50 to
        // 490 and the right one 590 to 1030, on either side of the divider at 540.
        float w = Half - 100, left = 50, right = Half + 50;
        Caption(card, "CreateCaption", "Play with friends", left, 124, w, 44, T.TextPrimary, 32, bold: true);
        var hint = Caption(card, "CreateHint", "Create a table, then share its code. You start the game.", left, 176, w, 110, T.TextSecondary, 26);
        hint.Wrap = true;
        var create = TextButton(card, CreateButtonName, "CREATE TABLE", "button_gold", T.Gold, T.TextOnGold, left, 380, w, 84, 32);
        create.OnClick.AddListener(CreateTable);

        Caption(card, "JoinCaption", "Have a code?", right, 124, w, 44, T.TextPrimary, 32, bold: true);
        Caption(card, "JoinHint", "Type the code a friend shared.", right, 176, w, 40, T.TextSecondary, 26);
        field = AppLook.Field(card, CodeFieldName, "", "Table code", right, 246, w, height: 84);
        field.ContentType = ContentType.Alphanumeric;
        field.CharacterLimit = RoomCode.MaxLength;
        if (field.TextComponent is { } typed) typed.FontSize = 36;
        if (field.Placeholder is Text placeholder) placeholder.FontSize = 32;
        var join = TextButton(card, JoinButtonName, "JOIN", "button_green", T.Success, T.TextPrimary, right, 380, w, 84, 32);
        // The button and the field's submit make the same call, and both do nothing while there is
        // no lobby instance. Neither hands over the typed text.
        join.OnClick.AddListener(() => TeenpattiGameDataLobby.Instance?.JoinPrivateTable(""));
        field.OnSubmit.AddListener(_ => TeenpattiGameDataLobby.Instance?.JoinPrivateTable(""));
        return holder;
    }

    // The older lobby's buttons in a row: the private mode, a table to create, then the table's lobby.
    private static void CreateTable()
    {
        // With no lobby instance nothing happens, and the scene is not loaded either.
        if (TeenpattiGameDataLobby.Instance is not { } lobby) return;
        lobby.Teenpatti_GameMode(1);
        lobby.CreatePrivateTable();
        // Cleared before the load is asked for, so the flag is already false when the new scene
        // starts.
        TeenpattiGameDataLobby.isRejoin = false;
        BootValueDecider.Load(ScenePaths.LobbyTeenpatti);
    }

    private static Text Caption(SceneObject card, string name, string value, float x, float y, float w, float h,
        Parlour.Engine.Rendering.Color color, float size, bool bold = false)
    {
        // The text gets a placed object of its own and is returned so that a caller can adjust it,
        // as the create hint does with Wrap.
        var o = new SceneObject(name, card).At(x, y, w, h);
        return Label(o, "Label", value, size, color, TextAnchor.MiddleLeft, bold);
    }
}
