using System.Globalization;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Features.Share.UI;

/// <summary>One commission level: "Level {n}" and "{commission}%".</summary>
public sealed class MlmLevelItem : Component
{
    public Text? levelText;
    public Text? commissionText;

    public void Setup(int level, double commission)
    {
        if (levelText != null) levelText.Value = LevelText(level);
        if (commissionText != null) commissionText.Value = CommissionText(commission);
    }

    public static string LevelText(int level) => string.Format(CultureInfo.InvariantCulture, "Level {0}", level);

    /// <summary>The commission in its shortest form: 5 gives "5%", 2.5 gives "2.5%".</summary>
    public static string CommissionText(double commission) => string.Format(CultureInfo.InvariantCulture, "{0}%", commission);
}
