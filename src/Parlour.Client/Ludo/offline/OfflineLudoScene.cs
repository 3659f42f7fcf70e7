/*
 * Creates the offline scene's objects in code and wires them together, with no game rules of its
 * own. Build makes the manager object first and keeps it inactive, then adds the world board with
 * its dice, the in-game controls and the screens, storing references in GameUI, GameBoardSetup and
 * PlayerNameManager as it goes. Only the last step activates the manager. The board lives in world
 * units and the screens in stage units, so fixed spots on both sides must agree;
 * WorldScaleFollower keeps the two scales equal while the scene runs. ShowWhenHidden swaps the bot
 * note with the player-count choice.
 */
using System.Numerics;
using Core.Startup;
using Parlour.Engine.Art;
using Parlour.Engine.Audio;
using Parlour.Engine.Layout;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Ludo.Offline;

/// <summary>
/// Builds "Offline" for the landscape window: the board in the middle of a world view (drawn from the
/// board data), the four dice beside its corners, the names beside the dice, and the screens over it.
/// </summary>
public static class OfflineLudoScene
{
    public const string SceneName = "Offline";
    /// <summary>World units per board square; the board is 15 squares across.</summary>
    public const float Cell = 0.4f;
    /// <summary>
    /// At a canvas scale of 1 a world unit covers 100 pixels, so a square of 0.4 is 40 pixels wide
    /// and the board of 15 squares is 600.
    /// </summary>
    public const float PixelsPerUnitAt720 = 100;

    /// <summary>Every drawing layer of the board, bottom first.</summary>
    public static readonly string[] Layers =
    {
        "Board", "PlayerNormal", "Player1", "Player2", "Player3", "Player4", "Player5", "Player6", "Player7", "Player8", "Player9",
        "Highlighted", "Moving", "Dice",
    };

    /// <summary>The tint of each colour, by <see cref="PlayerColor"/> value.</summary>
    public static readonly Color[] GameColors =
    {
        new(0xE5, 0x39, 0x35), new(0x1E, 0x88, 0xE5), new(0x43, 0xA0, 0x47), new(0xFD, 0xC0, 0x2A),
    };

    /// <summary>
    /// Must keep the order of GameColors and of the PlayerColor values, because the selection
    /// screen uses one index for the name, the tint and the enum cast.
    /// </summary>
    public static readonly string[] ColourNames = { "Red", "Blue", "Green", "Yellow" };

    /// <summary>Where each corner's dice sits (world units), corner 1 at the bottom left, then clockwise.</summary>
    public static readonly Vector2[] DiceSpots = { new(-3.75f, -2.4f), new(-3.75f, 2.4f), new(3.75f, 2.4f), new(3.75f, -2.4f) };

    private static Theme T => Theme.Default;

    public static void Build()
    {
        var backdrop = new SceneObject("OfflineBackdrop");
        var backCanvas = backdrop.AddComponent<Canvas>();
        // The low sort order keeps this shade behind the world view, which the screen canvas lies
        // over.
        backCanvas.SortOrder = -200;
        backCanvas.ExpandToFit = true;
        backCanvas.ReferenceResolution = AppLook.ReferenceSize;
        var shade = new SceneObject("Backdrop", backdrop);
        shade.Transform.Stretch();
        AppLook.Fill(shade, T.BackgroundTop).GradientTo = T.BackgroundBottom;

        var stage = AppLook.Screen("OfflineCanvas");
        var root = stage.Parent!;
        // The screen made by AppLook has a backdrop of its own, which would cover the board; the
        // canvas built above takes its place.
        root.Find("Backdrop")?.SetActive(false);
        var uiCanvas = root.GetComponent<Canvas>()!;

        // Woken when shown at the end, once every reference is in place.
        var manager = new SceneObject("GameManager");
        manager.SetActive(false);
        var audio = manager.AddComponent<AudioFX>();
        var logic = manager.AddComponent<GameLogic>();
        var ui = manager.AddComponent<GameUI>();
        var names = manager.AddComponent<PlayerNameManager>();
        logic.GameUIRef = ui;
        logic.AudioFXRef = audio;
        ui.GameLogicRef = logic;
        ui.AudioFXRef = audio;
        ui.gameColors = GameColors;
        names.GameUIRef = ui;

        // The board, its pieces and dice.
        var world = new SceneObject("GameplayBoard");
        var view = world.AddComponent<WorldView>();
        view.Layers.AddRange(Layers);
        // Without the follower the board would keep a fixed scale while the names and badges,
        // which are laid out on the canvas, grow or shrink with the window.
        world.AddComponent<WorldScaleFollower>().Init(view, uiCanvas);
        var setupObject = new SceneObject("BoardSetup", world);
        setupObject.Transform.SizeDelta = new Vector2(15 * Cell, 15 * Cell);
        var setup = setupObject.AddComponent<GameBoardSetup>();
        setup.GameLogicRef = logic;
        setup.AudioFXRef = audio;
        setup.PlayerNameManagerRef = names;
        // Despite the field's name these are tints, not pictures: the pieces share one white
        // circle that is coloured per seat.
        setup.pieceSprites = GameColors;
        // A method and not a stored object: a call to it builds a fresh piece under the parent it
        // is given, so there is no template in the scene to keep hidden.
        setup.piecePrefab = Piece;
        setup.boardTransform = BoardPicture(setupObject);
        setup.gameDice = new GameDice[4];
        // Dice are stored by corner counted from 0, in the order of DiceSpots: bottom left, top
        // left, top right, bottom right.
        for (int k = 0; k < 4; k++) setup.gameDice[k] = Dice(world, k);
        ui.GameBoardSetupRef = setup;
        ui.gameplayBoard = world;
        names.gameBoard = world;
        var fit = manager.AddComponent<ScreenResolutionManager>();
        fit.gameboard = setupObject.Transform;

        // In-game controls.
        var controls = new SceneObject("GameplayScreen", stage);
        controls.Transform.Stretch();
        ui.gameplayScreen = controls;
        names.gamePlayScreen = controls;
        Click(AppLook.IconButton(controls, "HomeButton", "Icons/back", 24, 20, 56), audio, ui.OnClickHomeFromGameplay);
        BuildSlider(controls, audio);
        ui.winElements = new GenericWinElement[4];
        // Stored by corner like the dice. GameUI.EnableWinElementOf relies on this order when it
        // turns a seat into a badge index.
        for (int k = 0; k < 4; k++) ui.winElements[k] = WinBadge(controls, k);
        names.gameplayNamesParent = NameLabels(controls);

        names.nameInputScreen = NameScreen(stage, names, audio);
        BuildLeaveConfirmation(stage, ui, audio);
        ui.gameOverScreenPanel = GameOverScreen(stage, ui, audio);
        ui.mainSelectionScreenPanel = SelectionScreen(stage, ui, audio);
        // Has to come after the selection screen is built, because that panel is handed on to the
        // EscapeManager.
        BuildQuitConfirmation(stage, ui.mainSelectionScreenPanel, manager, audio);

        // Waking runs GameUI.OnWake, which hides the board, the controls and the game-over list
        // through null-checked references. Activated any earlier, it would skip those still
        // missing and leave their objects on screen.
        manager.SetActive(true);
    }

