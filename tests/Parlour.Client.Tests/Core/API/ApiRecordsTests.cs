/*
 * Checks that the record members match the JSON names on the wire. Replies are read through
 * ApiClient.Outcome and request bodies are written with ApiClient.JsonOptions, so a renamed member
 * and a changed serializer option both show up here.
 */
using System.Text.Json;
using Core.API;
using Core.Auth;
using Xunit;

namespace Parlour.Client.Tests.Core.API;

/// <summary>Records against their wire texts, through the client's own reader and writer.</summary>
public sealed class ApiRecordsTests
{
    [Fact]
    public void Upload_reply_reads_every_wire_name()
    {
        // The size of 5000000000 is above int.MaxValue (2147483647), so SizeBytes must be a long.
        const string json = "{\"success\":true,\"statusCode\":201,\"data\":{\"id\":\"f1\",\"publicUrl\":\"https://cdn/x.jpg\","
                            + "\"mimeType\":\"image/jpeg\",\"sizeBytes\":5000000000,\"entityId\":\"u1\",\"category\":\"avatar\"}}";
        var reply = ApiClient.Outcome<AvatarUploadResponse>(new ApiClient.WebResult(201, json, null, null))!;
        Assert.Equal((true, 201), (reply.Success, reply.StatusCode));
        var data = reply.Data!;
        Assert.Equal(("f1", "https://cdn/x.jpg", "image/jpeg", 5_000_000_000L, "u1", "avatar"),
            (data.Id, data.PublicUrl, data.MimeType, data.SizeBytes, data.EntityId, data.Category));
    }

    [Theory]
    [InlineData("{\"access_token\":\"a\",\"expires_in\":900,\"token_type\":\"Bearer\"}", null)]
    [InlineData("{\"access_token\":\"a\",\"refresh_token\":\"\",\"expires_in\":900}", "")]
    [InlineData("{\"access_token\":\"a\",\"refresh_token\":\"r2\",\"expires_in\":900}", "r2")]
    public void Token_pair_tells_a_missing_refresh_token_from_an_empty_one(string json, string? refresh)
    {
        // A refresh token missing from the reply stays null, while an empty one stays "". The two
        // must not be merged, or a caller could no longer tell them apart.
        var pair = ApiClient.Outcome<TokenPair>(new ApiClient.WebResult(200, json, null, null))!;
        Assert.Equal(("a", refresh, 900), (pair.access_token, pair.refresh_token, pair.expires_in));
    }

    [Fact]
    public void Refresh_body_is_written_with_every_field()
    {
        Assert.Equal("{\"refresh_token\":\"r1\"}", JsonSerializer.Serialize(new RefreshBody { refresh_token = "r1" }, ApiClient.JsonOptions));
        // A null field is written as null and not left out; an option that ignores nulls would
        // break this body.
        Assert.Equal("{\"refresh_token\":null}", JsonSerializer.Serialize(new RefreshBody(), ApiClient.JsonOptions));
    }
}
