using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using Parlour.Engine.Logging;

namespace Core.API;

public sealed partial class ApiClient
{
    /// <summary>
    /// One multipart form POST (whatever <paramref name="method"/> says; it only names the request in the
    /// log): the text fields in order, then the file part. No 401 renewal on this road.
    /// </summary>
    private async Task<T?> SendMultipartRaw<T>(string method, string path, string formFieldName, byte[] fileBytes, string fileName,
        string mimeType, IReadOnlyDictionary<string, string>? extraFormFields, IReadOnlyDictionary<string, string>? perRequestHeaders)
    {
        path ??= "";
        var address = ResolveAddress(path);
        Log.Info(Tag + "Sending multipart request: " + method + " " + LogPath(path));
        if (address == null)
        {
            Log.Info(Tag + "Multipart response: 0");
            throw new ApiException(InvalidAddress, 0, null, null);
        }

        Received<T> received;
        using (var request = new HttpRequestMessage(HttpMethod.Post, address))
        {
            request.Content = MultipartContent(formFieldName, fileBytes, fileName, mimeType, extraFormFields);
            var headers = ComposeHeaders(address, hasJsonBody: false, perRequestHeaders, sendAuth: true);
            ApplyHeaders(request, headers, contentTypeFromHeaders: false);
            received = await ReceiveAsync<T>(request);
        }
        Log.Info(Tag + "Multipart response: " + received.Result.Status.ToString(CultureInfo.InvariantCulture));
        return received.ValueOrThrow();
    }

    private static MultipartFormDataContent MultipartContent(string formFieldName, byte[] fileBytes, string fileName, string mimeType,
        IReadOnlyDictionary<string, string>? extraFormFields)
    {
        var form = new MultipartFormDataContent();
        if (extraFormFields != null)
        {
            foreach (var (key, value) in extraFormFields)
            {
                var field = new ByteArrayContent(Encoding.UTF8.GetBytes(value ?? ""));
                field.Headers.ContentDisposition = new ContentDispositionHeaderValue("form-data") { Name = Quoted(key) };
                form.Add(field);
            }
        }
        var file = new ByteArrayContent(fileBytes ?? Array.Empty<byte>());
        file.Headers.ContentDisposition = new ContentDispositionHeaderValue("form-data")
        {
            Name = Quoted(formFieldName),
            FileName = Quoted(fileName),
        };
        file.Headers.ContentType = MediaTypeHeaderValue.TryParse(mimeType, out var type)
            ? type
            : new MediaTypeHeaderValue("application/octet-stream");
        form.Add(file);
        return form;
    }

    /// <summary>
    /// A multipart body with the file part first, CR LF line breaks and UTF-8 texts. Stands apart from the
    /// upload road, which uses the framework's form encoder.
    /// </summary>
    public static byte[] BuildMultipartBody(string boundary, string formFieldName, byte[] fileBytes, string fileName, string mimeType,
        IReadOnlyDictionary<string, string>? extraFormFields)
    {
        const string crlf = "\r\n";
        var head = "--" + boundary + crlf
                   + "Content-Disposition: form-data; name=" + Quoted(formFieldName) + "; filename=" + Quoted(fileName) + crlf
                   + "Content-Type: " + OneLine(mimeType) + crlf
                   + crlf;

        var tail = new StringBuilder();
        if (extraFormFields != null)
        {
            foreach (var (key, value) in extraFormFields)
            {
                tail.Append(crlf).Append("--").Append(boundary).Append(crlf)
                    .Append("Content-Disposition: form-data; name=").Append(Quoted(key)).Append(crlf)
                    .Append(crlf)
                    .Append(value);
            }
        }
        tail.Append(crlf).Append("--").Append(boundary).Append("--").Append(crlf);

        var headBytes = Encoding.UTF8.GetBytes(head);
        var tailBytes = Encoding.UTF8.GetBytes(tail.ToString());
        fileBytes ??= Array.Empty<byte>();
        var body = new byte[headBytes.Length + fileBytes.Length + tailBytes.Length];
        headBytes.CopyTo(body, 0);
        fileBytes.CopyTo(body, headBytes.Length);
        tailBytes.CopyTo(body, headBytes.Length + fileBytes.Length);
        return body;
    }

    // Field and file names come from the player (a picked file's name); a quote or line break in them
    // would end the part header early, so they are percent-encoded as form encoders do.
    private static string Quoted(string? name) =>
        "\"" + (name ?? "").Replace("\"", "%22").Replace("\r", "%0D").Replace("\n", "%0A") + "\"";

    private static string OneLine(string? text) => (text ?? "").Replace("\r", "").Replace("\n", "");
}
