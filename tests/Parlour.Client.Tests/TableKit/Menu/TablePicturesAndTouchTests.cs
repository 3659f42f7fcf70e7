/*
 * Exercises two small table components in a headless engine: the loader that fills images from
 * picture files under the data folder, and the one that remembers where a press landed. Each test
 * builds its own host and scene, then steps the host so that the components run before anything is
 * checked. Settings and the log sink are reached through static state, so the class joins the
 * "Engine" collection, whose tests xUnit does not run in parallel.
 */
using System.Numerics;
using Core.Managers;
using Parlour.Engine.Art;
using Parlour.Engine.Logging;
using Parlour.Engine.Platform;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.UI;

namespace Parlour.Client.Tests.TableKit.Menu;

[Collection("Engine")]
public sealed class TablePicturesAndTouchTests
{
    [Fact]
    public void Downloaded_pictures_show_and_a_missing_one_leaves_its_image_and_logs_the_path()
    {
        // The random suffix gives each run a folder of its own, so the recursive delete at the end
        // removes nothing else.
        string data = Path.Combine(Path.GetTempPath(), "parlour-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(data, "Games", "7updown"));
        try
        {
            using var host = new HeadlessHost();
            using var log = MemoryLogSink.Attach();
            Platform.Settings = AppSettings.Load(["--DataDir=" + data]);
            var picture = new PixelImage(6, 4);
            ArtSheet.WritePng(picture, Path.Combine(data, "Games", "7updown", "tile.png"));
            var keep = Resources.Load("Avatar/2");

            var holder = new SceneObject("Tiles");
            var shown = new SceneObject("Shown", holder).AddComponent<Image>();
            var missing = new SceneObject("Missing", holder).AddComponent<Image>();
            missing.Sprite = keep;
            var loader = holder.AddComponent<AssetLoader>();
            // The entry with no file comes first, so the second picture showing also proves that a
            // failed load does not stop the rest of the list.
            loader.imageDataArray =
            [
                new LoadImgData { img = missing, path = "Games/andarbahar", name = "tile.png" },
                new LoadImgData { img = shown, path = "Games/7updown", name = "tile.png" },
            ];
            host.Step();

            Assert.Equal((6f, 4f), (shown.Sprite!.Width, shown.Sprite.Height));
            Assert.Same(keep, missing.Sprite);
            Assert.True(log.Contains(LogLevel.Error, Path.Combine(data, "Games/andarbahar", "tile.png")));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void A_press_on_the_panel_is_remembered_in_screen_pixels()
    {
        using var host = new HeadlessHost();
        var canvas = new SceneObject("Table");
        canvas.AddComponent<Canvas>();
        var panel = new SceneObject("Panel", canvas);
        panel.Transform.Stretch();
        // The panel is fully transparent yet has an image, and the press is still expected to
        // reach it.
        panel.AddComponent<Image>().Color = Color.Clear;
        var touch = panel.AddComponent<GetTouchPosition>();
        host.Step();
        Assert.Equal(Vector3.Zero, touch.touchPos);

        host.Input.MoveTo(new Vector2(320.5f, 100f));
        host.Input.SetButton(0, true);
        host.Step();
        Assert.Equal(new Vector3(320.5f, 100f, 0f), touch.touchPos);
    }
}
