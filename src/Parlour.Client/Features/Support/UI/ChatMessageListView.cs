using Features.Support.Controllers;
using Features.Support.Models;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Features.Support.UI;

/// <summary>
/// The chat of a ticket: one bubble per message in the server's order, scrolled to the newest. However
/// long the chat, only the bubbles in view exist; each is bound to its message as it scrolls in.
/// </summary>
public sealed class ChatMessageListView : Component
{
    /// <summary>Gap between bubbles and the margin around them, in canvas units.</summary>
    public const float BubbleGap = 14, Margin = 16;

    private readonly List<TicketMessage> shown = new();
    private SupportController? controller;
    private RecyclingList? list;

    /// <summary>Makes one bubble (carrying a <see cref="MessageItem"/>) under the given parent.</summary>
    public Func<SceneObject, SceneObject>? messagePrefab;

    public SceneObject? messagesContainer;
    public ScrollRect? chatScrollRect;

    /// <summary>Messages in the list, in order.</summary>
    public int Count => shown.Count;

    /// <summary>The bubbles in view; for tests and the benchmark.</summary>
    public RecyclingList? View => list;

    public void RenderMessages(IReadOnlyList<TicketMessage>? messages, SupportController? supportController)
    {
        Clear();
        if (messages == null) return;
        if (messagePrefab != null && messagesContainer != null)
        {
            controller = supportController;
            foreach (var message in messages)
                if (message != null) shown.Add(message);
            Ensure()?.SetCount(shown.Count);
        }
        ScrollToBottom();
    }

    public void Clear()
    {
        shown.Clear();
        if (messagesContainer == null) return;
        var view = Ensure();
        view?.SetCount(0);
        // Anything else under the container is not a bubble of this list.
        var children = messagesContainer.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i];
            if (view != null && view.Owns(child)) continue;
            child.SetActive(false);
            child.Destroy();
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

    private RecyclingList? Ensure()
    {
        if (list != null || messagesContainer == null || messagePrefab == null) return list;
        list = messagesContainer.GetComponent<RecyclingList>() ?? messagesContainer.AddComponent<RecyclingList>();
        list.Spacing = BubbleGap;
        list.Padding = new Parlour.Engine.Layout.Padding(Margin);
        list.RowTemplate = parent => messagePrefab!(parent);
        list.BindRow = Bind;
        // A message keeps its bubble's height while its text does, so a reload measures only what is new.
        list.ItemKey = index => (shown[index].id, shown[index].body, shown[index].authorName, shown[index].IsUser);
        return list;
    }

    private void Bind(SceneObject row, int index)
    {
        row.GetComponent<MessageItem>()?.Setup(shown[index], controller);
        // The bubble's width follows its text at once, so the row measures and lays out as it will show.
        var limiters = row.GetComponentsInChildren<TextMaxWidthLimiter>(includeInactive: true);
        foreach (var limiter in limiters) limiter.ApplyNow();
    }
}
