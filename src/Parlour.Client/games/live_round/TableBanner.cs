using Parlour.Engine.Scene;

/// <summary>Marks a table's notice or win panel, so whoever lays out or checks a table can keep it off the bet areas.</summary>
public sealed class TableBanner : Component
{
    protected override bool WantsFrames => false;
}
