using Parlour.Engine.Scene;

/// <summary>A lobby tile with its category tags; <see cref="active"/> false keeps it hidden in every category.</summary>
public sealed class GameContainer
{
    public GameFilter.GameType[] tags = [];
    public string name = "";
    public SceneObject? icon;
    public bool active;
}
