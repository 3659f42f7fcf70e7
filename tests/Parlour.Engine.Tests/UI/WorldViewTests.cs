/*
 * Checks that a WorldView draws and hit-tests sprites by layer and order, moves them with its
 * camera, and yields to canvases on top. The constructor sets up host, pointer driver and a board
 * holding the view; Put then adds sprites as children of that board. Tests step the host, then
 * probe screen points or read the recorded draws.
 */
using System.Numerics;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.UI;

namespace Parlour.Engine.Tests.UI;

// 100 pixels per unit; the window centre (640, 360) shows the camera position.
[Collection("Engine")]
public sealed class WorldViewTests : IDisposable
{
    private readonly RecordingRenderer renderer = new();
    private readonly HeadlessHost host;
    private readonly UiDriver ui;
    private readonly WorldView view;
    private readonly SceneObject board;

    public WorldViewTests()
    {
        host = new HeadlessHost(renderer: renderer);
        ui = new UiDriver(host);
        board = new SceneObject("Board");
        view = board.AddComponent<WorldView>();
        view.PixelsPerUnit = 100;
        // Listed from back to front: a later layer draws over an earlier one and takes the pointer
        // first.
        view.Layers.AddRange(["Board", "Pieces", "Dice"]);
    }

    public void Dispose() => host.Dispose();

    private SceneObject Put(string name, string layer, Vector2 at, float size, int order = 0)
    {
        var o = new SceneObject(name, board) { Layer = layer };
        o.Transform.AnchoredPosition = at;
        o.Transform.SizeDelta = new Vector2(size, size);
        var sprite = o.AddComponent<WorldSprite>();
        // The texture carries the object's name, which lets a test read the draw order back as
        // names.
        sprite.Sprite = new Sprite(name, new Texture(name, new PixelImage(4, 4)));
        sprite.OrderInLayer = order;
        return o;
    }

    [Fact]
    public void Hits_follow_layers_then_order_in_layer_and_the_shapes_of_hit_areas()
    {
        var die = Put("Die", "Dice", new Vector2(0.4f, 0), 0.6f);
        die.AddComponent<PolygonHitArea>().Points = [new(-0.3f, -0.3f), new(0.3f, -0.3f), new(0.3f, 0.3f), new(-0.3f, 0.3f)];
        var red = Put("Red", "Pieces", Vector2.Zero, 1f, order: 2);
        red.AddComponent<CircleHitArea>().Radius = 0.5f;
        var blue = Put("Blue", "Pieces", new Vector2(-0.2f, 0), 1f, order: 1);
        blue.AddComponent<CircleHitArea>().Radius = 0.5f;
        host.Step();

        // Screen x 675 is world 0.35, inside both the die (0.1 to 0.7) and Red's circle (up to
        // 0.5).
        Assert.Equal("Die", ui.TopmostAt(new Vector2(675, 360))?.Name);   // dice layer above pieces
        Assert.Equal("Red", ui.TopmostAt(new Vector2(630, 360))?.Name);   // higher order in layer
        // World x is -0.6 here: Blue reaches -0.7, Red only -0.5.
        Assert.Equal("Blue", ui.TopmostAt(new Vector2(580, 360))?.Name);
        // The point (0.45, 0.45) is about 0.64 from Red's centre, beyond the radius of 0.5.
        Assert.Null(ui.TopmostAt(new Vector2(640 + 45, 360 - 45)));       // in Red's square, outside its circle

        var drawn = renderer.OfKind(DrawKind.Texture).Select(c => c.Texture!.Name);
        // Drawing runs back to front, the reverse of hit priority, and differs from the order of
        // creation.
        Assert.Equal(["Blue", "Red", "Die"], drawn);
    }

    [Fact]
    public void The_camera_moves_the_world_and_canvases_stay_above_it()
    {
        var piece = Put("Piece", "Pieces", Vector2.Zero, 1f);
        piece.AddComponent<CircleHitArea>().Radius = 0.5f;
        int clicks = 0;
        piece.AddComponent<ClickCounter>().Clicked = () => clicks++;
        view.CameraPosition = new Vector2(1, 0);
        host.Step();

        // (0 - 1) × 100 + 640 = 540: moving the camera right shifts the world left.
        Assert.Equal(new Vector2(540, 360), view.WorldToScreen(Vector2.Zero));
        ui.TapAt(new Vector2(540, 360));
        Assert.Equal(1, clicks);

        var hud = UiFixture.Canvas("Hud");
        UiFixture.Box(hud, "Banner", 500, 340, 100, 40);
        // The banner covers x 500 to 600 and y 340 to 380, so it takes this tap and the piece
        // beneath keeps its count.
        ui.TapAt(new Vector2(541, 360));
        Assert.Equal(1, clicks);
    }

    private sealed class ClickCounter : Component, IPointerClickHandler
    {
        public Action? Clicked;
        public void OnPointerClick(PointerEventData data) => Clicked?.Invoke();
    }
}
