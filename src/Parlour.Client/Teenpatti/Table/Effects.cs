/*
 * Runs the table's side effects: reactions, gifts, the side-show prompt and the bolt between
 * seats. Each of the four components publishes itself through a static reference that is cleared
 * on engine reset and when the live one is destroyed. Outgoing choices become actions sent through
 * WebSocketServerRequest, with the emoji, message or gift number carried in the amount. Incoming
 * gifts and side-show requests name players by id, which GameManager resolves to seats before a
 * routine animates between them.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Parlour.Engine;
using Parlour.Engine.Audio;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;
using Parlour.Engine.UI;

namespace Teenpatti;

/// <summary>Reactions: sends them, and holds the emoji pictures and quick messages the seats show by number.</summary>
public sealed class EmojiManager : Component
{
    private static EmojiManager? live;

    static EmojiManager() => EngineStatics.RegisterReset(static () => live = null);

    public static EmojiManager? instance => live != null ? live : null;

    public List<Func<SceneObject, SceneObject>> emojiTemplates = new();
    public List<string> react_msgs = new();

    protected override void OnWake()
    {
        // The first manager to wake keeps the reference; a later one stays alive but is not
        // published.
        if (instance == null) live = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(live, this)) live = null;
    }

    /// <summary>
    /// Numbers outside the list give null instead of throwing.
    /// </summary>
    public string? MessageText(int value) => value >= 0 && value < react_msgs.Count ? react_msgs[value] : null;

    /// <summary>Places emoji <paramref name="value"/> on the seat for 2 s; false when the number is outside the list.</summary>
    public bool PlaceEmoji(PlayerManager seat, int value)
    {
        if (value < 0 || value >= emojiTemplates.Count) return false;
        // The emoji hangs beside the profile picture, under the same parent, or on the seat itself
        // when there is no picture or parent.
        var anchor = seat.profileImg?.Owner.Parent ?? seat.Owner;
        // The copy goes 2 s later by itself (the template's DestroyAfter).
        emojiTemplates[value](anchor);
        return true;
    }

    public void ReactWithEmoji(int value) => Send("react_emoji", value);

    public void ReactWithMessage(int value) => Send("react_msg", value);

    /// <summary>
    /// Nothing awaits this method, so exceptions are caught and logged here; without a sender the
    /// reaction is dropped.
    /// </summary>
    private static async void Send(string action, int value)
    {
        if (WebSocketServerRequest.Instance is not { } sender) return;
        try
        {
            await sender.SendAction(action, value, null, false);
        }
        catch (Exception ex)
        {
            Log.Warning("[Table] reaction not sent: " + ex.Message);
        }
    }
}

/// <summary>Gifts: the seat buttons open the gift panel, a choice is sent, and a received gift flies from seat to seat.</summary>
public sealed class GiftSystem : Component
{
    private static GiftSystem? live;

    static GiftSystem() => EngineStatics.RegisterReset(static () => live = null);

    public static GiftSystem? instance => live != null ? live : null;

    public AudioSource? giftAudioSource;
    public List<AudioClip?> audioClipArray = new();
    public SceneObject? gift_anim_panel_Parent;
    public List<Button> profileButtons = new();
    public SceneObject? giftPanel;
    public List<Func<SceneObject, SceneObject>> giftTemplates = new();
    public float moveDuration = 1f;
    public float stayDuration = 1f;
    /// <summary>
    /// Set by the seat button and read when a gift is chosen, so it must hold from one click to the
    /// next.
    /// </summary>
    public string currentTargetId = "";

    /// <summary>Gifts in flight or resting on their receiver.</summary>
    public int Showing { get; private set; }

    /// <summary>
    /// The last one to wake takes over the reference; the identity check in OnDestroy keeps an
    /// older one from clearing it.
    /// </summary>
    protected override void OnWake() => live = this;

    protected override void OnStart()
    {
        for (int i = 0; i < profileButtons.Count; i++)
        {
            // The listener needs its own copy. Capturing the loop variable would make every button
            // report the final count, for example 5 with five buttons.
            int index = i;
            profileButtons[i].OnClick.AddListener(() => OnProfileClicked(index));
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(live, this)) live = null;
    }

    public void OnProfileClicked(int profileIndex)
    {
        // The button's place in profileButtons doubles as the seat index, so both lists must be in
        // the same order.
        if (GameManager.Instance is not { } table || profileIndex < 0 || profileIndex >= table.playersList.Count) return;
        var seat = table.playersList[profileIndex];
        // Vacant seats, the player's own seat and seats without an id open no panel and leave the
        // earlier target unchanged.
        if (seat.isVacant || seat.isLocalPlayer || string.IsNullOrEmpty(seat.myId)) return;
        currentTargetId = seat.myId;
        giftPanel?.SetActive(true);
    }

    public async void OnGiftClicked(int giftIndex)
    {
        // Closes before the send, so the panel goes away even if sending fails.
        giftPanel?.SetActive(false);
        try
        {
            await SendGiftToServer(currentTargetId, giftIndex);
        }
        catch (Exception ex)
        {
            Log.Warning("[Table] gift not sent: " + ex.Message);
        }
    }

    public Task SendGiftToServer(string targetId, int giftIndex) =>
        WebSocketServerRequest.Instance is { } sender ? sender.SendAction("send_gift", giftIndex, targetId, false) : Task.CompletedTask;

    public void OnGiftReceived(string senderId, string targetId, int giftIndex)
    {
        Log.Debug("gift reccevied: " + senderId + " : " + targetId + " : " + giftIndex.ToString(CultureInfo.InvariantCulture));
        var table = GameManager.Instance;
        var from = table?.GetPlayerByID(senderId);
        var to = table?.GetPlayerByID(targetId);
        // Both players must be seated; if either has left, there is neither a flight nor a sound.
        if (from == null || to == null) return;
        if (giftIndex < 0 || giftIndex >= giftTemplates.Count)
        {
            Log.Warning("[Table] gift " + giftIndex.ToString(CultureInfo.InvariantCulture) + " is not in the list; dropped");
            return;
        }
        StartRoutine(AnimateGift(from, to, giftIndex));
        // The clip shares the gift's index but is optional: a shorter clip list or a null entry
        // lets the gift fly silently.
        if (giftIndex < audioClipArray.Count && audioClipArray[giftIndex] is { } clip) giftAudioSource?.PlayOneShot(clip);
    }

    private IEnumerator AnimateGift(PlayerManager sender, PlayerManager target, int giftIndex)
    {
        Log.Debug("Animating");
        var parent = gift_anim_panel_Parent ?? Owner;
        var copy = giftTemplates[giftIndex](parent);
        // Both ends are read once, so a seat that moves during the flight is not followed. The
        // seats' anchored positions are used unchanged for the copy, which relies on its parent
        // sharing their coordinate frame.
        Vector2 start = sender.Transform.AnchoredPosition, end = target.Transform.AnchoredPosition;
        copy.Transform.AnchoredPosition = start;
        Showing++;
        float elapsed = 0;
        while (elapsed < moveDuration)
        {
            elapsed += Time.DeltaTime;
            // Clamped because the last frame usually overshoots: 1.02 s of a 1 s flight still
            // gives 1. A duration of 0 skips the loop, so nothing is divided by zero.
            float t = Math.Clamp(elapsed / moveDuration, 0, 1);
            copy.Transform.AnchoredPosition = start + (end - start) * t;
            yield return null;
        }
        copy.Transform.AnchoredPosition = end;
        yield return Wait.Seconds(stayDuration);
        // Counted down even if the copy was already destroyed while resting.
        Showing--;
        if (copy.IsAlive) copy.Destroy();
    }
}

/// <summary>The side-show prompt for the target and the travelling icon for everyone else.</summary>
public sealed class SideShowHandler : Component
{
    public const string Question = " wants to side show with.\nDo you accept?";
    public const float IconSpeed = 2000f;

    private static SideShowHandler? live;

    static SideShowHandler() => EngineStatics.RegisterReset(static () => live = null);

    public static SideShowHandler? Instance => live != null ? live : null;

    public SceneObject? sideShowPanel;
    public Text? sideShowText;
    public Text? coutDownText;
    public Image? sideShowProfile;
    public Button? acceptButton;
    public Button? declineButton;
    public SceneObject? targetIMG;
    /// <summary>
    /// Kept so that a new request can stop the countdown of the one before.
    /// </summary>
    public Routine? countDownSequence;

    protected override void OnWake()
    {
        if (Instance != null && !ReferenceEquals(Instance, this))
        {
            Owner.Destroy();
            return;
        }
        live = this;
    }

    protected override void OnStart()
    {
        acceptButton?.OnClick.AddListener(AcceptSideShow);
        declineButton?.OnClick.AddListener(DeclineSideShow);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(live, this)) live = null;
    }

    /// <summary>
    /// Prompts the local player when they are the target; otherwise sends the icon from requester
    /// to target. A target whose panel or text is missing also gets the icon.
    /// </summary>
    public void ShowSideShowRequest(string requesterID, string targetID, int timeout)
    {
        var table = GameManager.Instance;
        var requester = table?.GetPlayerByID(requesterID);
        var target = table?.GetPlayerByID(targetID);
        // The check for an empty id stops a request without a target from matching a local seat
        // that has no id yet.
        if (sideShowPanel != null && sideShowText != null && table?.localPlayer is { } local && targetID == local.myId && !string.IsNullOrEmpty(targetID))
        {
            sideShowPanel.SetActive(true);
            // An unknown requester leaves the name blank, but the question still appears.
            sideShowText.Value = (requester?.nameTxt?.Value ?? "") + Question;
            if (sideShowProfile != null) sideShowProfile.Sprite = requester?.profileImg?.Sprite;
            // Two countdowns running at once would both write to the same text.
            if (countDownSequence != null) StopRoutine(countDownSequence);
            countDownSequence = StartRoutine(CountDown(timeout));
            return;
        }
        // The ends are shifted by each seat's bubble offset, so the icon travels between those
        // points and not between the seats' own positions.
        if (requester != null && target != null && targetIMG != null)
            StartRoutine(Travel(requester.Transform.AnchoredPosition + TeenpattiScene.BubbleOffset(requester.myIndex),
                target.Transform.AnchoredPosition + TeenpattiScene.BubbleOffset(target.myIndex), targetIMG, IconSpeed));
    }

    private IEnumerator CountDown(int timeout)
    {
        // Zero is included: a timeout of 10 shows 10 down to 0, eleven steps of one second.
        // Reaching 0 only ends the routine; it neither answers nor hides the panel.
        for (int i = timeout; i >= 0; i--)
        {
            if (coutDownText != null) coutDownText.Value = i.ToString(CultureInfo.InvariantCulture);
            yield return Wait.Seconds(1);
        }
    }

    private static IEnumerator Travel(Vector2 start, Vector2 end, SceneObject icon, float speed)
    {
        icon.SetActive(true);
        // Constant speed, so the time follows the distance: 1000 units at 2000 per second take 0.5
        // s.
        float duration = Vector2.Distance(start, end) / speed;
        float since = 0;
        // Time is added after the yield, so the first frame shows the icon exactly at the start.
        // Equal ends give a duration of 0 and skip the loop, avoiding a division by zero.
        while (since < duration)
        {
            icon.Transform.AnchoredPosition = start + (end - start) * Math.Clamp(since / duration, 0, 1);
            yield return null;
            since += Time.DeltaTime;
        }
        icon.Transform.AnchoredPosition = end;
        yield return Wait.Seconds(2);
        icon.SetActive(false);
    }

    public void HideSideShowPanel() => sideShowPanel?.SetActive(false);

    public void AcceptSideShow() => Answer(true);

    public void DeclineSideShow() => Answer(false);

    private async void Answer(bool accept)
    {
        try
        {
            if (WebSocketServerRequest.Instance is { } sender) await sender.SendAction("side_show_response", 0, "", accept);
        }
        catch (Exception ex)
        {
            Log.Warning("[Table] side-show answer not sent: " + ex.Message);
        }
        // Placed after the try block, so the panel closes once the send has finished, has failed,
        // or had no sender.
        HideSideShowPanel();
    }
}

/// <summary>The bolt between two seats, struck at a side show's or show-down's result.</summary>
public sealed class ThunderUIManager : Component
{
    public sealed class ThunderConnection
    {
        /// <summary>
        /// Must be the lower seat index of the pair, with seatB the higher; GetConnection finds no
        /// entry stored the other way round.
        /// </summary>
        public int seatA;
        public int seatB;
        public SceneObject? thunderImage;
    }

    private static ThunderUIManager? live;

    static ThunderUIManager() => EngineStatics.RegisterReset(static () => live = null);

    public static ThunderUIManager? Instance => live != null ? live : null;

    public List<ThunderConnection> thunderConnections = new();
    public AudioClip? thunderSFX;
    public AudioSource? audioSource;

    /// <summary>Strikes so far; for tests and the log.</summary>
    public int Strikes { get; private set; }

    protected override void OnWake()
    {
        live = this;
        // Bolts start hidden and become visible only for the length of a strike.
        foreach (var c in thunderConnections) c.thunderImage?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(live, this)) live = null;
    }

    public ThunderConnection? GetConnection(int seat1, int seat2)
    {
        // Sorting the pair lets one entry serve both directions: seats 3 and 1 look up 1 and 3.
        int a = Math.Min(seat1, seat2), b = Math.Max(seat1, seat2);
        foreach (var c in thunderConnections)
            if (c.seatA == a && c.seatB == b) return c;
        return null;
    }

    /// <summary>
    /// Direction does not matter for the bolt, but the impact plays on the second seat.
    /// </summary>
    public void PlayThunder(PlayerManager from, PlayerManager to) => StartRoutine(Strike(from.myIndex, to.myIndex, to));

    private IEnumerator Strike(int a, int b, PlayerManager to)
    {
        var c = GetConnection(a, b);
        // A pair without an entry or picture ends here, before the count, the sound and the
        // impact.
        if (c?.thunderImage == null) yield break;
        Strikes++;
        c.thunderImage.SetActive(true);
        if (thunderSFX != null) audioSource?.PlayOneShot(thunderSFX);
        to.PlayThunderImpact();
        yield return Wait.Seconds(0.5f);
        c.thunderImage.SetActive(false);
    }
}
