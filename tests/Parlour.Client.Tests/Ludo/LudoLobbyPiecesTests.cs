/*
 * Runs the lobby's components one by one in a HeadlessHost, without a lobby scene or a server.
 * Each test builds a stage, adds a component and sets its fields, then steps the host so that the
 * component starts; the order matters because the start reads those fields. After that a test
 * calls the component directly or lets time run, and checks the objects it changed. Some results
 * go to static state such as GameLiveData, GameLocalData and LocalPlayer, which is why the tests
 * set those values first. The picture tests also write files, each in a temporary folder that is
 * deleted at the end.
 */
using System.Numerics;
using global::Ludo;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.Tweens;
using Parlour.Engine.UI;

namespace Parlour.Client.Tests.Ludo;

/// <summary>The lobby's small pieces on a bare stage: stepper, selectors, press effect, spinner, loading bar and the search animation.</summary>
[Collection("Engine")]
public sealed class LudoLobbyPiecesTests
{
    /// <summary>
    /// The root is created inside the scene's build callback so that it belongs to that scene. The
    /// method relies on LoadScene having run the callback by the time it returns. Calling it again
    /// loads a new scene, which is how a second visit is played.
    /// </summary>
    private static SceneObject Stage(HeadlessHost host)
    {
        SceneObject? root = null;
        host.LoadScene("Pieces", () =>
        {
            root = new SceneObject("Stage");
            root.AddComponent<Canvas>();
        });
        return root!;
    }

    [Fact]
    public void The_stepper_stops_at_both_ends_and_an_index_outside_the_list_reads_invalid()
    {
        using var host = new HeadlessHost();
        var amount = new SceneObject("RoomAmount", Stage(host)).AddComponent<RoomAmount>();
        amount.amountText = new SceneObject("Text", amount.Owner).AddComponent<Text>();
        host.Step();
        Assert.Equal(("₹10", 10), (amount.amountText.Value, amount.GetAmount()));
        amount.Minus();
        Assert.Equal(10, amount.GetAmount());
        // Index 7 is already outside the list, so nine presses are more than enough to run into
        // the upper end, where the amount must stay at 1000.
        for (int i = 0; i < 9; i++) amount.Plus();
        Assert.Equal(("₹1000", 1000), (amount.amountText.Value, amount.GetAmount()));

        amount.currentIndex = 7;
        amount.ShowAmount(7);
        Assert.Equal(0, amount.GetAmount());
        // From an index past the end, Minus lands on the last amount; from -1, Plus lands on the
        // first. Both lead back into the list without an exception.
        amount.Minus();
        Assert.Equal(1000, amount.GetAmount());
        amount.currentIndex = -1;
        amount.Plus();
        Assert.Equal("₹10", amount.amountText.Value);
    }

    [Fact]
    public void The_count_and_colour_selectors_set_the_shared_choices_and_move_their_marks()
    {
        using var host = new HeadlessHost();
        var stage = Stage(host);
        var ui = new UiDriver(host);
        var count = new SceneObject("Count", stage).AddComponent<Selector>();
        // The selector finds its parts by position: child 0 of a choice is the marker and child 1
        // the button, so the order of creation below matters.
        count.buttonObjects = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            var choice = new SceneObject("Choice" + i, count.Owner);
            new SceneObject("Marker", choice);
            new SceneObject("Button", choice).AddComponent<Button>();
            count.buttonObjects[i] = choice;
        }
        var colours = new SceneObject("Colours", stage).AddComponent<PawnColorSelector>();
        colours.toggleArray = Enumerable.Range(0, 4).Select(i => new SceneObject("Toggle" + i, colours.Owner).AddComponent<Toggle>()).ToArray();
        GameLiveData.instance.roomLength = 2;
        // Blue is set so that the reset can be seen: on its start the selector chooses the first
        // toggle, which is Yellow, whatever was chosen before.
        GameLocalData.pawnType = PawnType.Blue;
        host.Step();

        Assert.Equal(PawnType.Yellow, GameLocalData.pawnType);
        Assert.Equal([true, false, false, false], colours.toggleArray.Select(t => t.IsOn));
        Assert.Equal([true, false, false], count.buttonObjects.Select(b => b.GetChild(0).ActiveSelf));
        // Choice 0 stands for two players, so choice 1 gives 3.
        count.buttonObjects[1].GetChild(1).GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal(3, GameLiveData.instance.roomLength);
        Assert.Equal([false, true, false], count.buttonObjects.Select(b => b.GetChild(0).ActiveSelf));
        // Choice 1 is already marked. The shared value is set back to 2 by hand, and its staying 2
        // shows that selecting the marked choice again writes nothing.
        GameLiveData.instance.roomLength = 2;
        count.Select(1);
        Assert.Equal(2, GameLiveData.instance.roomLength);