    private static Button Click(Button button, AudioFX audio, Action action)
    {
        // The sound listener is added before the action, so the two are registered in the same
        // order for each button made through here.
        button.OnClick.AddListener(audio.ButtonClicked);
        button.OnClick.AddListener(action);
        return button;
    }

    // ---- The board picture, drawn from the board data so squares sit where pieces stop ----

    private static RectTransform BoardPicture(SceneObject setup)
    {
        var picture = new SceneObject("BoardPicture", setup) { Layer = "Board" };
        // Same size as the setup object and centred in it, so positions read from the board data
        // mean the same point for the picture as for anything placed under that parent.
        picture.Transform.SizeDelta = new Vector2(15 * Cell, 15 * Cell);
        var frame = WorldBox(picture, "Frame", Vector2.Zero, 15 * Cell + 0.22f, T.GoldDark, 0.12f);
        WorldBox(frame, "Grid", Vector2.Zero, 15 * Cell, new Color(0xF4, 0xEE, 0xE0), 0.06f);

        var squares = BoardData.Read<MovablePositionsOnBoard>("MovableBoardPositions").movablePositions;
        // Corners count from 1 here because the data sets are named "01" to "04"; the colour array
        // counts from 0, hence k - 1.
        for (int k = 1; k <= 4; k++)
        {
            var colour = GameColors[k - 1];
            var yard = BoardData.Read<HomePositionsOnBoard>("0" + k).homePositions;
            var centre = Vector2.Zero;
            // Adds up each spot's share, which gives the average: spots at x 1, 1, 2 and 2 add
            // 0.25, 0.25, 0.5 and 0.5, so the centre is 1.5. The yard block therefore follows the
            // data if the spots are moved.
            foreach (var spot in yard) centre += spot.Position / yard.Length;
            // Six squares less a small gap: 6 * 0.4 - 0.04 = 2.36 units. The pale inner box is 1.7
            // units, which leaves a coloured border of 0.33 on each side.
            var block = WorldBox(picture, "Yard" + k, centre, 6 * Cell - 0.04f, colour, 0.1f);
            WorldBox(block, "Inner", Vector2.Zero, 4 * Cell + 0.1f, new Color(0xFF, 0xFB, 0xF2), 0.16f);
            for (int p = 0; p < yard.Length; p++)
            {
                // The ring is 0.42 across and the hole on it 0.32, so a rim of 0.05 stays visible.
                // The hole is a child of the ring and needs no position of its own.
                var ring = WorldCircle(picture, "HomeSpot" + k + p, yard[p].Position, Cell * 1.05f, colour.WithAlpha(0.9f));
                WorldCircle(ring, "Hole", Vector2.Zero, Cell * 0.8f, new Color(0xFF, 0xFB, 0xF2));
            }
        }
        var middle = WorldBox(picture, "Centre", Vector2.Zero, 3 * Cell, T.Panel, 0.05f);
        WorldCircle(middle, "Trophy", Vector2.Zero, Cell * 0.8f, T.Gold);
        // The index alone decides what a square is: 0 to 51 form the shared track, 52 to 71 the
        // four coloured lanes of five squares, and 72 onwards the finish squares. The data must
        // keep this order and hold no more than 76 entries, since index 76 would ask for a fifth
        // colour.
        for (int g = 0; g < squares.Length; g++)
        {
            var colour = Color.White;
            // Squares 0, 13, 26 and 39 take colours 0 to 3. In the lanes whole-number division
            // picks the colour: square 56 gives 4 / 5 = 0, square 57 gives 5 / 5 = 1. The
            // remaining track squares stay white.
            if (g < 52 && g % 13 == 0) colour = GameColors[g / 13];
            else if (g >= 52 && g < 72) colour = GameColors[(g - 52) / 5];
            else if (g >= 72) colour = GameColors[g - 72];
            // Drawn 0.03 units smaller than a cell, so the grid box behind shows through as thin
            // lines between the squares.
            var square = WorldBox(picture, "Square" + g, squares[g].Position, Cell - 0.03f, colour, 0.04f);
            // Matches squares 8, 21, 34 and 47, which get a gold disc with a pale dot; the
            // coloured track squares get a white disc instead. These are drawings only, so
            // changing them does not change any rule of play.
            if (g < 52 && g % 13 == 8)
            {
                WorldCircle(square, "Safe", Vector2.Zero, Cell * 0.5f, T.GoldDark);
                WorldCircle(square, "SafeDot", Vector2.Zero, Cell * 0.22f, new Color(0xF4, 0xEE, 0xE0));
            }
            else if (g < 52 && g % 13 == 0)
            {
                WorldCircle(square, "Safe", Vector2.Zero, Cell * 0.42f, Color.White.WithAlpha(0.85f));
            }
            else if (g >= 72)
            {
                WorldCircle(square, "Finish", Vector2.Zero, Cell * 0.5f, Color.White.WithAlpha(0.7f));
            }
        }
        return picture.Transform;
    }

