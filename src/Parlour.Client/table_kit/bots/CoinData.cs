using System.Numerics;
using Parlour.Engine.Scene;

/// <summary>A coin a bot placed, with the world position it flew from.</summary>
public sealed class CoinData
{
    public SceneObject? transform;
    public Vector3 initPos;
}
