/*
 * Wraps the lobby bootstrap's announcement list, which stays null when the JSON has no such key.
 */
using System.Text.Json.Serialization;

namespace Features.Announcement.Models;

/// <summary>The bootstrap lobby slice "announcements".</summary>
public sealed class LobbyAnnouncementsSlice
{
    [JsonPropertyName("announcements")] public List<AnnouncementItem>? announcements { get; set; }
}
