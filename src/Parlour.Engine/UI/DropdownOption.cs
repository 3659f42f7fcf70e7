using Parlour.Engine.Rendering;

namespace Parlour.Engine.UI;

/// <summary>One choice of a <see cref="Dropdown"/>: a label and an optional picture.</summary>
public sealed record DropdownOption(string Text, Sprite? Image = null);
