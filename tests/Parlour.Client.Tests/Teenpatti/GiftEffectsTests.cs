/*
 * Times the objects that remove or hide themselves: the gift effects, the popup and the destroy
 * timer, and then a whole set of gifts on the real table scene. The single components are built by
 * hand and watched just before and just after their moment. The last test goes through the message
 * handler, so it also covers the path from a gift message to the flying copy and its landing
 * picture.
 */
using Core.Bootstrap;
using Parlour.Engine.Animation;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Teenpatti;

namespace Parlour.Client.Tests.Teenpatti;

/// <summary>The gift effects and the two timers of the table, on engine time.</summary>
[Collection("Engine")]
public sealed class GiftEffectsTests
{
    /// <summary>
    /// The seconds are each effect's own life, and the test allows 0.1 s on either side.
    /// </summary>
    public static TheoryData<string, float> Lifetimes => new()
    {
        { nameof(CoconutEffect), 2.6f },
        { nameof(DanceEffect), 2.3f },
        { nameof(DonkeyEffect), 1.8f },
        { nameof(EggHatchEffect), 1f },
        { nameof(TomatoEffect), 1f },
    };

    [Theory, MemberData(nameof(Lifetimes))]
    public void Each_effect_removes_its_object_its_own_time_after_it_starts(string effect, float seconds)
    {
        using var host = new HeadlessHost();
        var o = new SceneObject(effect);
        // The hatching egg plays a state on an animator, so that has to be on the object before
        // the effect is added.
        if (effect == nameof(EggHatchEffect)) o.AddComponent<Animator>();
        var added = effect switch
        {
            nameof(CoconutEffect) => (GiftEffect)o.AddComponent<CoconutEffect>(),
            nameof(DanceEffect) => o.AddComponent<DanceEffect>(),
            nameof(DonkeyEffect) => o.AddComponent<DonkeyEffect>(),
            nameof(EggHatchEffect) => o.AddComponent<EggHatchEffect>(),
            _ => o.AddComponent<TomatoEffect>(),
        };
        // This step lets the effect start, so the egg's state can be read and its time is already
        // running.
        host.Step();
        if (added is EggHatchEffect egg) Assert.Equal(EggHatchEffect.StateName, egg.animator!.CurrentState);
        host.RunFor(seconds - 0.1f);
        Assert.True(o.IsAlive, effect + " went early");
        host.RunFor(0.2f);
        Assert.False(o.IsAlive, effect + " stayed");
    }

    [Fact]
    public void A_popup_hides_two_seconds_after_each_showing_and_a_showing_while_shown_does_not_restart_the_wait()
    {
        using var host = new HeadlessHost();
        var bubble = new SceneObject("Bubble");
        bubble.AddComponent<Popup>();
        host.RunFor(1.5f);
        // The bubble is already active here, so this changes nothing: 1.5 s + 0.6 s passes the two
        // seconds and it must be hidden.
        bubble.SetActive(true);
        host.RunFor(0.6f);
        Assert.False(bubble.ActiveSelf, "shown again while shown restarted the wait");

        bubble.SetActive(true);
        host.RunFor(1f);
        // Hiding and showing again after 1 s begins a new wait. The old one would have ended 1 s
        // later, so the bubble still being there after 1.5 s proves it was dropped, and at 2.1 s
        // the new one has run out.
        bubble.SetActive(false);
        bubble.SetActive(true);
        host.RunFor(1.5f);
        Assert.True(bubble.ActiveSelf, "hidden early, the old wait still ran");
        host.RunFor(0.6f);
        Assert.False(bubble.ActiveSelf);
    }

    [Fact]
    public void Destroy_after_takes_its_object_its_time_after_it_is_shown()
    {
        using var host = new HeadlessHost();
        var shown = new SceneObject("Shown");
        shown.AddComponent<DestroyAfter>().destroyTime = 2f;
        var later = new SceneObject("Later");
        later.SetActive(false);
        // This one keeps the default time, and its clock must run from activation at 1.5 s, not
        // from when it was added. It is therefore alive at 2.1 s and gone at 3.6 s.
        later.AddComponent<DestroyAfter>();
        host.RunFor(1.5f);
        later.SetActive(true);
        host.RunFor(0.6f);
        Assert.Equal((false, true), (shown.IsAlive, later.IsAlive));
        host.RunFor(1.5f);
        Assert.False(later.IsAlive);
    }

    [Fact]
    public void Received_gifts_fly_with_their_effects_and_the_covers_land_first()
    {
        using var stage = new TableStage();
        Scenes.Register(ScenePaths.Teenpatti, TeenpattiScene.Build);
        stage.Host.LoadScene(ScenePaths.Teenpatti);
        // Gifts name their sender and receiver by public id, so both players must be seated before
        // the first gift arrives.
        stage.Handler.HandleMessage("{\"type\":\"game_started\",\"data\":{\"tableID\":\"T1\",\"bootAmount\":10,\"pot\":20,\"dealerPosition\":0,\"currentTurnPublicId\":\"B3\",\"players\":[" +
            "{\"publicId\":\"P100\",\"username\":\"Asha\",\"position\":2,\"isActive\":true},{\"publicId\":\"B3\",\"username\":\"Bot3\",\"position\":3,\"isActive\":true}]}}");
        stage.Host.Step();
        var layer = GiftSystem.instance!.gift_anim_panel_Parent!;
        // The gift number is an index into GiftNames, so the copies below are expected in that
        // same order.
        for (int gift = 0; gift < TeenpattiScene.GiftNames.Length; gift++)
            stage.Handler.HandleMessage("{\"type\":\"gift_update\",\"data\":{\"fromPublicId\":\"B3\",\"to\":\"P100\",\"gift\":" + gift + "}}");
        stage.Host.Step();
        Assert.Equal(TeenpattiScene.GiftNames.Length, layer.ChildCount);
        // The copies are held in an array so that the checks after landing can still find each one
        // by its gift number.
        var copies = Enumerable.Range(0, layer.ChildCount).Select(layer.GetChild).ToArray();
        // The first gift, the rose, carries no effect, hence the null.
        Assert.Equal([null, typeof(CoconutEffect), typeof(TomatoEffect), typeof(EggHatchEffect), typeof(DonkeyEffect), typeof(DanceEffect)],
            copies.Select(c => c.GetComponentInChildren<GiftEffect>()?.GetType()));

        // Landed after 1 s: the tomato and the egg are gone, the splat and the chick stay for the rest.
        stage.Host.RunFor(1.1f);
        Assert.Equal(["gift_rose", "gift_coconut", "gift_splat", "gift_chick", "gift_donkey", "gift_dancer"],
            copies.Select(c => c.GetComponent<Parlour.Engine.UI.Image>()!.Sprite!.Name));
        Assert.Null(copies[2].GetComponentInChildren<TomatoEffect>());
        Assert.Null(copies[3].GetComponentInChildren<EggHatchEffect>());
        stage.Host.RunFor(1f);
        // About 2.1 s in, nothing counts as showing, although the coconut and the dancer would
        // take 2.6 s and 2.3 s to end by themselves.
        Assert.Equal(0, GiftSystem.instance.Showing);
    }
}