        colours.toggleArray[2].IsOn = true;
        Assert.Equal(PawnType.Red, GameLocalData.pawnType);
        Assert.Equal([false, false, true, false], colours.toggleArray.Select(t => t.IsOn));
        // Switching off the chosen toggle is undone by the selector, so one colour remains chosen.
        colours.toggleArray[2].IsOn = false;
        Assert.True(colours.toggleArray[2].IsOn, "tapping the chosen colour left no colour chosen");
        Assert.Equal(PawnType.Red, GameLocalData.pawnType);
    }

    [Fact]
    public void A_pressed_button_grows_by_its_strength_and_clicks_and_goes_back_on_release()
    {
        using var host = new HeadlessHost();
        var stage = Stage(host);
        var ui = new UiDriver(host);
        // The press effect looks its click sound up by tag, so the source can be any object in the
        // scene that carries it.
        new SceneObject("Click", stage) { Tag = ZoomEffect.ClickAudioTag }.AddComponent<Parlour.Engine.Audio.AudioSource>();
        var button = new SceneObject("Press", stage);
        button.Transform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 80));
        button.AddComponent<Image>().RaycastTarget = true;
        button.AddComponent<Button>();
        var zoom = button.AddComponent<ZoomEffect>();
        host.Step();

        // With the pivot in a corner, scaling alone would shift the centre: half of 200 × 80 grows
        // from 100 and 40 to 110 and 44. The effect has to move the button back by that 10 and 4,
        // and the centre check tests this.
        button.Transform.Pivot = new Vector2(0, 1);
        // Read after the pivot change, since this is the position the release has to restore.
        var place = button.Transform.AnchoredPosition;
        var centre = UiSpace.ScreenCenter(button.Transform);
        zoom.OnPointerDown(new PointerEventData());
        Assert.Equal(new Vector3(1.1f, 1.1f, 1), button.Transform.LocalScale);
        Assert.True(Vector2.Distance(centre, UiSpace.ScreenCenter(button.Transform)) < 0.5f, "the pressed control grew off its centre");
        zoom.OnPointerUp(new PointerEventData());
        Assert.Equal((Vector3.One, place), (button.Transform.LocalScale, button.Transform.AnchoredPosition));
        // The same press and release through the driver must also end at normal size, this time by
        // way of the real pointer events.
        ui.Tap("Press");
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
    }

    [Fact]
    public void The_spinner_turns_and_breathes_between_its_bounds_and_the_loading_bar_fills_then_goes()
    {
        using var host = new HeadlessHost();
        var stage = Stage(host);
        var spinner = new SceneObject("Loading", stage);
        var arc = spinner.AddComponent<Image>();
        arc.FillAmount = 0.02f;
        var loading = spinner.AddComponent<Loading>();
        var panel = new SceneObject("LoadingScreen", stage);
        // The panel starts hidden, so its being active after one step shows that the loader itself
        // opened it.
        panel.SetActive(false);
        var bar = new SceneObject("Bar", panel).AddComponent<Image>();
        var loader = stage.AddComponent<loadingbar>();
        loader._laodingScreenPanel = panel;
        loader.fillImage = bar;
        loader.speed = 2;
        host.Step();
        Assert.True(panel.ActiveSelf);
        Assert.InRange(bar.FillAmount, 0, 0.2f);

        loading.Run(true);
        // Both start at the far end of the range, so the first frame replaces them.
        float low = 1, high = 0;
        for (int i = 0; i < 300; i++)
        {
            host.Step();
            low = MathF.Min(low, arc.FillAmount);
            high = MathF.Max(high, arc.FillAmount);
        }
        // The arc should swing between about 0.01 and 0.3. The bounds leave some room because the
        // fill is sampled once a frame and may turn between two samples.
        Assert.InRange(high, 0.29f, 0.31f);
        Assert.InRange(low, 0.009f, 0.021f);
        Assert.NotEqual(0, spinner.Transform.LocalEulerAngles.Z);
        Assert.False(panel.ActiveSelf, "the loading screen stayed after the bar filled");
        Assert.Equal(1f, bar.FillAmount);

        loading.Run(false);
        // The angle is read after the stop, and half a second later it must be the same.
        float angle = spinner.Transform.LocalEulerAngles.Z;
        host.RunFor(0.5f);
        Assert.Equal(angle, spinner.Transform.LocalEulerAngles.Z);
    }

    [Fact]
    public void The_search_animation_makes_waves_and_bubbles_and_stopping_kills_only_its_own_tweens()
    {
        using var host = new HeadlessHost();
        var stage = Stage(host);
        var animation = stage.AddComponent<MatchmakingAnimation>();
        animation.waveContainer = new SceneObject("Waves", stage);
        animation.profileContainer = new SceneObject("Bubbles", stage);
        animation.centerImage = new SceneObject("Centre", stage);
        // The templates are factories: each call must return a new object without a parent, which
        // the animation then puts into its container.
        animation.waveTemplate = () => { var w = new SceneObject("Wave"); w.AddComponent<Image>(); return w; };
        animation.profileTemplate = () => { var b = new SceneObject("Bubble"); b.AddComponent<Image>(); return b; };
        animation.profileImages.Add(Parlour.Engine.Art.Resources.Load("Avatar/1")!);
        var other = new SceneObject("Other", stage);
        // This tween lasts 10 s, so it is still under way when the animation is stopped after
        // about 2.4 s and can show whether the stop reached too far.
        var outsider = other.Transform.TweenScale(new Vector3(3, 3, 1), 10f);
        host.Step();

        animation.StartAnim();
        // The second start must do nothing while the animation runs; otherwise there would be six
        // waves instead of three.
        animation.StartAnim();
        // Waves made at 0, 1 and 2 s live 2.5 s; the first bubble comes 1.2 to 2.2 s in and stays 1.9 s.
        host.RunFor(2.4f);
        int waves = animation.waveContainer.ChildCount;
        Assert.Equal(3, waves);
        // The last child is the newest wave, about 0.4 s old, and it must already have grown and
        // faded.
        var wave = animation.waveContainer.GetChild(waves - 1);
        Assert.True(wave.Transform.LocalScale.X > 0.2f && wave.GetComponent<Image>()!.Color.A < 128);
        Assert.Equal(1, animation.profileContainer.ChildCount);
        var bubble = animation.profileContainer.GetChild(0);
        // Bubbles appear at 200 to 400 units from the centre; the extra 0.1 takes up rounding.
        Assert.InRange(Vector2.Distance(bubble.Transform.AnchoredPosition, animation.centerImage.Transform.AnchoredPosition), 199.9f, 400.1f);
        Assert.Same(animation.profileImages[0], bubble.GetComponent<Image>()!.Sprite);

        // The centre is enlarged by hand so that its return to normal size can be seen.
        animation.centerImage.Transform.LocalScale = new Vector3(1.4f, 1.4f, 1);
        animation.StopAnimation();
        host.RunFor(0.5f);
        Assert.False(animation.isRunning);
        Assert.Equal((0, 0), (animation.waveContainer.ChildCount, animation.profileContainer.ChildCount));
        Assert.Equal(1f, animation.centerImage.Transform.LocalScale.X, 3);
        Assert.True(outsider.IsActive, "stopping the search animation killed another tween");
        // Waves come a second apart, so two more seconds would bring out any that was still
        // scheduled after the stop.
        host.RunFor(2f);
        Assert.Equal((0, 0), (animation.waveContainer.ChildCount, animation.profileContainer.ChildCount));
    }

    /// <summary>
    /// Makes a PNG of one opaque colour, with four bytes to a pixel. The size is up to the caller,
    /// so the same helper serves the scaling test and the refusal cases.
    /// </summary>
    private static byte[] Png(int w, int h)
    {
        var pixels = new byte[w * h * 4];
        for (int i = 0; i < pixels.Length; i += 4) { pixels[i] = 200; pixels[i + 1] = 40; pixels[i + 2] = 90; pixels[i + 3] = 255; }
        using var output = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WritePng(pixels, w, h, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }

    /// <summary>
    /// Builds the picture control on a fresh stage. The path points into the test's own folder and
    /// is set before the host steps, so that the control looks for a kept picture there and not in
    /// its usual place.
    /// </summary>
    private static ProfilePicture Picture(HeadlessHost host, string folder)
    {
        var stage = Stage(host);
        var holder = new SceneObject("ProfilePicture", stage);
        var button = new SceneObject("PictureButton", holder).AddComponent<Button>();
        var profile = holder.AddComponent<ProfilePicture>();
        profile.profilePicBtn = button;
        profile.picture = new SceneObject("Picture", button.Owner).AddComponent<Image>();
        profile.profileName = new SceneObject("Name", holder).AddComponent<Text>();
        profile.imagePath = Path.Combine(folder, ProfilePicture.FileName);
        return profile;
    }

    [Fact]
    public void A_picked_png_is_checked_off_the_main_thread_shown_kept_and_shown_again_on_the_next_visit()
    {
        using var host = new HeadlessHost();
        string folder = Directory.CreateTempSubdirectory("parlour-pic").FullName;
        try
        {
            var picker = new Parlour.Engine.Testing.Fakes.ScriptedFilePicker();
            global::Core.Managers.Platform.FilePicker = picker;
            // The id and the name differ, so the check on the shown name can tell which of them
            // was used.
            LocalPlayer.playerId = "socket-7";
            UserDetail.UserName = "Ravi";
            string big = Path.Combine(folder, "big.png");
            File.WriteAllBytes(big, Png(2000, 1000));
            var profile = Picture(host, folder);
            host.Step();
            // The name, not the connection's id.
            Assert.Equal("Ravi", profile.profileName!.Value);
            Assert.False(profile.isLoaded);

            // The answer is handed to the scripted picker before the gallery is opened, so it is
            // ready when the request comes.
            picker.Answer(big);
            profile.OpenGallery();
            // The file is checked on another thread and its result reaches the control in a later
            // frame, so the host has to keep running meanwhile.
            host.RunUntil(() => profile.isLoaded, 5, "the picked picture");
            var request = Assert.Single(picker.Requests);
            Assert.Equal(("Select a PNG image", "image/png"), (request.Title, request.MimeType));
            var sprite = profile.picture!.Sprite!;
            // Scaled to 1024 × 512, then the centred square shown round.
            Assert.Equal((512, 512), (sprite.Texture.Width, sprite.Texture.Height));
            // The kept file is the picked one byte for byte; the scaling affects just what is
            // shown.
            Assert.Equal(File.ReadAllBytes(big), File.ReadAllBytes(profile.imagePath));
            // A PNG begins with 0x89 and a JPEG with 0xFF, so the text held for the profile is a
            // re-encoded JPEG and not the picked file.
            Assert.Equal(0xFF, Convert.FromBase64String(LocalPlayer.profilePic)[0]);

            // Cleared so that a filled value at the end can have come from nothing but the second
            // visit.
            LocalPlayer.profilePic = "";
            var again = Picture(host, folder);
            host.RunUntil(() => again.isLoaded, 5, "the kept picture on the next visit");
            Assert.NotEmpty(LocalPlayer.profilePic);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Theory]
    [InlineData("jpeg")]
    [InlineData("cut")]
    [InlineData("large")]
    [InlineData("relative")]
    [InlineData("missing")]
    public void A_picked_file_that_is_no_small_whole_png_is_refused_and_nothing_is_kept(string kind)
    {
        using var host = new HeadlessHost();
        string folder = Directory.CreateTempSubdirectory("parlour-pic").FullName;
        try
        {
            // The "missing" kind has no branch in the switch below: the path is handed over
            // without a file ever being written.
            var picker = new Parlour.Engine.Testing.Fakes.ScriptedFilePicker();
            global::Core.Managers.Platform.FilePicker = picker;
            string path = Path.Combine(folder, "picked.png");
            var png = Png(64, 64);
            switch (kind)
            {
                case "jpeg":
                    using (var output = new MemoryStream())
                    {
                        // The file has a .png name but JPEG content, so the refusal has to come
                        // from the bytes and not from the extension.
                        new StbImageWriteSharp.ImageWriter().WriteJpg(new byte[64 * 64 * 3], 64, 64, StbImageWriteSharp.ColorComponents.RedGreenBlue, output, 80);
                        File.WriteAllBytes(path, output.ToArray());
                    }
                    break;
                // Cutting 20 bytes leaves the signature and header whole but removes the 12-byte
                // end chunk and a little before it, so checking the beginning alone would not
                // catch this.
                case "cut": File.WriteAllBytes(path, png[..(png.Length - 20)]); break;
                // A valid picture comes first and the padding alone equals the limit, so the file
                // is too large by the length of the picture.
                case "large": File.WriteAllBytes(path, [.. png, .. new byte[ProfilePicture.MaxBytes]]); break;
                // The file itself is good; the path without its folder is the reason to refuse it.
                case "relative": File.WriteAllBytes(path, png); path = "picked.png"; break;
            }
            var profile = Picture(host, folder);
            host.Step();
            picker.Answer(path);
            profile.OpenGallery();
            // The loaded flag stays false on a refusal, so the wait is for the control to stop
            // being busy.
            host.RunUntil(() => !profile.IsBusy, 5, "the answer");
            host.Step();

            Assert.False(profile.isLoaded);
            Assert.Null(profile.picture!.Sprite);
            Assert.False(File.Exists(profile.imagePath));
            Assert.NotNull(profile.LastRefusal);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
