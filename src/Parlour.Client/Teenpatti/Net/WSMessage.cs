namespace Teenpatti;

/// <summary>The envelope of every table frame: its kind and the kind's record.</summary>
public sealed class WSMessage<T>
{
    public string type = "";
    public T? data;
}