    /// <summary>
    /// The position is relative to the parent, so a box placed at zero is centred in it; this is
    /// how grids, inner panels and marks are nested.
    /// </summary>
    private static SceneObject WorldBox(SceneObject parent, string name, Vector2 at, float size, Color colour, float radius)
    {
        var o = new SceneObject(name, parent) { Layer = "Board" };
        o.Transform.AnchoredPosition = at;
        o.Transform.SizeDelta = new Vector2(size, size);
        var image = o.AddComponent<Image>();
        image.Color = colour;
        image.CornerRadius = radius;
        // The boxes are scenery and must not catch clicks meant for the pieces lying over them.
        image.RaycastTarget = false;
        return o;
    }

    /// <summary>
    /// Also draws icons when another art name is passed, despite its name. The layer defaults to
    /// "Board", so callers that build something else must pass a layer or change it afterwards, as
    /// Piece does.
    /// </summary>
    private static SceneObject WorldCircle(SceneObject parent, string name, Vector2 at, float size, Color colour, string layer = "Board", string art = "circle")
    {
        var o = new SceneObject(name, parent) { Layer = layer };
        o.Transform.AnchoredPosition = at;
        o.Transform.SizeDelta = new Vector2(size, size);
        var sprite = o.AddComponent<WorldSprite>();
        sprite.Sprite = Resources.Load(art);
        sprite.Color = colour;
        return o;
    }

    // ---- Pieces and dice ----

    private static GamePiece Piece(SceneObject parent)
    {
        var o = new SceneObject("Piece", parent) { Layer = GameLogic.normalPieceSortingLayerName };
        o.Transform.SizeDelta = new Vector2(Cell, Cell);
        // Moving and scaling use separate objects: the root is moved along the path while only
        // this child, which holds the drawings, is resized. The hit area sits on the root, so
        // resizing the drawings does not change its radius.
        var scale = new SceneObject("Scale", o);
        scale.Transform.SizeDelta = new Vector2(Cell, Cell);
        var piece = o.AddComponent<GamePiece>();
        piece.transformToMove = o.Transform;
        piece.transformToScale = scale.Transform;
        // The drawings are added from back to front: highlighter, shadow, rim, tinted disc, shine
        // and plus sign. The highlighter is wider than the rim, 0.5 against 0.36 units, so it
        // shows as a halo of 0.07 around the piece.
        var highlight = WorldCircle(scale, "Highlighter", Vector2.Zero, Cell * 1.25f, Color.White.WithAlpha(0.75f));
        highlight.SetActive(false);
        piece.pieceHighlighterSpriteRenderer = highlight.GetComponent<WorldSprite>();
        piece.pieceShadowSpriteRenderer = WorldCircle(scale, "Shadow", new Vector2(0.02f, -0.05f), Cell * 0.9f, new Color(0, 0, 0, 90)).GetComponent<WorldSprite>();
        WorldCircle(scale, "Rim", Vector2.Zero, Cell * 0.9f, Color.White);
        // White at first, because SetPieceProperties puts the seat's tint on this disc; the rim
        // and the shine keep their own colour.
        piece.pieceColorSpriteRenderer = WorldCircle(scale, "Color", Vector2.Zero, Cell * 0.72f, Color.White).GetComponent<WorldSprite>();
        WorldCircle(scale, "Shine", new Vector2(-0.03f, 0.04f), Cell * 0.26f, Color.White.WithAlpha(0.55f));
        var plus = WorldCircle(scale, "PlusSign", Vector2.Zero, Cell * 0.5f, Color.White, art: "Icons/add");
        plus.SetActive(false);
        piece.piecePlusSign = plus.Transform;
        piece.piecePlusSignSpriteRenderer = plus.GetComponent<WorldSprite>();
        var hit = o.AddComponent<CircleHitArea>();
        hit.Radius = Cell * 0.5f;
        // A new piece ignores clicks until GamePiece.EnableCollider is called.
        hit.Enabled = false;
        piece.pieceCollider = hit;
        // The circles above were made on the "Board" layer. This moves the whole subtree to the
        // pieces' layer, so it must stay after the last child is added.
        piece.SetSortingLayerTo(GameLogic.normalPieceSortingLayerName);
        return piece;
    }

