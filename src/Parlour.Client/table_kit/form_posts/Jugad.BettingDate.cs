public sealed partial class Jugad
{
    /// <summary>One record of an older form endpoint's reply. Read, never used: balances stay local.</summary>
    [Serializable]
    public class BettingDate
    {
        public int status;
        public float wallet;
        public float bonus;
        public float winamount;
        public string? message;
    }
}
