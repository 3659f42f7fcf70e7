/*
 * Holds the paging numbers sent with a ticket list; LoadPage takes totalPages from it to bound the
 * next button.
 */
using System.Text.Json.Serialization;
using Core.Models;

namespace Features.Support.Models;

public sealed class PaginationMeta
{
    [JsonPropertyName("page"), NullAsDefault] public int page { get; set; }
    [JsonPropertyName("limit"), NullAsDefault] public int limit { get; set; }
    [JsonPropertyName("total"), NullAsDefault] public int total { get; set; }
    [JsonPropertyName("totalPages"), NullAsDefault] public int totalPages { get; set; }
}
