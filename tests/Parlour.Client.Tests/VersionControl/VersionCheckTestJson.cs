/*
 * Parses version replies from JSON text for the tests, with IncludeFields on so that public fields
 * are filled too.
 */
using System.Text.Json;
using Core.VersionControl;

namespace Parlour.Client.Tests.VersionControl;

internal static class VersionCheckTestJson
{
    private static readonly JsonSerializerOptions options = new() { IncludeFields = true };

    public static VersionCheckResponse Read(string json) => JsonSerializer.Deserialize<VersionCheckResponse>(json, options)!;
}