    private static GameDice Dice(SceneObject world, int corner)
    {
        const float size = 0.9f;
        var o = new SceneObject("Dice" + corner, world) { Layer = "Dice" };
        o.Transform.AnchoredPosition = DiceSpots[corner];
        o.Transform.SizeDelta = new Vector2(size, size);
        var back = new SceneObject("DiceBK", o) { Layer = "Dice" };
        // The glow is 1.16 units wide behind a plate of 0.9, so it reaches 0.13 beyond the plate
        // on each side.
        back.Transform.SizeDelta = new Vector2(size + 0.26f, size + 0.26f);
        var glow = back.AddComponent<Image>();
        glow.Color = GameColors[0].WithAlpha(0);
        glow.Sprite = Resources.Load("glow");
        glow.Color = T.Gold.WithAlpha(0.9f);
        glow.RaycastTarget = false;
        var plate = new SceneObject("Plate", o) { Layer = "Dice" };
        plate.Transform.SizeDelta = new Vector2(size, size);
        var plateFace = plate.AddComponent<Image>();
        plateFace.Color = T.BackgroundDeep.WithAlpha(0.6f);
        plateFace.CornerRadius = 0.14f;
        plateFace.RaycastTarget = false;
        var faceObject = new SceneObject("Face", o) { Layer = "Dice" };
        faceObject.Transform.SizeDelta = new Vector2(size * 0.82f, size * 0.82f);
        var face = faceObject.AddComponent<Image>();
        face.CornerRadius = 0.1f;
        face.PreserveAspect = true;
        face.RaycastTarget = false;
        var king = WorldCircle(o, "KingIcon", Vector2.Zero, size * 0.3f, Color.White, "Dice");
        var tap = WorldCircle(o, "TapIcon", new Vector2(size * 0.42f, -size * 0.42f), size * 0.34f, T.Gold, "Dice", "Icons/refresh");
        tap.SetActive(false);
        var hit = o.AddComponent<PolygonHitArea>();
        float h = size / 2;
        // A square around the dice's centre, from -0.45 to 0.45 both ways. It matches the plate,
        // so the glow outside it does not react to clicks.
        hit.Points = [new(-h, -h), new(h, -h), new(h, h), new(-h, h)];
        hit.Enabled = false;

        // Hidden before GameDice is added, for the same reason as the manager: the component
        // should not wake until the references below are filled in.
        o.SetActive(false);
        var dice = o.AddComponent<GameDice>();
        dice.diceGameObject = faceObject;
        dice.superKingIconGameObject = king;
        dice.diceIconGameObject = tap;
        dice.diceBKGameObject = back;
        dice.diceCollider = hit;
        // Faces are stored one place below their value: a rolled 1 is at index 0 and a 6 at index
        // 5.
        for (int v = 1; v <= 6; v++) dice.diceFace[v - 1] = Resources.Load("Dice/dice_" + v);
        dice.zeroFace = null;
        dice.hiddenColor = new Color(150, 150, 170, 110);
        dice.middleIconNormalColor = T.Gold;
        dice.middleIconHiddenColor = T.Gold.WithAlpha(0.35f);
        return dice;
    }

    // ---- In-game controls ----

