namespace Core.API;

public sealed partial class ApiClient
{
    // Every verb but PostMultipart goes through Send and so gets the 401 renewal.
    // A result is default (null) when the reply is empty or T is object.

    public Task<T?> Get<T>(string path) => Send<T>("GET", path, null, null);

    public Task<T?> Get<T>(string path, IReadOnlyDictionary<string, string>? headers) => Send<T>("GET", path, null, headers);

    public Task<T?> GetAsync<T>(string path) => Get<T>(path);

    public Task<T?> Post<T>(string path) => Send<T>("POST", path, null, null);

    public Task<T?> Post<T>(string path, object? body) => Send<T>("POST", path, body, null);

    public Task<T?> Post<T>(string path, object? body, IReadOnlyDictionary<string, string>? headers) =>
        Send<T>("POST", path, body, headers);

    /// <summary>The same as <see cref="Post{T}(string, object?)"/> with a typed body.</summary>
    public Task<T?> Post<TBody, T>(string path, TBody body) where TBody : class => Send<T>("POST", path, body, null);

    public Task<T?> PostAsync<T>(string path, object? body = null) => Post<T>(path, body);

    public Task<T?> Put<T>(string path, object? body, IReadOnlyDictionary<string, string>? headers = null) =>
        Send<T>("PUT", path, body, headers);

    public Task<T?> Patch<T>(string path, object? body, IReadOnlyDictionary<string, string>? headers = null) =>
        Send<T>("PATCH", path, body, headers);

    public Task<T?> Delete<T>(string path, IReadOnlyDictionary<string, string>? headers = null) =>
        Send<T>("DELETE", path, null, headers);

    /// <summary>A multipart form POST of one file plus text fields. Never renewed on 401.</summary>
    public Task<T?> PostMultipart<T>(string path, string formFieldName, byte[] fileBytes, string fileName, string mimeType,
        IReadOnlyDictionary<string, string>? extraFormFields = null, IReadOnlyDictionary<string, string>? extraHeaders = null) =>
        SendMultipartRaw<T>("POST", path, formFieldName, fileBytes, fileName, mimeType, extraFormFields, extraHeaders);
}
