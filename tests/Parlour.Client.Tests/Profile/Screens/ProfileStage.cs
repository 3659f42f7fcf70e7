using Core.Bootstrap;
using Features.Profile.UI;
using Parlour.Client.Tests.LobbyPanels;
using Parlour.Engine.UI;
using Parlour.Sandbox;
using Parlour.Sandbox.Auth;
using StbImageWriteSharp;

namespace Parlour.Client.Tests.Profile.Screens;

/// <summary>The profile screens built into a lobby canvas against a sandbox, with a signed-in player when asked.</summary>
internal sealed class ProfileStage : IDisposable
{
    private readonly string pictures = Directory.CreateTempSubdirectory("parlour-pictures-").FullName;

    /// <param name="sandbox">The server, or null for a stub at <paramref name="baseUrl"/>.</param>
    /// <param name="mobile">Signs this player in at the sandbox; null for nobody.</param>
    public ProfileStage(SandboxServer? sandbox, string? mobile, string? baseUrl = null)
    {
        Stage = new PanelStage(sandbox, baseUrl);
        BootstrapService.Initialize();
        if (mobile != null)
        {
            UserId = Stage.Session.SignIn(mobile);
            Stage.Session.Await(BootstrapService.Instance!.Refresh());
        }
        Set = ProfileScreens.Build(Stage.Canvas);
        Set.Screen.Owner.SetActive(true);
        Stage.Host.Step();
        Stage.Host.Step();
    }

    public PanelStage Stage { get; }
    public ProfileScreenSet Set { get; }
    public string? UserId { get; }
    public SandboxUser User => Stage.Session.Sandbox.Users.Find(UserId!)!;
    public Parlour.Engine.Testing.UiDriver Ui => Stage.Ui;

    public void Tap(string path)
    {
        Ui.Tap(path);
        Stage.Host.Step();
    }

    /// <summary>Steps until the popup's save has ended: its overlay is down or the popup closed.</summary>
    public void UntilIdle(Parlour.Engine.Scene.SceneObject overlay, string what)
    {
        Stage.Host.Step();
        Stage.Until(() => !overlay.ActiveInHierarchy, what);
        Stage.Host.Step();
    }

    /// <summary>A PNG file of the given size in a scratch folder.</summary>
    public string Picture(string name, int width, int height)
    {
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i % 4 == 3 ? 255 : i * 13);
        var path = Path.Combine(pictures, name);
        using var output = File.Create(path);
        new ImageWriter().WritePng(rgba, width, height, ColorComponents.RedGreenBlueAlpha, output);
        return path;
    }

    public string TextFile(string name, string text)
    {
        var path = Path.Combine(pictures, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>Drops a file on the window while the picker is open and lets it answer.</summary>
    public void Drop(string path)
    {
        Assert.True(Set.Gallery.IsBusy, "the picker is not open");
        Stage.Host.Input.DropFile(path);
        Stage.Host.Step();
        Stage.Host.Step();
    }

    public void Dispose()
    {
        Stage.Dispose();
        Directory.Delete(pictures, recursive: true);
    }
}