    private static void BuildSlider(SceneObject parent, AudioFX audio)
    {
        var icon = new SceneObject("SoundIcon", parent).At(1036, 30, 36, 36);
        AppLook.Fill(icon, T.TextPrimary).Sprite = Resources.Load("Icons/sound_on");
        var o = new SceneObject("SoundSlider", parent).At(1084, 40, 160, 16);
        var track = AppLook.Fill(o, T.BackgroundDeep.WithAlpha(0.8f), 8, hit: true);
        track.RaycastTarget = true;
        var fillObject = new SceneObject("Fill", o);
        fillObject.Transform.Stretch();
        var fill = AppLook.Fill(fillObject, T.Gold, 8);
        // A filled image can show the volume by the part of it that is drawn, so its rectangle can
        // stay stretched over the track.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        var knob = new SceneObject("Knob", o);
        // Anchored at the middle of the track's left edge with its pivot in its own centre, so a
        // horizontal offset equals the distance of the knob's centre from the start of the track.
        knob.Transform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(28, 28), new Vector2(0.5f, 0.5f));
        AppLook.Fill(knob, T.GoldLight, 14);
        var slider = o.AddComponent<VolumeSlider>();
        slider.fill = fill;
        slider.knob = knob.Transform;
        // The link runs both ways: the slider reports changes to the audio component, which in
        // turn holds the slider.
        slider.OnValueChanged.AddListener(audio.SoundSliderValueChanged);
        audio.soundSlider = slider;
    }

    /// <summary>Screen spots (stage, y down) of the name beside each corner's dice.</summary>
    private static readonly Vector2[] NameSpots = { new(20, 578), new(20, 98), new(1070, 98), new(1070, 578) };

    /// <summary>
    /// Builds one set of labels per player count, since the corners in use depend on the count. The
    /// sets are all created hidden under one holder, which the PlayerNameManager receives; index c
    /// - 2 turns counts 2 to 4 into the three group names.
    /// </summary>
    private static SceneObject NameLabels(SceneObject parent)
    {
        var holder = new SceneObject("GameplayNames", parent);
        holder.Transform.Stretch();
        string[] groups = { "Two", "Three", "Four" };
        for (int c = 2; c <= 4; c++)
        {
            var group = new SceneObject(groups[c - 2], holder);
            group.Transform.Stretch();
            for (int s = 0; s < c; s++)
            {
                // CornerOf counts corners from 1 while the array starts at 0. Using the same
                // method for the labels keeps a name beside the corner of its seat.
                var spot = NameSpots[GameBoardSetup.CornerOf(s, c) - 1];
                var label = new SceneObject("Seat" + s, group).At(spot.X, spot.Y, 190, 44);
                // 640 is the middle of the stage. Names on the left half are aligned left and
                // those on the right half aligned right, so the text keeps to the outer edge of
                // the window.
                var text = AppLook.Label(label, "Name", "", 22, T.TextPrimary, spot.X < 640 ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight, bold: true);
                text.Transform.Stretch(6, 0, 6, 0);
                text.RichText = true;
                // The 144 wide line keeps the text's padding of 6 on the outer side: it starts at
                // 6 on the left, and on the right it ends at 40 + 144 = 184 of 190.
                var line = new SceneObject("Underline", label).At(spot.X < 640 ? 6 : 40, 40, 144, 3);
                AppLook.Fill(line, T.GoldDark, 1);
            }
            group.SetActive(false);
        }
        return holder;
    }

    /// <summary>Screen centres (stage, y down) of the yards of corners 1 to 4.</summary>
    private static readonly Vector2[] YardSpots = { new(460, 540), new(460, 180), new(820, 180), new(820, 540) };

    private static GenericWinElement WinBadge(SceneObject parent, int corner)
    {
        // These spots lie 180 stage units from the middle (640, 360) both ways, which is 4.5
        // squares of 40. They are fixed numbers, so a change to Cell or PixelsPerUnitAt720 means
        // working them out again.
        var spot = YardSpots[corner];
        var o = new SceneObject("WinElement" + corner, parent).CenteredAt(spot.X, spot.Y, 150, 150);
        var ring = new SceneObject("Ring", o);
        ring.Transform.Stretch();
        // The corner radius is half the width, here 75 of 150; the two discs inside follow the
        // same rule with 67 of 134 and 45 of 90.
        AppLook.Fill(ring, T.BackgroundDeep, 75).Sprite = Resources.Load("circle");
        var bg = new SceneObject("Background", o);
        bg.Transform.Stretch(8, 8, 8, 8);
        var back = AppLook.Fill(bg, Color.White, 67);
        back.Sprite = Resources.Load("circle");
        var plate = new SceneObject("Plate", o);
        plate.Transform.Stretch(30, 30, 30, 30);
        AppLook.Fill(plate, Color.White, 45).Sprite = Resources.Load("circle");
        var rank = AppLook.Label(o, "Rank", "", 34, T.BackgroundDeep, TextAnchor.MiddleCenter, bold: true);
        var badge = o.AddComponent<GenericWinElement>();
        badge.winRankBackgroundSpriteRenderer = back;
        // The rank is a text label, so entries of GameUI.winRankSprites such as "1ST" are words to
        // show and not picture names.
        badge.winRankSpriteRenderer = rank;
        o.SetActive(false);
        return badge;
    }

    // ---- Screens ----

    private static SceneObject NameScreen(SceneObject stage, PlayerNameManager names, AudioFX audio)
    {
        var screen = AppLook.Dimmer(stage, "NameInputScreen", 0.75f);
        var card = AppLook.Panel(screen, "NameCard", 390, 90, 500, 540);
        var title = new SceneObject("Title", card).At(20, 22, 460, 44);
        AppLook.Label(title, "Label", "WHO IS PLAYING?", 30, T.Gold, TextAnchor.MiddleCenter, bold: true);
        var sub = new SceneObject("Subtitle", card).At(20, 66, 460, 26);
        AppLook.Label(sub, "Label", "Tap a name to change it", 17, T.TextSecondary, TextAnchor.MiddleCenter);
        names.inputObjectList = new SceneObject[4];
        for (int i = 0; i < 4; i++)
        {
            // Rows are 84 apart and 70 high. The fourth one ends at 108 + 3 * 84 + 70 = 430, just
            // above the start button at 456, so a fifth would not fit on this card.
            var row = new SceneObject("InputRow" + i, card).At(30, 108 + i * 84, 440, 70);
            // Three nested discs of 52, 40 and 28, white for now. Their nesting is the same as in
            // the winner badges: the ring is a child of the swatch and the inner disc a child of
            // the ring.
            var swatch = new SceneObject("Swatch", row).At(0, 9, 52, 52);
            AppLook.Fill(swatch, Color.White, 26).Sprite = Resources.Load("circle");
            var ringObject = new SceneObject("Ring", swatch);
            ringObject.Transform.Stretch(6, 6, 6, 6);
            AppLook.Fill(ringObject, Color.White, 20).Sprite = Resources.Load("circle");
            var inner = new SceneObject("Inner", ringObject);
            inner.Transform.Stretch(6, 6, 6, 6);
            AppLook.Fill(inner, Color.White, 14).Sprite = Resources.Load("circle");
            var caption = new SceneObject("Caption", row).At(66, 0, 200, 20);
            AppLook.Label(caption, "Label", "PLAYER " + (i + 1), 14, T.TextSecondary, bold: true);
            var field = AppLook.Field(row, "NameInput", "", "Your name", 66, 20, 374, 0, 48);
            field.CharacterLimit = 16;
            names.inputObjectList[i] = row;
        }
        Click(AppLook.GoldButton(card, "StartButton", "START", 100, 456, 300, 60), audio, names.HideNameInputScreen);
        screen.SetActive(false);
        return screen;
    }

    private static void BuildLeaveConfirmation(SceneObject stage, GameUI ui, AudioFX audio)
    {
        var dim = AppLook.Dimmer(stage, "ConfirmationBK", 0.7f);
        dim.SetActive(false);
        ui.confirmationUIBK = dim;
        // The panel starts at y 1000, below the 720 high stage, so it needs no hiding; only the
        // dimmer behind it is switched off and on.
        var panel = ConfirmPanel(stage, "ConfirmationUI", "LEAVE THIS GAME?", "The board is cleared and nobody wins.");
        Click(AppLook.GoldButton(panel, "YesButton", "YES", 40, 150, 170, 56), audio, ui.ConfirmationYes);
        Click(AppLook.ArtButton(panel, "NoButton", "NO", "button_blue", T.Info, T.TextPrimary, 250, 150, 170, 56), audio, ui.ConfirmationNo);
        ui.confirmationUI = panel.Transform;
        // GameUI slides the panel between the positions of these two markers. At y 240 it is
        // centred: 240 above, 240 high and 240 below.
        ui.confirmationUI_RefStart = Ref(stage, "ConfirmationUI_RefStart", 1000);
        ui.confirmationUI_RefStop = Ref(stage, "ConfirmationUI_RefStop", 240);
    }

    private static void BuildQuitConfirmation(SceneObject stage, SceneObject mainScreen, SceneObject manager, AudioFX audio)
    {
        // Added while the manager is still inactive, so the fields set below are filled before the
        // component wakes.
        var escape = manager.AddComponent<EscapeManager>();
        var dim = AppLook.Dimmer(stage, "QuitBK", 0.7f);
        dim.SetActive(false);
        var panel = ConfirmPanel(stage, "QuitUI", "QUIT PARLOUR?", "Press Esc again to quit.");
        // The panel has a button only for staying; as its text says, quitting is done with the Esc
        // key.
        Click(AppLook.ArtButton(panel, "NoButton", "NO, STAY", "button_blue", T.Info, T.TextPrimary, 130, 150, 200, 56), audio, escape.ConfirmationNo);
        escape.mainScreen = mainScreen;
        escape.confirmationUIBK = dim;
        escape.confirmationUI = panel.Transform;
        escape.confirmationUI_RefStart = Ref(stage, "QuitUI_RefStart", 1000);
        escape.confirmationUI_RefStop = Ref(stage, "QuitUI_RefStop", 240);
    }

    private static SceneObject ConfirmPanel(SceneObject stage, string name, string title, string line)
    {
        // The x position and the size must match those in Ref, because a slide copies a marker's
        // anchored position to the panel.
        var panel = AppLook.Panel(stage, name, 410, 1000, 460, 240);
        // A sliding panel goes without the panel's separate shadow, which would stay behind.
        stage.Find(name + " Shadow")?.SetActive(false);
        var heading = new SceneObject("Title", panel).At(20, 28, 420, 44);
        AppLook.Label(heading, "Label", title, 30, T.Gold, TextAnchor.MiddleCenter, bold: true);
        var sub = new SceneObject("Line", panel).At(20, 80, 420, 30);
        AppLook.Label(sub, "Label", line, 18, T.TextSecondary, TextAnchor.MiddleCenter);
        return panel;
    }

    /// <summary>
    /// An empty object used only as a position. It has the same parent, x and size as the panels,
    /// so its anchored position can be copied to them without conversion.
    /// </summary>
    private static RectTransform Ref(SceneObject stage, string name, float y) => new SceneObject(name, stage).At(410, y, 460, 240).Transform;

    private static SceneObject GameOverScreen(SceneObject stage, GameUI ui, AudioFX audio)
    {
        var screen = AppLook.Dimmer(stage, "GameOverScreen", 0.82f);
        var titleArt = new SceneObject("GameOverTitleImage", screen).CenteredAt(640, 120, 220, 220);
        // Each bar runs through the centre and so makes two rays. Twelve bars 15 degrees apart
        // cover 0 to 165 degrees, which already gives a full circle of 24 rays.
        for (int i = 0; i < 12; i++)
        {
            var ray = new SceneObject("Ray" + i, titleArt).CenteredAt(110, 110, 16, 220);
            AppLook.Fill(ray, T.Gold.WithAlpha(0.6f));
            ray.Transform.LocalEulerAngles = new Vector3(0, 0, i * 15);
        }
        // The rays turn; the medal on them stays upright.
        var medal = new SceneObject("Medal", screen).CenteredAt(640, 120, 110, 110);
        AppLook.Fill(medal, T.Gold, 55).Sprite = Resources.Load("circle");
        var star = new SceneObject("Icon", medal);
        star.Transform.Stretch(26, 26, 26, 26);
        AppLook.Fill(star, T.TextOnGold).Sprite = Resources.Load("Icons/reward");
        ui.gameOverTitielImageRect = titleArt.Transform;
        var title = new SceneObject("Title", screen).At(340, 236, 600, 56);
        AppLook.Label(title, "Label", "GAME OVER", 44, T.Gold, TextAnchor.MiddleCenter, bold: true);

        // Three rows are enough for the first three places; GameUI.ShowGameOverScreen stops at the
        // end of this array if it is given more winners.
        ui.winnerListArray = new SceneObject[3];
        string[] places = { "1", "2", "3" };
        for (int i = 0; i < 3; i++)
        {
            var row = new SceneObject("Winner" + i, screen).At(420, 310 + i * 76, 440, 64);
            // The badge must stay the row's first child and the name its second, with the ring and
            // inner disc nested in the badge, because ShowGameOverScreen finds them by child
            // number. New parts belong after these, like the line below.
            var badge = new SceneObject("Badge", row).At(0, 4, 56, 56);
            AppLook.Fill(badge, Color.White, 28).Sprite = Resources.Load("circle");
            var ring = new SceneObject("Ring", badge);
            ring.Transform.Stretch(5, 5, 5, 5);
            AppLook.Fill(ring, T.BackgroundDeep, 23).Sprite = Resources.Load("circle");
            var inner = new SceneObject("Inner", ring);
            inner.Transform.Stretch(5, 5, 5, 5);
            AppLook.Fill(inner, Color.White, 18).Sprite = Resources.Load("circle");
            AppLook.Label(inner, "Place", places[i], 22, T.BackgroundDeep, TextAnchor.MiddleCenter, bold: true);
            var name = new SceneObject("Name", row).At(76, 0, 364, 64);
            var text = name.AddComponent<Text>();
            text.FontSize = 30;
            text.Bold = true;
            text.Alignment = TextAnchor.MiddleLeft;
            text.Wrap = false;
            // A name too long for the 364 wide field is cut with dots, since wrapping is off and a
            // second line would run into the next row.
            text.Overflow = Parlour.Engine.UI.TextOverflow.Ellipsis;
            var line = new SceneObject("Line", row).At(76, 62, 364, 2);
            AppLook.Fill(line, T.PanelBorder.WithAlpha(0.5f));
            ui.winnerListArray[i] = row;
        }
        // This does not restart the same game: it clears the board and goes back to the selection
        // screen, where colour and count can be chosen again.
        Click(AppLook.GoldButton(screen, "PlayAgainButton", "PLAY AGAIN", 380, 560, 250, 62), audio, ui.OnClickHomeFromGameover);
        Click(AppLook.ArtButton(screen, "ExitButton", "LOBBY", "button_blue", T.Info, T.TextPrimary, 650, 560, 250, 62), audio, ui.OnClickExit);
        screen.SetActive(false);
        return screen;
    }

    private static SceneObject SelectionScreen(SceneObject stage, GameUI ui, AudioFX audio)
    {
        var screen = new SceneObject("MainSelectionScreen", stage);
        screen.Transform.Stretch();
        Click(AppLook.LinkButton(screen, "LobbyButton", "‹ Lobby", 30, 20, 140, 40, TextAnchor.MiddleLeft), audio, ui.OnClickExit);
        var title = new SceneObject("Title", screen).At(240, 40, 800, 80);
        AppLook.Label(title, "Label", "LUDO", 64, T.Gold, TextAnchor.MiddleCenter, bold: true);
        var mode = new SceneObject("Mode", screen).At(240, 120, 800, 30);
        // The text is chosen once, while the scene is built, so the bot mode must be set before
        // Build runs. GameUI.OnStart reads the same flag for the game type.
        var modeText = AppLook.Label(mode, "Label", OfflineLudoData._botMode ? "You against the computer" : "Pass and play on this computer", 20, T.TextSecondary, TextAnchor.MiddleCenter);

        var card = AppLook.Panel(screen, "ChoiceCard", 290, 170, 700, 400);
        var colourCaption = new SceneObject("ColourCaption", card).At(30, 22, 640, 28);
        AppLook.Label(colourCaption, "Label", "YOUR COLOUR", 18, T.TextSecondary, TextAnchor.MiddleCenter, bold: true);
        var colours = new SceneObject("ColourToggles", card).At(30, 56, 640, 140);
        var colourGroup = colours.AddComponent<ToggleGroup>();
        for (int c = 0; c < 4; c++)
        {
            // Four columns of 160 fill the 640 wide area; a toggle takes 120 of its column and
            // leaves 20 on either side.
            var o = new SceneObject(ColourNames[c] + "Toggle", colours).At(c * 160 + 20, 0, 120, 140);
            // An invisible fill that takes the pointer, so the whole 120 by 140 area can be
            // clicked, including the name and the space around the disc.
            var hit = AppLook.Fill(o, Color.Clear, hit: true);
            // Lies behind the disc and is wider by 9 on each side, so a selected colour shows a
            // light ring. It becomes the toggle's graphic below.
            var ring = new SceneObject("Selected", o).CenteredAt(60, 52, 104, 104);
            AppLook.Fill(ring, T.GoldLight, 52).Sprite = Resources.Load("circle");
            var disc = new SceneObject("Disc", o).CenteredAt(60, 52, 86, 86);
            AppLook.Fill(disc, GameColors[c], 43).Sprite = Resources.Load("circle");
            var shine = new SceneObject("Shine", disc).CenteredAt(30, 28, 26, 26);
            AppLook.Fill(shine, Color.White.WithAlpha(0.45f), 13).Sprite = Resources.Load("circle");
            var label = new SceneObject("Name", o).At(0, 110, 120, 28);
            AppLook.Label(label, "Label", ColourNames[c].ToUpperInvariant(), 18, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
            var toggle = o.AddComponent<Toggle>();
            toggle.TargetGraphic = hit;
            toggle.Graphic = ring.GetComponent<Image>();
            var choice = o.AddComponent<GenericPlayerColorToggle>();
            choice.playerColor = (PlayerColor)c;
            choice.toggle = toggle;
            // Red starts selected, which must agree with GameUI.InitializeUserSelection. The state
            // is set without notice and before the listener is added, so building the screen plays
            // no sound and changes no choice.
            toggle.SetIsOnWithoutNotify(c == 0);
            toggle.Group = colourGroup;
            // Runs for the toggle switched off as well as for the one switched on, so the sound is
            // tied to the latter and is heard once per change. The choice variable is declared
            // inside the loop, so each listener keeps its own.
            toggle.OnValueChanged.AddListener(on =>
            {
                if (on) audio.ToggleSelectionChange();
                ui.OnValueChangedPlayerColorToggle(choice);
            });
        }

        var counts = new SceneObject("PlayerCountSelector", card).At(30, 210, 640, 90);
        var countCaption = new SceneObject("CountCaption", counts).At(0, 0, 640, 28);
        AppLook.Label(countCaption, "Label", "PLAYERS", 18, T.TextSecondary, TextAnchor.MiddleCenter, bold: true);
        var countGroup = counts.AddComponent<ToggleGroup>();
        for (int n = 2; n <= 4; n++)
        {
            // Three toggles of 200, placed 215 apart from x 5: they start at 5, 220 and 435, and
            // the last ends at 635 of 640.
            var o = new SceneObject("Count" + n + "Toggle", counts).At((n - 2) * 215 + 5, 34, 200, 52);
            var frame = AppLook.Fill(o, T.PanelBorder.WithAlpha(0.6f), T.RadiusMedium, hit: true);
            var on = new SceneObject("Selected", o);
            on.Transform.Stretch();
            AppLook.Fill(on, T.Gold, T.RadiusMedium);
            AppLook.Label(o, "Label", n + " PLAYERS", 20, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
            var toggle = o.AddComponent<Toggle>();
            toggle.TargetGraphic = frame;
            toggle.Graphic = on.GetComponent<Image>();
            var choice = o.AddComponent<GenericPlayerCountToggle>();
            // The enum value is the number of players itself, so the loop runs from 2 to 4 and not
            // from 0 as with the colours.
            choice.playerCount = (PlayerCount)n;
            choice.toggle = toggle;
            // Two starts selected, the same default that GameUI.InitializeUserSelection stores.
            toggle.SetIsOnWithoutNotify(n == 2);
            toggle.Group = countGroup;
            toggle.OnValueChanged.AddListener(value =>
            {
                if (value) audio.ToggleSelectionChange();
                ui.OnValueChangedPlayerCountToggle(choice);
            });
        }
        ui.playerCountSelector = counts;
        // Lies in the same part of the card as the count choice, so the two must not be visible
        // together; ShowWhenHidden sees to that.
        var bots = new SceneObject("BotNote", card).At(30, 240, 640, 40);
        AppLook.Label(bots, "Label", "One computer player sits opposite you.", 19, T.TextSecondary, TextAnchor.MiddleCenter);
        bots.AddComponent<ShowWhenHidden>().other = counts;
        Click(AppLook.GoldButton(card, "PlayButton", "PLAY", 200, 318, 300, 64), audio, ui.OnClickPlay);
        _ = modeText;
        return screen;
    }
}

/// <summary>Keeps the world view's scale equal to the screen canvas's, so the board lines up with the names and badges.</summary>
public sealed class WorldScaleFollower : Component
{
    private WorldView? view;
    private Canvas? canvas;

    public void Init(WorldView worldView, Canvas screenCanvas)
    {
        view = worldView;
        canvas = screenCanvas;
    }

    protected override void OnLateUpdate()
    {
        // Does nothing until Init has supplied both objects.
        if (view == null || canvas == null) return;
        // A canvas scale of 1.5 gives 150 pixels per unit, so a board square becomes 60 pixels
        // wide, the same growth as 40 stage units on the canvas.
        float ppu = OfflineLudoScene.PixelsPerUnitAt720 * canvas.ScaleFactor;
        // A scale of zero is passed over, so the view keeps its last usable value, and the
        // property is written only when it really changes.
        if (ppu > 0 && ppu != view.PixelsPerUnit) view.PixelsPerUnit = ppu;
    }
}

/// <summary>Shown exactly while another object is hidden (the bot note in place of the count choice).</summary>
public sealed class ShowWhenHidden : Component
{
    public SceneObject? other;

    protected override void OnLateUpdate()
    {
        // Switches the first child and not the owner, because a component on a hidden object would
        // get no more updates and could never show itself again. An owner without children is left
        // alone.
        var child = Owner.ChildCount > 0 ? Owner.GetChild(0) : null;
        if (other == null || child == null) return;
        // Looks at the other object's own flag, so hiding the whole screen around it does not
        // count as hiding the object.
        bool show = !other.ActiveSelf;
        if (child.ActiveSelf != show) child.SetActive(show);
    }
}
