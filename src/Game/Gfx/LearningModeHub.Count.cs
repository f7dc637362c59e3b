using System.Globalization;
using Tesk.Engine;

namespace Duvaro.Tesk.GFX;

// The number beside the bar: how many of the kind's countries are learned, of all of them.
public sealed partial class LearningModeHub
{
    public const string LearnedCountName = "LearnedCount";

    private Text? m_LearnedCount;

    private void ShowCount(int learned)
    {
        m_LearnedCount ??= SceneObject.Find(LearnedCountName)?.GetComponent<Text>();
        if (m_LearnedCount != null)
            m_LearnedCount.Value = learned.ToString(CultureInfo.InvariantCulture) + " / " + ((int)AllCountries).ToString(CultureInfo.InvariantCulture);
    }
}
