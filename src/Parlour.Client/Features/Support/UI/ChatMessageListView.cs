using Features.Support.Controllers;
using Features.Support.Models;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Features.Support.UI;

/// <summary>The chat of a ticket: one bubble per message in the server's order, scrolled to the newest.</summary>
public sealed class ChatMessageListView : Component
{
    /// <summary>Makes one bubble (carrying a <see cref="MessageItem"/>) under the given parent.</summary>
    public Func<SceneObject, SceneObject>? messagePrefab;

    public SceneObject? messagesContainer;
    public ScrollRect? chatScrollRect;

    public void RenderMessages(IReadOnlyList<TicketMessage>? messages, SupportController? supportController)
    {
        Clear();
        if (messages == null) return;
        if (messagePrefab != null && messagesContainer != null)
        {
            foreach (var message in messages)
            {
                if (message == null) continue;
                var item = messagePrefab(messagesContainer).GetComponent<MessageItem>();
                item?.Setup(message, supportController);
            }
        }
        ScrollToBottom();
    }

    public void Clear()
    {
        if (messagesContainer == null) return;
        var children = messagesContainer.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            children[i].SetActive(false);
            children[i].Destroy();
        }
    }

    /// <summary>After the frame's layout, shows the newest message; nothing while the list is hidden.</summary>
    public void ScrollToBottom()
    {
        if (!Owner.ActiveInHierarchy) return;
        StartRoutine(ScrollAfterLayout());
    }

    private System.Collections.IEnumerator ScrollAfterLayout()
    {
        yield return Wait.EndOfFrame;
        if (chatScrollRect == null) yield break;
        chatScrollRect.StopMovement();
        chatScrollRect.VerticalNormalizedPosition = 0f;
    }
}
