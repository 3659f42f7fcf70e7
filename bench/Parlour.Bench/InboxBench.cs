/*
 * Measures the time and allocation of a lobby frame with a long list on screen, without a window.
 * Run keeps one headless host for both cases: OpenSupportChat loads the lobby and opens the
 * conversation, made-up messages are rendered and measured, then the chat is hidden and the inbox
 * takes its place. Measure steps the host and prints averages per frame. OpenSupportChat and
 * Messages also serve ListsBench, so changing them shifts its figures too.
 */
using System.Diagnostics;
using System.Globalization;
using Features.Lobby;
using Features.Mail.Models;
using Features.Mail.UI;
using Features.Support.Controllers;
using Features.Support.Models;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;

namespace Parlour.Bench;

/// <summary>
/// Steady frames of the lobby with the support chat (50 bubbles) shown, then with the inbox (20 rows and
/// a mail open): time and bytes allocated per frame, headless, drawing through the null renderer.
/// </summary>
public static class InboxBench
{
    /// <summary>The lobby with the support chat's conversation open, every frame drawn (these benches are the cost of a frame that draws the lists).</summary>
    public static (SceneObject Support, SupportUIController Ui) OpenSupportChat(HeadlessHost host)
    {
        host.Loop.RedrawOnChange = false;
        host.LoadScene(LobbyScene.Name, LobbyScene.Build);
        host.Step();
        // The lookup includes inactive objects because the panel need not be showing once the
        // lobby has loaded; it is switched on just below.
        var support = Scenes.FindByName("Support", includeInactive: true)!;
        support.SetActive(true);
        host.Step();
        var ui = support.GetComponent<SupportUIController>()!;
        ui.ShowDetailPanel();
        return (support, ui);
    }

    public static void Run(int frames)
    {
        using var host = new HeadlessHost();
        var (support, ui) = OpenSupportChat(host);
        ui.messageListView!.RenderMessages(Messages(50), null);
        Measure(host, frames, "support chat, 50 bubbles");
        // Both cases share a host, so the chat has to go before the inbox is measured or its
        // bubbles would count in the second figure.
        support.SetActive(false);

        var inbox = Scenes.FindFirst<MailInboxScreen>(includeInactive: true)!;
        inbox.Owner.SetActive(true);
        host.Step();
        var mails = Mails(20);
        inbox.SetMailList(mails);
        inbox.ShowMailDetail(mails[0]);
        Measure(host, frames, "inbox, 20 rows and a mail open");
    }

    private static void Measure(HeadlessHost host, int frames, string what)
    {
        // These uncounted steps let first-time work, such as compiling methods and laying out the
        // new list, settle before the counters are read.
        for (int i = 0; i < 120; i++) host.Step();
        // The counter covers the calling thread only, so allocations made on other threads are not
        // in the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) host.Step();
        clock.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"inbox: {what}, {frames} frames");
        // Milliseconds times 1,000 over frames gives microseconds: 600 frames in 300 ms print as
        // 500. Frames must be above zero.
        Console.WriteLine($"  time per frame:  {clock.Elapsed.TotalMilliseconds * 1000 / frames:F1} µs");
        Console.WriteLine($"  bytes per frame: {(double)bytes / frames:F1}");
    }

    /// <summary>
    /// Messages run oldest first, a minute apart: of 50, the first is 50 minutes old and the last 1
    /// minute. Authors alternate and every third body is short, which mixes bubble sizes.
    /// </summary>
    internal static List<TicketMessage> Messages(int count)
    {
        var list = new List<TicketMessage>(count);
        for (int i = 0; i < count; i++)
        {
            list.Add(new TicketMessage
            {
                id = "m" + i.ToString(CultureInfo.InvariantCulture),
                body = i % 3 == 0 ? "Could you share the time and the game, please?" : "It happened around 9 pm in Teen Patti, the round froze after I placed my bet and the balance did not come back.",
                authorType = i % 2 == 0 ? "user" : "agent",
                authorName = i % 2 == 0 ? null : "Priya (Support)",
                createdAt = DateTime.UtcNow.AddMinutes(-count + i).ToString("O", CultureInfo.InvariantCulture),
            });
        }
        return list;
    }

    /// <summary>
    /// Mails run the other way, newest first and an hour apart. Every third is already read,
    /// starting with the first, so 20 mails hold 7 read and 13 unread. Run opens the first, so the
    /// count must be at least 1.
    /// </summary>
    private static List<MailItem> Mails(int count)
    {
        var list = new List<MailItem>(count);
        for (int i = 0; i < count; i++)
        {
            list.Add(new MailItem
            {
                id = "mail" + i.ToString(CultureInfo.InvariantCulture),
                subject = "Weekend bonus #" + i.ToString(CultureInfo.InvariantCulture),
                body = "Hello! Open the lobby to see what is new for you today, and good luck at the tables.",
                audienceType = "ALL",
                isRead = i % 3 == 0,
                createdAt = DateTime.UtcNow.AddHours(-i).ToString("O", CultureInfo.InvariantCulture),
            });
        }
        return list;
    }
}
