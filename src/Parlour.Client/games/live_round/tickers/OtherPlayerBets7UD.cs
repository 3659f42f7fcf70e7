/// <summary>The 7 Up Down table's running bet ticker; the same as <see cref="OtherPlayerBets"/>.</summary>
public sealed class OtherPlayerBets7UD : OtherPlayerBets
{
}
