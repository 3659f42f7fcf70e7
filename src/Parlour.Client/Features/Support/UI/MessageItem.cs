/*
 * Fills one chat bubble from a ticket message. Setup chooses the author label, background colour
 * and side from IsUser, and leaves out any widget that is not assigned. Missing author names
 * become "Support" and a missing body becomes empty text.
 */
using Features.Support.Controllers;
using Features.Support.Models;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Features.Support.UI;

/// <summary>One chat bubble: the player's own on one side, everyone else's on the other.</summary>
public sealed class MessageItem : Component
{
    public Text? authorText;
    public Text? bodyText;
    public Text? timeText;
    public Color userBg = Color.White;
    public Color agentBg = Color.White;
    public Image? bgImage;
    public RectTransform? contentRect;
    public SceneObject? leftSpacer;
    public SceneObject? rightSpacer;

    public void Setup(TicketMessage message, SupportController? supportController)
    {
        bool own = message.IsUser;
        if (authorText != null) authorText.Value = Text.Escape(own ? "You" : message.authorName ?? "Support");
        if (bodyText != null) bodyText.Value = Text.Escape(message.body ?? "");
        if (timeText != null) timeText.Value = Text.Escape(SupportTexts.Date(message.createdAt, "HH:mm"));
        if (bgImage != null) bgImage.Color = own ? userBg : agentBg;
        if (leftSpacer != null && rightSpacer != null)
        {
            // Exactly one spacer ends up active: the left for the player's own message, the right
            // for others. With only one assigned, neither is touched.
            leftSpacer.SetActive(own);
            rightSpacer.SetActive(!own);
        }
    }
}
