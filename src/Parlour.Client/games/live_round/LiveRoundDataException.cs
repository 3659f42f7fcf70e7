/// <summary>A server event whose fields are missing, of the wrong kind or out of range; the event is dropped.</summary>
public sealed class LiveRoundDataException(string message) : Exception(message);
