/// <summary>The status reply of the daily tasks server.</summary>
public sealed class StatusWrapper
{
    public bool success { get; set; }
    public Status? status { get; set; }
}
