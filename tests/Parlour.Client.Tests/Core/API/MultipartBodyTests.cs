/*
 * Compares the output of ApiClient.BuildMultipartBody byte for byte, then checks that a file name
 * cannot break out of its header.
 */
using System.Text;
using Core.API;
using Xunit;

namespace Parlour.Client.Tests.Core.API;

public sealed class MultipartBodyTests
{
    [Fact]
    public void File_part_comes_first_then_fields_then_the_closing_boundary()
    {
        // Includes a byte that is invalid in UTF-8 and a trailing line break, so content passed
        // through text or trimmed would no longer match.
        var file = new byte[] { 0xFF, 0xD8, 0x00, 0x0D, 0x0A };
        var fields = new OrderedDictionary<string, string> { ["category"] = "avatar", ["entityId"] = "u1" };

        var body = ApiClient.BuildMultipartBody("B0UND", "file", file, "me.jpg", "image/jpeg", fields);

        var head = "--B0UND\r\nContent-Disposition: form-data; name=\"file\"; filename=\"me.jpg\"\r\nContent-Type: image/jpeg\r\n\r\n";
        // The line break before each boundary belongs to the boundary, so the file's own final 0D
        // 0A must still precede it.
        var tail = "\r\n--B0UND\r\nContent-Disposition: form-data; name=\"category\"\r\n\r\navatar"
                   + "\r\n--B0UND\r\nContent-Disposition: form-data; name=\"entityId\"\r\n\r\nu1"
                   + "\r\n--B0UND--\r\n";
        var expected = Encoding.UTF8.GetBytes(head).Concat(file).Concat(Encoding.UTF8.GetBytes(tail)).ToArray();
        Assert.Equal(expected, body);
    }

    [Fact]
    public void A_quote_or_line_break_in_a_file_name_cannot_end_the_part_header()
    {
        // The quote, CR and LF become %22, %0D and %0A. Null fields and an empty file are accepted
        // too.
        var body = Encoding.UTF8.GetString(ApiClient.BuildMultipartBody("B", "file", Array.Empty<byte>(), "a\"\r\nX-Evil: 1.jpg", "image/png", null));
        Assert.Contains("filename=\"a%22%0D%0AX-Evil: 1.jpg\"\r\n", body);
        Assert.DoesNotContain("\r\nX-Evil", body);
    }
}
