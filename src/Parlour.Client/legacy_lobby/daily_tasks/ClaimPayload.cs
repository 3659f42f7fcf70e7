/// <summary>The claim body; wire names are the field names, in this order.</summary>
public sealed class ClaimPayload
{
    public string userId { get; set; } = "";
    public string taskType { get; set; } = "";
}
