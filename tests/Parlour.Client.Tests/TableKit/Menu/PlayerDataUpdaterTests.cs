using System.Numerics;
using Core.Bootstrap;
using Core.Models;
using Parlour.Engine.Art;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.UI;

namespace Parlour.Client.Tests.TableKit.Menu;

[Collection("Engine")]
public sealed class PlayerDataUpdaterTests
{
    [Theory]
    [InlineData("Avatar/3", "3")]
    // No picture of the player's own: the built-in "no picture" face, never a bare disc.
    [InlineData("", "empty")]
    [InlineData(null, "empty")]
    // Not a built-in picture, so it is taken for an address; the failed download keeps the shown picture.
    [InlineData("Avatar/none-such", "5")]
    public void The_header_follows_the_profile_while_enabled(string? avatar, string? shownSprite)
    {
        using var host = new HeadlessHost();
        BootstrapService.Initialize();
        BootstrapService.Instance!.ApplyProfilePatch(new BootstrapProfile { username = "Meera", avatar = "Avatar/5" });
        var canvas = new SceneObject("Table");
        canvas.AddComponent<Canvas>();
        var header = PlayerHeader.Build(canvas, new Vector2(150, -50));
        host.Step();
        Assert.Equal(("Meera", "5"), (header.playerNameTMP!.Value, header.profileImg!.Sprite?.Name));
        Assert.Equal(Resources.LoadAll("Avatar").Count, header.DefaultAvatarSprites.Count);

        BootstrapService.Instance.ApplyProfilePatch(new BootstrapProfile { username = null, avatar = avatar });
        host.RunFor(0.2f);
        Assert.Equal(("", shownSprite), (header.playerNameTMP.Value, header.profileImg.Sprite?.Name));

        // A disabled header no longer listens.
        header.Owner.SetActive(false);
        BootstrapService.Instance.ApplyProfilePatch(new BootstrapProfile { username = "Later", avatar = "Avatar/1" });
        Assert.Equal("", header.playerNameTMP.Value);
    }
}
