namespace Parlour.Engine.Layout;

/// <summary>A component with a size of its own (text): layout groups and fitters ask it.</summary>
public interface ILayoutSource
{
    /// <summary>Width with nothing wrapped, in canvas units.</summary>
    float PreferredWidth { get; }

    /// <summary>Height when laid out at <paramref name="width"/>.</summary>
    float GetPreferredHeight(float width);

    /// <summary>Changes whenever the preferred size may have changed.</summary>
    int LayoutVersion { get; }
}
