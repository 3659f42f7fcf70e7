/*
 * Serves the HTML checkout for one order and turns its buttons into calls on the PaymentBook. The
 * GET route looks the order up and draws it; the three POST routes call Pay, Fail or Expire, and
 * Outcome turns the result into a page with a matching HTTP status. No order state is held here,
 * so every rule about what an order may still do is the book's. All pages go through Page, which
 * wraps a ready-made body.
 */
using System.Globalization;
using System.Net;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Parlour.Sandbox.Recharge;

/// <summary>
/// The local checkout page every gateway sends players to: "GET /sandbox/checkout/{id}" shows the order with
/// Pay, Fail and Expire buttons, which post to ".../pay", ".../fail" (form or query "code" and "reason") and
/// ".../expire". Plain HTML, no sign-in: the order id is the checkout's secret, as on a real gateway page.
/// </summary>
internal static class CheckoutRoutes
{
    public const string PagePath = "/sandbox/checkout";

    public static void Map(IEndpointRouteBuilder app, SandboxServices s)
    {
        // Fetched once while mapping, and shared by all the handlers below.
        var book = PaymentBook.Of(s);

        app.MapGet(PagePath + "/{id}", (string id) =>
        {
            var order = book.FindOrder(id);
            if (order is null)
                return Page(404, "Unknown order", "<p>This checkout does not exist.</p>");
            string amount = Money(order.Amount);
            string body = "<p>Order <code>" + Html(order.Id) + "</code> via " + Html(order.Provider) + "</p>"
                + "<p class=amount>₹" + amount + "</p>"
                + (order.Bonus > 0 ? "<p>Bonus ₹" + Money(order.Bonus) + "</p>" : "")
                + "<p>Status: <b>" + Html(order.Status) + "</b></p>";
            // Buttons are drawn only for an open order. A page left open in the browser can still
            // post later, and the book then answers AlreadyFinal, shown as 409.
            if (order.IsOpen)
            {
                string action = PagePath + "/" + WebUtility.UrlEncode(order.Id);
                body += "<form method=post action=\"" + action + "/pay\"><button>Pay ₹" + amount + "</button></form>"
                    + "<form method=post action=\"" + action + "/fail\"><input type=hidden name=code value=payment_declined>"
                    + "<input type=hidden name=reason value=\"Declined at checkout\"><button>Fail</button></form>"
                    + "<form method=post action=\"" + action + "/expire\"><button>Expire</button></form>";
            }
            return Page(200, "Sandbox checkout", body);
        });

        app.MapPost(PagePath + "/{id}/pay", (string id) => Outcome(book.Pay(id)));

        app.MapPost(PagePath + "/{id}/fail", async (HttpContext context, string id) =>
        {
            string? code = context.Request.Query["code"], reason = context.Request.Query["reason"];
            // ReadFormAsync throws on a request without a form content type, so a bare POST with
            // only query values must skip it. Each form field overrides its own query value:
            // "?code=a" with a form holding only reason=b gives code a and reason b.
            if (context.Request.HasFormContentType)
            {
                var form = await context.Request.ReadFormAsync(context.RequestAborted);
                code = form["code"].FirstOrDefault() ?? code;
                reason = form["reason"].FirstOrDefault() ?? reason;
            }
            return Outcome(book.Fail(id, code, reason));
        });

        app.MapPost(PagePath + "/{id}/expire", (string id) => Outcome(book.Expire(id)));
    }

    /// <summary>
    /// Processing answers 202 because the order is not finished yet. NotFound falls to the last arm
    /// and gets the same page as an unknown id on the GET route.
    /// </summary>
    private static IResult Outcome(CheckoutOutcome outcome) => outcome switch
    {
        CheckoutOutcome.Succeeded => Page(200, "Payment successful", "<p>Payment received. You can return to Parlour.</p>"),
        CheckoutOutcome.Processing => Page(202, "Payment processing", "<p>The provider is processing your payment.</p>"),
        CheckoutOutcome.Failed => Page(200, "Payment failed", "<p>The payment did not go through. You can return to Parlour.</p>"),
        CheckoutOutcome.Expired => Page(200, "Checkout expired", "<p>This checkout has expired.</p>"),
        CheckoutOutcome.AlreadyFinal => Page(409, "Checkout closed", "<p>This order is already finished.</p>"),
        _ => Page(404, "Unknown order", "<p>This checkout does not exist.</p>"),
    };

    /// <summary>
    /// The title is encoded here but the body goes in as given, so callers must pass order values
    /// through Html first.
    /// </summary>
    private static IResult Page(int status, string title, string body)
    {
        var html = new StringBuilder()
            .Append("<!doctype html><html><head><meta charset=utf-8><title>").Append(Html(title)).Append("</title>")
            .Append("<style>body{font-family:sans-serif;background:#1b1030;color:#f4eefc;text-align:center;padding:40px}")
            .Append("button{font-size:20px;margin:8px;padding:10px 28px}.amount{font-size:40px;color:#f5c542}</style></head><body><h1>")
            .Append(Html(title)).Append("</h1>").Append(body).Append("</body></html>");
        return Results.Text(html.ToString(), "text/html", Encoding.UTF8, status);
    }

    /// <summary>
    /// Dividing by a decimal keeps the paisa exact: 123456 becomes "1,234.56". The invariant
    /// culture keeps the separators the same on every machine.
    /// </summary>
    private static string Money(long paisa) => (paisa / 100m).ToString("N2", CultureInfo.InvariantCulture);

    private static string Html(string text) => WebUtility.HtmlEncode(text);
}
