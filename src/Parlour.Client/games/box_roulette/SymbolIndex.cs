namespace BoxRoulette;

/// <summary>One entry of the ring's symbol list: a result picture's name and the ring tiles that show it, the first being where the light's stop is anchored.</summary>
[Serializable]
public sealed class SymbolIndex
{
    public string sybmol = "";
    public int[] index = [];
}
